/*
 * Checks how a money storage takes packs from a player standing in its zone and passes each one to
 * the price tag it pays for. The tests build a shop, link collector and tag through PaysFor where
 * a tag is involved, hand out money and only then open the shop. After that they step time by
 * frames or seconds, because the exchanges run on a rate and not per call. With a quarter-second
 * rate and 64 frames a second, one pack moves every 16 frames, and the expected amounts follow
 * from that.
 */
using Quillmere.Building;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Resources;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class MoneyCollectorTests
{
    [Fact]
    public void Packs_leave_the_player_one_per_money_rate_lower_the_tag_and_the_last_one_shows_the_waiting_storage()
    {
        using var shop = new ShopFixture();
        var tag = shop.PriceTag("Persian pen", id: 501, price: 3);
        var collector = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, slots: 1, takeFrom: new[] { PersonType.Player });
        var pen = shop.Storage("Persian pen babies", StorageType.Distribution, Kinds.Persian, dependsOn: new[] { tag });
        shop.PaysFor(collector, tag);
        shop.GivePlayerMoney(5);
        shop.Open();
        var added = new List<Resource>();
        var landed = 0;
        collector.Added += added.Add;
        collector.AddedAndReachedSlot += () => landed++;
        shop.RunSeconds(1f);
        Assert.False(pen.GameObject.ActiveSelf);
        Assert.Equal("3", tag.textPrice!.Text);

        // Quarter-second rate at 64 frames a second: exchanges on frames 1, 17, 33 and 49.
        shop.MovePlayerInto(collector);
        // The first exchange needs no waiting: one frame in the zone already takes a pack, so 5
        // becomes 4 and the tag goes from 3 to 2.
        shop.RunFrames(1);
        Assert.Equal(4, shop.Player.moneyAmount);
        Assert.Single(added);
        Assert.Equal("2", tag.textPrice.Text);
        Assert.Equal(0, landed); // raised as the pack starts flying, not when it lands

        shop.RunFrames(15);
        Assert.Single(added);
        shop.RunFrames(1);
        Assert.Equal(2, added.Count);
        Assert.Equal("1", tag.textPrice.Text);
        Assert.False(pen.GameObject.ActiveSelf);

        // This reaches frame 33, the third exchange, which brings the price from 3 to 0 and shows
        // the waiting pen at once.
        shop.RunFrames(16);
        Assert.Equal(3, added.Count);
        Assert.True(tag.IsBought);
        Assert.False(tag.textPrice.GameObject.ActiveSelf);
        Assert.False(tag.moneyImage!.GameObject.ActiveSelf);
        Assert.Equal(1, tag.vfx!.PlayCount);
        Assert.True(pen.GameObject.ActiveSelf);
        Assert.True(pen.interactiveArea!.GameObject.ActiveSelf);

        // Leaving before frame 49 stops a fourth exchange, so 5 - 3 = 2 packs stay with the
        // player.
        shop.MovePlayerOut();
        shop.Settle();
        Assert.Equal(2, shop.Player.moneyAmount);
        Assert.Equal(3, landed);
        // Each pack vanished as it landed: gone from the shop, put away for the next one spent.
        Assert.All(added, pack => Assert.False(pack.GameObject.ActiveInHierarchy));
        Assert.All(added, pack => Assert.Null(pack.Transform.Parent));
        Assert.True(collector.Empty);
        Assert.False(collector.Full);
    }

    /// <summary>
    /// Two seconds are 128 frames, enough for all five packs by frame 65. The tag opens on the
    /// third, and the last two take the price from 0 to -2. Later exchanges find no money, so the
    /// balance stops at 0.
    /// </summary>
    [Fact]
    public void A_player_who_keeps_standing_there_pays_on_below_zero_and_the_tag_opens_once()
    {
        using var shop = new ShopFixture();
        var tag = shop.PriceTag("Persian pen", id: 502, price: 3);
        var collector = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, slots: 1, takeFrom: new[] { PersonType.Player });
        var pen = shop.Storage("Persian pen babies", StorageType.Distribution, Kinds.Persian, dependsOn: new[] { tag });
        shop.PaysFor(collector, tag);
        shop.GivePlayerMoney(5);
        shop.Open();
        var unlocks = 0;
        tag.Unlocked += () => unlocks++;

        shop.PlayerStandsIn(collector, 2f);

        Assert.Equal(0, shop.Player.moneyAmount);
        Assert.Equal(-2, tag.price);
        Assert.Equal(-2, shop.Preferences.GetInt("502Price"));
        Assert.Equal(1, unlocks);
        Assert.True(pen.GameObject.ActiveSelf);
        Assert.Equal(0, shop.Preferences.GetInt(shop.Player.keyPref));
    }

    /// <summary>
    /// Half a second holds two exchanges, on frames 1 and 17, so a listed player goes from 5 to 3.
    /// An empty list admits nobody. No tag is linked here, which shows that taking the money does
    /// not depend on one.
    /// </summary>
    [Theory]
    [InlineData(new[] { PersonType.Player }, 3)]
    [InlineData(new[] { PersonType.Customer, PersonType.Player }, 3)]
    [InlineData(new[] { PersonType.Customer }, 5)]
    [InlineData(new PersonType[0], 5)]
    public void A_collector_takes_only_from_the_person_types_it_lists(PersonType[] takeFrom, int moneyLeft)
    {
        using var shop = new ShopFixture();
        var collector = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, takeFrom: takeFrom);
        shop.GivePlayerMoney(5);
        shop.Open();

        shop.PlayerStandsIn(collector, 0.5f);

        Assert.Equal(moneyLeft, shop.Player.moneyAmount);
    }
}
