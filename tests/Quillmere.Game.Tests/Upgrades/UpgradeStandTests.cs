/*
 * Tests buying at the carry stand of level 1, from the first pack paid to the last level sold, and
 * what survives a restart. Open prepares a host with the second pen already bought, since the
 * stand does not show before that, and StandIn and StepOff move the player and let time pass.
 * Restarts are played by disposing one LevelHost and creating another on the same data directory.
 * Saved values are written before the level opens, because that is when the stand reads them.
 */
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Content;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Upgrades;

namespace Quillmere.Game.Tests.Upgrades;

/// <summary>
/// Paying at an upgrade stand of the first level with the shopkeeper standing in its zone: pack by
/// pack at the level's money rate, a level bought when paid in full and saved under the stand's own
/// keys, the next level only after stepping off and on, and what was paid kept over a restart.
/// </summary>
public sealed class UpgradeStandTests
{
    private const string SiameseBought = "1102Buy";
    /// <summary>
    /// The stand saves its level and its part payment under two keys that share a prefix and id and
    /// differ in the suffix.
    /// </summary>
    private const string CarryLevel = LevelBuilder.UpgradeKeyPrefix + "1601" + PaidStand.LevelKeySuffix;
    private const string CarryPaid = LevelBuilder.UpgradeKeyPrefix + "1601" + PaidStand.PaidKeySuffix;

    /// <summary>
    /// Looks the stand up in the given host's current scene, so after a restart it must be called
    /// again with the new host.
    /// </summary>
    private static PaidStand CarryStand(LevelHost level) => level.Scene.FindFirst<ShopUpgrades>()!.Find(UpgradeKind.Carry)!.stand!;

    /// <summary>
    /// Writes the pen purchase and the money on each call, so it suits a first start. The restarts
    /// below create LevelHost directly, which keeps the saved money from being overwritten here.
    /// </summary>
    private static LevelHost Open(int money, TempDataDirectory? data = null, RecordingAnalytics? analytics = null)
    {
        var level = new LevelHost(dataDirectory: data?.Path);
        // Swapped in before the level opens, so no event sent during loading or play misses the
        // recorder.
        if (analytics is not null)
            level.Host.Platform.Analytics = analytics;
        level.Preferences.SetInt(SiameseBought, 1);
        level.Preferences.SetInt("PlayerMoney", money);
        level.Open("level1");
        level.PressStart();
        return level;
    }

    /// <summary>
    /// Leaves the player in the zone afterwards. A second call without StepOff in between continues
    /// the same stay and does not start the next level.
    /// </summary>
    private static void StandIn(LevelHost level, PaidStand stand, float seconds)
    {
        level.Scene.FindFirst<PlayerPresenter>()!.Transform.Position = stand.interactiveArea!.Transform.Position;
        level.Host.RunSeconds(seconds);
    }

    /// <summary>
    /// The short run gives the zone time to notice that the player has left, which is what allows
    /// the next level to be paid.
    /// </summary>
    private static void StepOff(LevelHost level)
    {
        level.Scene.FindFirst<PlayerPresenter>()!.Transform.Position = new System.Numerics.Vector3(0f, 0f, 0f);
        level.Host.RunSeconds(0.2f);
    }

