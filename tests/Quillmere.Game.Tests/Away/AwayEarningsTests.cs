/*
 * Each test writes hired workers, a last-played time and an hourly rate into the preferences,
 * opens the level, presses start and reads the resulting offer. The wall clock and the preferences
 * must be in place before the level opens, because the offer is worked out from them by the time
 * start has been pressed. The clock is set by hand, so the length of a break is exact. The last
 * test runs several hosts one after another on the same data folder to follow an offer across
 * restarts.
 */
using Quillmere.Away;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Content;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Upgrades;

namespace Quillmere.Game.Tests.Away;

/// <summary>
/// The first level opened after a break: a shop with a hired cashier offers what it earned while
/// away on a panel, once it is open, and puts it in the purse when collected; one without a cashier offers nothing;
/// a saved time it cannot trust gives nothing and one warning. While it runs it saves the time and
/// the rate it earns at.
/// </summary>
public sealed class AwayEarningsTests
{
    private static readonly DateTimeOffset Now = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The preference key under which a worker's purchase is kept; the tests write 1 to it to have
    /// that worker hired when the level opens.
    /// </summary>
    private const string CashierHired = LevelBuilder.WorkerKeyPrefix + "1701" + PaidStand.LevelKeySuffix;
    private const string FeederHired = LevelBuilder.WorkerKeyPrefix + "1702" + PaidStand.LevelKeySuffix;
    private const string CarrierHired = LevelBuilder.WorkerKeyPrefix + "1703" + PaidStand.LevelKeySuffix;

    private static (LevelHost Level, AwayEarnings Away, SetWallClock Clock) Open(bool cashier, int? lastPlayed, int packsPerHour)
    {
        var level = new LevelHost();
        var clock = new SetWallClock(Now);
        level.Host.Platform.WallClock = clock;
        var prefs = level.Preferences;
        if (cashier)
            prefs.SetInt(CashierHired, 1);
        // Null leaves the key unwritten, so a missing time stays a separate case from a damaged
        // one.
        if (lastPlayed is { } last)
            prefs.SetInt(AwayEarnings.LastPlayedKey, last);
        prefs.SetInt(AwayEarnings.PacksPerHourKey, packsPerHour);
        var scene = level.Open("level1");
        level.PressStart();
        return (level, scene.FindFirst<AwayEarnings>()!, clock);
    }

    [Fact]
    public void After_ten_hours_away_a_shop_with_a_cashier_offers_two_hours_of_earnings_and_collecting_puts_them_in_the_purse()
    {
        var (level, away, _) = Open(cashier: true, AwayOffer.Stamp(Now.AddHours(-10)), packsPerHour: 600);
        using var _ = level;
        var player = level.Scene.FindFirst<PlayerPresenter>()!;

        // Ten hours at 600 packs would be 6000, but only two hours count: 2 × 600 = 1200.
        Assert.Equal(1200, away.Offer);
        Assert.True(away.panel!.ActiveInHierarchy);
        Assert.Equal("While you were away: +1200", away.message!.Text);
        // The new start is saved at once, so the same break is never offered twice.
        Assert.Equal(AwayOffer.Stamp(Now), level.Preferences.GetInt(AwayEarnings.LastPlayedKey));

        away.collectButton!.Click();

        Assert.Equal(1200, player.moneyAmount);
        Assert.Equal(1200, level.Preferences.GetInt("PlayerMoney"));
        Assert.False(away.panel.ActiveInHierarchy);
        // A second collect must add nothing, as the offer was used up by the click.
        away.Collect();
        Assert.Equal(1200, player.moneyAmount);
    }

