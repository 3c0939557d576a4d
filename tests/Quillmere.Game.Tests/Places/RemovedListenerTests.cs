/*
 * Destroys one object of an open shop, runs a frame, and then changes something that object had
 * been listening to. Assertions come in pairs: one shows that the surviving tag, player or
 * collector really did change or act, the other that nothing reached the removed side. Without the
 * first, a test would also pass if the trigger had done nothing.
 */
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Pens;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

/// <summary>A place or the root removed from the shop no longer hears the objects that outlive it.</summary>
public sealed class RemovedListenerTests
{
    [Fact]
    public void A_removed_storage_is_not_shown_again_when_its_tag_is_bought_later()
    {
        using var shop = new ShopFixture();
        var tag = shop.PriceTag("Cage tag", id: 701, price: 1);
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, dependsOn: new[] { tag });
        var zone = shop.Zone("Cage zone");
        // The zone is created on its own and assigned before opening, so it outlives the cage. Its
        // active state then shows whether the removed cage still reacts to the tag.
        cage.interactiveArea = zone;
        shop.Open();
        Assert.False(zone.GameObject.ActiveSelf);

        shop.Scene.Destroy(cage.GameObject);
        shop.RunFrames(1);
        tag.ReducePriceByOne();

        Assert.True(tag.IsBought);
        Assert.False(zone.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_removed_pen_is_no_longer_paid_through_its_money_collector()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Pen", id: 702, price: 3);
        shop.GivePlayerMoney(2);
        shop.Open();

        shop.Scene.Destroy(pen.Factory.GameObject);
        shop.RunFrames(1);
        // The collector stays and goes on taking packs, so the money falls from 2 to 0. The pen's
        // stored price remains 3 because the removed factory no longer passes the payment on.
        shop.PlayerStandsIn(pen.MoneyCollector, 1f);

        Assert.Equal(0, shop.Player.moneyAmount);
        Assert.Equal(3, shop.Preferences.GetInt("702Price"));
    }

    [Fact]
    public void A_removed_cage_is_not_opened_when_its_pen_is_bought_later()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Pen", id: 703, price: 1);
        var cage = shop.Cage("Cage", Kinds.Persian, pens: new[] { pen.Purchase });
        shop.Open();
        Assert.False(cage.Cage.Unlocked);

        shop.Scene.Destroy(cage.Cage.GameObject);
        shop.RunFrames(1);
        // One pack buys this pen. The cage reference is still readable after the removal, so its
        // Unlocked flag can show that it was not opened.
        pen.Purchase.ReducePriceByOne();

        Assert.True(pen.Purchase.IsBought);
        Assert.False(cage.Cage.Unlocked);
    }

    [Fact]
    public void The_money_label_of_a_removed_root_no_longer_follows_the_player()
    {
        using var shop = new ShopFixture();
        shop.GivePlayerMoney(4);
        shop.Open();
        Assert.Equal("4", shop.MoneyLabel.Text);

        shop.Scene.Destroy(shop.Root.GameObject);
        shop.RunFrames(1);
        // The player's balance becomes 4 + 5 = 9 while the label keeps the 4 it last received from
        // the root.
        shop.Player.ApplyChangeToMoneyAmount(5);

        Assert.Equal(9, shop.Player.moneyAmount);
        Assert.Equal("4", shop.MoneyLabel.Text);
    }
}