    [Fact]
    public void A_level_is_bought_pack_by_pack_saved_under_the_stand_s_keys_and_the_next_is_paid_only_after_stepping_off_and_on()
    {
        var analytics = new RecordingAnalytics();
        using var level = Open(money: 100, analytics: analytics);
        var stand = CarryStand(level);
        var player = level.Scene.FindFirst<PlayerPresenter>()!;
        Assert.True(stand.GameObject.ActiveInHierarchy, "the stand shows once the second pen is open");
        Assert.Equal(0, stand.Level);
        Assert.Equal("20", stand.priceLabel!.Text);

        // 3 seconds is more than the first level needs, and the player still has 80 for a second
        // one at 50. Staying at level 1 therefore shows that one stay buys one level.
        StandIn(level, stand, 3f);

        Assert.Equal(1, stand.Level);
        Assert.Equal(80, player.moneyAmount);
        Assert.Equal(1, level.Preferences.GetInt(CarryLevel));
        // The part payment goes back to zero with the purchase, so the next level starts from its
        // full price of 50.
        Assert.Equal(0, level.Preferences.GetInt(CarryPaid));
        Assert.Equal("50", stand.priceLabel.Text);
        Assert.Contains("player upgrade carry 1", analytics.DesignEvents);
        // Buying an upgrade must not also be reported as an ordinary purchase.
        Assert.DoesNotContain(analytics.DesignEvents, e => e.StartsWith("player buy ", StringComparison.Ordinal));

        StepOff(level);
        StandIn(level, stand, 3f);

        Assert.Equal(2, stand.Level);
        // 80 less the second level's price of 50.
        Assert.Equal(30, player.moneyAmount);
        Assert.Equal(2, level.Preferences.GetInt(CarryLevel));
    }

    [Fact]
    public void Part_of_a_price_paid_is_kept_over_a_restart_and_the_last_level_hides_the_tag()
    {
        using var data = new TempDataDirectory();
        using (var first = Open(money: 5, data))
        {
            // 5 is less than the price of 20, so the money runs out with the level unbought and 5
            // recorded as paid.
            StandIn(first, CarryStand(first), 2f);
            Assert.Equal(5, CarryStand(first).Paid);
        }

        // Nothing is written to the preferences in this block, so the 5 paid and the remaining 15
        // on the label come from disk.
        using (var second = new LevelHost(dataDirectory: data.Path))
        {
            second.Open("level1");
            second.PressStart();
            var stand = CarryStand(second);
            Assert.Equal(0, stand.Level);
            Assert.Equal(5, stand.Paid);
            Assert.Equal("15", stand.priceLabel!.Text);
        }

        // With enough money every level sells, the last one hides the tag.
        using var third = new LevelHost(dataDirectory: data.Path);
        third.Preferences.SetInt("PlayerMoney", 500);
        third.Open("level1");
        third.PressStart();
        var carry = CarryStand(third);
        // One round per level, with a step off after each, because a single stay never sells two.
        // The 6 seconds have to cover the dearest level, at 100.
        for (var i = 0; i < 3; i++)
        {
            StandIn(third, carry, 6f);
            StepOff(third);
        }
        Assert.True(carry.SoldOut);
        Assert.Equal(3, carry.Level);
        Assert.False(carry.tag!.ActiveInHierarchy);
        Assert.Equal("Carry: top level", carry.sign!.Text);
        // The first level costs 15 here because 5 of its 20 were paid before the restarts, which
        // leaves 335.
        Assert.Equal(500 - 15 - 50 - 100, third.Scene.FindFirst<PlayerPresenter>()!.moneyAmount);
    }

    /// <summary>
    /// A level of 99 drops to the top level 3 and -4 rises to 0, where the valid payment of 7 is
    /// kept. At level 1 the next price is 50, so a payment of 1000 becomes 49, one short of a
    /// purchase.
    /// </summary>
    [Theory]
    [InlineData(99, 0, 3, 0)]
    [InlineData(-4, 7, 0, 7)]
    [InlineData(1, 1000, 1, 49)]
    public void A_saved_level_or_payment_a_stand_cannot_have_is_brought_back_into_range_with_a_warning(int savedLevel, int savedPaid, int level, int paid)
    {
        // Attached before the host is created, so warnings logged while the level loads are
        // caught.
        using var log = LogCapture.Attach();
        using var host = new LevelHost();
        host.Preferences.SetInt(CarryLevel, savedLevel);
        host.Preferences.SetInt(CarryPaid, savedPaid);
        host.Open("level1");
        host.Host.Frame();

        var stand = CarryStand(host);
        Assert.Equal(level, stand.Level);
        Assert.Equal(paid, stand.Paid);
        // Each row has one value out of range, so exactly one warning is expected, and the
        // correction must not be logged as an error.
        Assert.Single(log.Warnings, w => w.Contains("cannot have", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }
}
