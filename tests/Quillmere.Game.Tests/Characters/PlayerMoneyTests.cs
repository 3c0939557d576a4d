/*
 * Follows the player's money through the four places where it shows: the amount in memory, the
 * saved preference, the label and the change event. Tests stock a pile or set a saved amount
 * first, open the shop, then stand the player in a storage and let frames run, so that packs are
 * collected or spent one at a time. Settle is called after the player leaves, before the final
 * amounts are read. Amounts on disk are read back through a new preferences object, as a restart
 * would see them.
 */
using Quillmere.Containers;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Characters;

public sealed class PlayerMoneyTests
{
    /// <summary>
    /// Flushes first, because a change may still be waiting to be written. The fallback of -999
    /// tells a missing key apart from a stored 0.
    /// </summary>
    private static int StoredOnDisk(ShopFixture shop)
    {
        Assert.True(shop.Host.FlushSaves());
        return new FilePreferences(new DataDirectory(shop.DataPath)).GetInt(shop.Player.keyPref, -999);
    }

    [Fact]
    public void Each_collected_pack_adds_one_and_each_spent_pack_takes_one_saved_with_the_change_and_shown_on_the_label()
    {
        using var shop = new ShopFixture();
        var pile = shop.Storage("Till money", StorageType.Distribution, Kinds.Money, slots: 4, collect: Inventory.CollectioningType.Stack);
        shop.Stock(pile, Kinds.Money, 3);
        var collector = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, takeFrom: new[] { PersonType.Player });
        var amounts = new List<int>();
        // Subscribed before the shop opens, so the first report, the starting amount of 0, is seen
        // as well.
        shop.Player.MoneyAmountUpdated += amounts.Add;
        shop.Open();
        Assert.Equal(new[] { 0 }, amounts);
        Assert.Equal("0", shop.MoneyLabel.Text);

