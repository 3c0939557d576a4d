/*
 * Runs the same shop several times over one data directory to check what comes back: remaining
 * price, purchase, player money and the stock of a saving storage. Build recreates an identical
 * layout for every run, and the state is found again through fixed identifiers. Each run ends by
 * disposing its fixture before the next one starts. The other tests cover a saving storage without
 * a fixed identifier and a storage that does not save at all.
 */
using Quillmere.Building;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class ShopRestartTests
{
    private sealed record Layout(Purchase Tag, ResourceStorage Collector, ResourceStorage Pen, ResourceStorage Cage);

    /// <summary>
    /// Must run before Open, and must use the same identifiers in every run: 601 names the tag's
    /// keys and 4242 the cage's inventory file. Changing either between runs would make the saved
    /// progress unreachable.
    /// </summary>
    private static Layout Build(ShopFixture shop)
    {
        var tag = shop.PriceTag("Persian pen", id: 601, price: 3);
        var collector = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, slots: 1, takeFrom: new[] { PersonType.Player });
        var pen = shop.Storage("Persian babies", StorageType.Distribution, Kinds.Persian, dependsOn: new[] { tag });
        var cage = shop.Storage("Cat cage", StorageType.All, Kinds.Persian, slots: 4,
            handTo: new[] { PersonType.Customer }, takeFrom: new[] { PersonType.Player }, save: true, saveId: 4242);
        shop.PaysFor(collector, tag);
        return new Layout(tag, collector, pen, cage);
    }

    [Fact]
    public void Price_purchase_money_and_saved_stock_survive_restarts_with_the_same_data_directory()
    {
        using var data = new TempDataDirectory();

        using (var first = new ShopFixture(data.Path))
        {
            var shop = Build(first);
            first.GivePlayerMoney(1);
            first.Open();
            first.GivePlayer(Kinds.Persian, 2);
            // Half a second would allow two payments, but the player owns one pack, so the price
            // stops at 2. The same time at the cage is enough to hand over both pets.
            first.PlayerStandsIn(shop.Collector, 0.5f);
            first.PlayerStandsIn(shop.Cage, 0.5f);
            first.MovePlayerOut();
            first.Settle();
            Assert.Equal(2, shop.Tag.price);
            Assert.Equal(2, shop.Cage.Inventory!.Count);
            Assert.Equal(0, first.Player.moneyAmount);
        }
        // Read after the first shop is disposed, so the file holds its final state. The comparison
        // is on exact text: field names, their order and the lack of spaces all belong to the
        // expected format.
        Assert.Equal(
            "{\"resourceDatas\":[" + SavedPersian + "," + SavedPersian + "]}",
            File.ReadAllText(data.File("inventory_4242.json")));

        using (var second = new ShopFixture(data.Path))
        {
            var shop = Build(second);
            second.Open();
            Assert.Equal(2, shop.Tag.price);
            Assert.Equal("2", shop.Tag.textPrice!.Text);
            Assert.False(shop.Pen.GameObject.ActiveSelf);
            Assert.Equal(2, shop.Cage.Inventory!.Count);
            Assert.Equal("0", second.MoneyLabel.Text);

            // The two missing packs complete the purchase started in the first run, 2 to 0, and
            // the pen appears within the same run.
            second.GivePlayerMoney(2);
            second.PlayerStandsIn(shop.Collector, 0.5f);
            Assert.True(shop.Tag.IsBought);
            Assert.True(shop.Pen.GameObject.ActiveSelf);
        }

        // Nothing is paid or moved in this run, so all that is asserted comes from saved data
        // alone.
        using var third = new ShopFixture(data.Path);
        var bought = Build(third);
        third.Open();
        Assert.True(bought.Tag.IsBought);
        Assert.False(bought.Tag.textPrice!.GameObject.ActiveSelf);
        Assert.True(bought.Pen.GameObject.ActiveSelf);
        Assert.True(bought.Pen.IsServing);
        Assert.Equal(2, bought.Cage.Inventory!.Count);
    }

    /// <summary>
    /// One saved pet as it stands in the inventory file; the expected array repeats it once per
    /// stored pet.
    /// </summary>
    private const string SavedPersian = "{\"type\":{\"type\":6,\"pet\":{\"type\":1,\"catSubtype\":1,\"dogSubtype\":0},\"feed\":0},\"price\":250}";

    [Fact]
    public void A_saving_storage_without_a_fixed_identifier_says_that_its_stock_will_not_be_found_again()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        // Without a save identifier the file is named after the object's instance identifier. The
        // storage still writes its file, even with no stock, and the warning must name both the
        // storage and the field to set.
        var cage = shop.Storage("Unnamed cage", StorageType.All, Kinds.Persian, save: true);
        shop.Open(0f);

        Assert.Contains(log.Warnings, w => w.Contains("Unnamed cage") && w.Contains("instanceID"));
        Assert.True(shop.Host.FlushSaves());
        Assert.True(File.Exists(Path.Combine(shop.DataPath, $"inventory_{cage.GameObject.InstanceId}.json")));
    }

    [Fact]
    public void A_storage_that_does_not_save_leaves_the_data_directory_alone()
    {
        using var shop = new ShopFixture();
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, takeFrom: new[] { PersonType.Player });
        shop.Open();
        shop.GivePlayer(Kinds.Persian, 1);
        shop.PlayerStandsIn(cage, 0.5f);

        // Proves that the stock did change; otherwise an empty directory would say nothing about
        // saving.
        Assert.Equal(1, cage.Inventory!.Count);
        Assert.Empty(Directory.GetFiles(shop.DataPath, "inventory_*.json"));
    }
}
