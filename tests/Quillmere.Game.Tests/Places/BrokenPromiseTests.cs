/*
 * Checks how storages cope with a giver that fails to deliver. One test uses a customer that
 * agrees to give but hands over nothing, the other a player who has money but no template to make
 * packs from. Both let several exchanges pass, then check that no item was counted as added, that
 * stock or money is unchanged, and that the problem was logged once rather than on each attempt.
 */
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Resources;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class BrokenPromiseTests
{
    [Fact]
    public void A_giver_that_says_yes_and_hands_over_nothing_is_skipped_and_the_storage_keeps_serving()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        var trough = shop.Storage("Feed trough", StorageType.Collection, Kinds.Persian, slots: 3,
            takeFrom: new[] { PersonType.Customer, PersonType.Player });
        var liar = shop.Customer("Liar", Kinds.Persian);
        liar.brokenGive = true;
        shop.Open();
        var added = new List<Resource>();
        trough.Added += added.Add;

        shop.MoveInto(liar, trough);
        shop.RunSeconds(1f);

        // One second holds four exchanges, so the giver is asked again each time and not dropped
        // after its first failure; the warning below still appears only once.
        Assert.Equal(4, liar.CountOf("Give"));
        Assert.Empty(added);
        Assert.Equal(0, trough.Inventory!.Count);
        Assert.Single(log.Warnings, w => w.Contains("Feed trough") && w.Contains("handed over nothing"));

        // The player, an honest giver, is still served.
        shop.GivePlayer(Kinds.Persian, 2);
        // The failing customer has not left the zone, so this also shows that it does not keep the
        // player from being served.
        shop.PlayerStandsIn(trough, 0.5f);
        Assert.Equal(2, added.Count);
        Assert.Equal(2, trough.Inventory.Count);
    }

    [Fact]
    public void The_player_without_a_money_pack_template_spends_nothing()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        var collector = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, takeFrom: new[] { PersonType.Player });
        shop.Player.moneyPackSample = null;
        shop.GivePlayerMoney(3);
        shop.Open();
        var added = 0;
        collector.Added += _ => added++;

        shop.PlayerStandsIn(collector, 0.5f);

        // The money must be untouched: a pack that cannot be made must not be paid for, even
        // though the collector kept asking for 0.5 s.
        Assert.Equal(3, shop.Player.moneyAmount);
        Assert.Equal(0, added);
        Assert.Single(log.Errors, e => e.Contains("no money pack template"));
    }
}