    [Fact]
    public void Without_a_hired_cashier_nothing_was_earned_and_nothing_is_said()
    {
        // Attached before the level opens, so that warnings given during the opening are caught
        // too.
        using var log = LogCapture.Attach();
        var (level, away, _) = Open(cashier: false, AwayOffer.Stamp(Now.AddHours(-10)), packsPerHour: 600);
        using var _ = level;

        Assert.Equal(0, away.Offer);
        Assert.False(away.panel!.ActiveInHierarchy);
        Assert.DoesNotContain(log.Warnings, w => w.Contains("away", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("clock went backwards", 3600)]
    [InlineData("damaged time", -1)]
    [InlineData("no saved time", null)]
    public void A_saved_time_it_cannot_trust_gives_nothing_and_one_warning(string what, int? secondsFromNow)
    {
        using var log = LogCapture.Attach();
        // Turns the case into a stored value: null writes no key, a negative number is stored as a
        // raw -1, and a positive one becomes a stamp that many seconds after now, here one hour
        // ahead.
        int? saved = secondsFromNow switch
        {
            null => null,
            < 0 => -1,
            { } ahead => AwayOffer.Stamp(Now.AddSeconds(ahead)),
        };
        var (level, away, clock) = Open(cashier: true, saved, packsPerHour: 600);
        using var _ = level;
        clock.UtcNow = Now.AddMinutes(1);
        // The shop plays on for a while with the clock moved forward, so a warning repeated later
        // would break the check for exactly one.
        level.Host.RunSeconds(25f);

        Assert.True(away.Offer == 0, what);
        Assert.False(away.panel!.ActiveInHierarchy);
        Assert.Single(log.Warnings, w => w.StartsWith("Nothing was earned while away", StringComparison.Ordinal));
        Assert.Equal(0, level.Scene.FindFirst<PlayerPresenter>()!.moneyAmount);
    }

    [Fact]
    public void While_the_shop_sells_it_saves_when_it_was_played_and_what_it_earns_an_hour()
    {
        var level = new LevelHost(seed: 4);
        using var _ = level;
        var clock = new SetWallClock(Now);
        level.Host.Platform.WallClock = clock;
        // All three workers are hired so that packs get sold although the test never moves the
        // player.
        level.Preferences.SetInt(CashierHired, 1);
        level.Preferences.SetInt(FeederHired, 1);
        level.Preferences.SetInt(CarrierHired, 1);
        level.Open("level1");
        level.PressStart();
        var away = level.Scene.FindFirst<AwayEarnings>()!;

        // The wall clock jumps five minutes and then stands still while 240 seconds of game time
        // run. The saved time must equal the clock exactly, so it cannot come from game time.
        clock.UtcNow = Now.AddMinutes(5);
        level.Host.RunSeconds(240f);

        Assert.Equal(AwayOffer.Stamp(Now.AddMinutes(5)), level.Preferences.GetInt(AwayEarnings.LastPlayedKey));
        Assert.InRange(away.SavedPacksPerHour, 1, AwayOffer.MaxPacksPerHour);
    }

    [Fact]
    public void An_offer_not_collected_before_quitting_is_offered_again_at_the_next_start_and_only_once_collected()
    {
        var folder = Directory.CreateTempSubdirectory("quillmere-away-");
        try
        {
            // One run of the game on the shared folder. The offer is read before the play
            // callback, which may collect it, and the flush puts the outcome on disk for the next
            // run.
            int Start(Action<LevelHost, AwayEarnings> play)
            {
                var level = new LevelHost(dataDirectory: folder.FullName);
                using var _ = level;
                level.Host.Platform.WallClock = new SetWallClock(Now);
                level.Preferences.SetInt(CashierHired, 1);
                level.Open("level1");
                level.PressStart();
                var away = level.Scene.FindFirst<AwayEarnings>()!;
                var offer = away.Offer;
                play(level, away);
                level.Host.FlushSaves();
                return offer;
            }

            // A first run saved ten hours ago at 600 packs an hour; the player quits without collecting.
            var prefs = new LevelHost(dataDirectory: folder.FullName);
            prefs.Preferences.SetInt(AwayEarnings.LastPlayedKey, AwayOffer.Stamp(Now.AddHours(-10)));
            prefs.Preferences.SetInt(AwayEarnings.PacksPerHourKey, 600);
            prefs.Host.FlushSaves();
            prefs.Dispose();

            // This start also saves a new last-played time. The next one, at the same clock,
            // therefore sees no break at all, and its 1200 can only be the uncollected offer kept
            // from here.
            Assert.Equal(1200, Start((_, _) => { }));
            var money = 0;
            Assert.Equal(1200, Start((level, away) =>
            {
                away.collectButton!.Click();
                money = level.Scene.FindFirst<PlayerPresenter>()!.moneyAmount;
            }));
            Assert.Equal(1200, money);
            // Once collected, nothing is left over and no new time has passed, so the offer is 0.
            Assert.Equal(0, Start((_, _) => { }));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