        shop.MovePlayerInto(pile);
        var onDisk = new List<int>();
        var labels = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The first pack is counted in the first frame after the player steps in. Sixteen more
            // frames are enough for one further pack but not for two, as the amounts 1, 2, 3
            // require.
            shop.RunFrames(i == 0 ? 1 : 16);
            onDisk.Add(StoredOnDisk(shop));
            labels.Add(shop.MoneyLabel.Text);
        }
        Assert.Equal(new[] { 1, 2, 3 }, onDisk);
        Assert.Equal(new[] { "1", "2", "3" }, labels);
        Assert.True(pile.Empty);

        shop.MovePlayerInto(collector);
        // A single frame in the collector is enough to spend one pack, and leaving at once keeps
        // the other two.
        shop.RunFrames(1);
        shop.MovePlayerOut();
        shop.Settle();

        Assert.Equal(new[] { 0, 1, 2, 3, 2 }, amounts);
        Assert.Equal(2, shop.Player.moneyAmount);
        Assert.Equal(2, StoredOnDisk(shop));
        Assert.Equal("2", shop.MoneyLabel.Text);
        // Collected packs vanished into the pile and the spent one into the collector: none is left lying about.
        Assert.Empty(shop.Scene.FindAll<Quillmere.Resources.Resource>());
    }

    [Fact]
    public void The_stored_amount_is_on_the_label_from_the_start_and_a_missing_key_reads_as_zero()
    {
        using var data = new TempDataDirectory();
        // The block disposes the first shop before the second opens the same folder. Nothing is
        // flushed by hand, so the amount must be on disk by the time the shop is disposed.
        using (var first = new ShopFixture(data.Path))
        {
            first.Open(0f);
            Assert.Equal(0, first.Player.moneyAmount);
            Assert.Equal("0", first.MoneyLabel.Text);
            // The amount may go below zero and is not held at 0: -3 + 1250 gives the 1247 read
            // back later.
            first.Player.ApplyChangeToMoneyAmount(-3);
            Assert.Equal("-3", first.MoneyLabel.Text);
            first.Player.ApplyChangeToMoneyAmount(1250);
        }

        using var second = new ShopFixture(data.Path);
        second.Open(0f);
        Assert.Equal(1247, second.Player.moneyAmount);
        Assert.Equal("1247", second.MoneyLabel.Text);
    }

    /// <summary>
    /// The columns are saved amount, packs collected, expected amount and warnings. In the first
    /// row the plain sum would be 2,147,483,700, which is 53 past the largest int, while the third
    /// row lands exactly on it.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 100, 2_147_483_647, 0)]   // sales past the largest amount stop there instead of wrapping
    [InlineData(2_147_483_647, 3, 2_147_483_647, 0)]
    [InlineData(2_147_483_640, 7, 2_147_483_647, 0)]
    [InlineData(-5, 2, -3, 1)]                            // a negative saved amount is kept, and said once
    [InlineData(-2_147_483_648, 0, -2_147_483_648, 1)]
    [InlineData(10, 5, 15, 0)]
    public void The_saved_amount_never_wraps_round_and_a_negative_one_is_kept_with_one_warning(int saved, int collected, int expected, int warnings)
    {
        using var data = new TempDataDirectory();
        // Written before the shop is made, so the amount is loaded as a saved one. The doubled
        // braces stand for single ones, giving {"PlayerMoney":-5} for the fourth row.
        File.WriteAllText(data.File(FilePreferences.DefaultFileName), $"{{\"PlayerMoney\":{saved}}}");
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture(data.Path);
        var pile = shop.Storage("Till money", StorageType.Distribution, Kinds.Money, slots: 4, collect: Inventory.CollectioningType.Stack);
        shop.Stock(pile, Kinds.Money, collected);
        shop.Open();

        // Allows a quarter of a second for each pack and half a second to spare: 25.5 seconds for
        // 100 packs, 0.5 for none.
        shop.PlayerStandsIn(pile, collected * 0.25f + 0.5f);
        shop.MovePlayerOut();
        shop.Settle();

        // The pile must empty even at the largest amount: packs are still taken when they can no
        // longer raise it.
        Assert.True(pile.Empty);
        Assert.Equal(expected, shop.Player.moneyAmount);
        Assert.Equal(expected, StoredOnDisk(shop));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.MoneyLabel.Text);
        Assert.Equal(warnings, log.Warnings.Count(w => w.Contains("saved money under 'PlayerMoney' is negative")));
    }

    [Fact]
    public void Packs_arriving_at_a_full_money_pile_still_count()
    {
        // One slot for six packs: the amount has to follow the packs that arrive, not the slots
        // that are filled.
        using var shop = new ShopFixture(moneySlots: 1);
        var pile = shop.Storage("Till money", StorageType.Distribution, Kinds.Money, slots: 6, collect: Inventory.CollectioningType.Stack);
        shop.Stock(pile, Kinds.Money, 6);
        shop.Open();

        shop.PlayerStandsIn(pile, 2f);
        shop.MovePlayerOut();
        shop.Settle();

        Assert.Equal(6, shop.Player.moneyAmount);
        // A full money pile must not make the player refuse packs, or collecting would stop at the
        // number of slots.
        Assert.True(shop.Player.NeedMoreResources());
        Assert.Empty(shop.Scene.FindAll<Quillmere.Resources.Resource>());
    }

    [Theory]
    [InlineData(0, false, "HasMoney= False")]
    [InlineData(1, true, "HasMoney= True")]
    public void Asking_for_money_logs_and_answers_whether_the_player_has_any(int amount, bool answer, string logged)
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        shop.GivePlayerMoney(amount);
        shop.Open(0f);

        Assert.Equal(answer, shop.Player.CanGive(Kinds.Money));
        Assert.Equal(answer, shop.Player.HasMoney);
        Assert.Contains(logged, log.Debugs);
    }

    [Fact]
    public void A_spent_pack_appears_at_the_money_pile_and_is_a_money_item()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        shop.GivePlayerMoney(2);
        shop.Open(0f);

        var pack = shop.Player.Give(Kinds.Money);

        Assert.NotNull(pack);
        Assert.Equal(ResourceType.Type.Money, pack!.Type.type);
        var firstSlot = shop.Player.moneyInventoryContainer!.GetChild(0).Position;
        // The pack starts at the world position of the container's first slot but has no parent,
        // so it does not move along with the player.
        Assert.Equal(firstSlot, pack.Transform.Position);
        Assert.Null(pack.Transform.Parent);
        // The amount drops as soon as the pack is handed out, before it has reached any collector.
        Assert.Equal(1, shop.Player.moneyAmount);
        Assert.Contains("Give Money", log.Debugs);
    }
}
