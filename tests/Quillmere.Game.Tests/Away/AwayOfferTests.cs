using Quillmere.Away;

namespace Quillmere.Game.Tests.Away;

/// <summary>
/// What a shop earned while nobody played, from the saved time and rate: from a one-minute break,
/// at most two hours' worth, and nothing (with a reason) for a saved time that is missing, not a
/// time or later than now, or a rate no shop earns at.
/// </summary>
public sealed class AwayOfferTests
{
    private static readonly DateTimeOffset Now = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);

    private static int SecondsAgo(double seconds) => AwayOffer.Stamp(Now.AddSeconds(-seconds));

    public static TheoryData<string, int?, int, int, bool> Breaks => new()
    {
        // what, saved time, packs an hour, packs offered, with a problem
        { "no break", SecondsAgo(0), 600, 0, false },
        { "half a minute", SecondsAgo(30), 600, 0, false },
        { "one minute", SecondsAgo(60), 600, 10, false },
        { "an hour", SecondsAgo(3600), 600, 600, false },
        { "ten hours, capped at two", SecondsAgo(36000), 600, 1200, false },
        { "a break, but nothing earned lately", SecondsAgo(3600), 0, 0, false },
        { "clock went backwards", SecondsAgo(-120), 600, 0, true },
        { "a year in the future", SecondsAgo(-365 * 24 * 3600.0), 600, 0, true },
        { "no saved time", null, 600, 0, true },
        { "damaged time (zero)", 0, 600, 0, true },
        { "damaged time (negative)", -5000, 600, 0, true },
        { "damaged rate (negative)", SecondsAgo(3600), -1, 0, true },
        { "damaged rate (enormous)", SecondsAgo(3600), int.MaxValue, 0, true },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void The_offer_for_a_break(string what, int? lastPlayed, int packsPerHour, int packs, bool refused)
    {
        var offer = AwayOffer.Of(lastPlayed, packsPerHour, Now);

        Assert.True(packs == offer.Packs, $"{what}: offered {offer.Packs}, not {packs}");
        Assert.True(refused == offer.Problem is not null, $"{what}: problem '{offer.Problem}'");
        Assert.InRange(offer.Packs, 0, AwayOffer.MaxPacksPerHour * AwayOffer.LongestBreakSeconds / 3600);
    }

    [Fact]
    public void A_time_before_the_saved_epoch_is_stamped_as_zero_which_reads_back_as_damaged()
    {
        Assert.Equal(0, AwayOffer.Stamp(AwayOffer.Epoch.AddDays(-1)));
        Assert.NotNull(AwayOffer.Of(AwayOffer.Stamp(AwayOffer.Epoch.AddDays(-1)), 600, Now).Problem);
        Assert.Equal("While you were away: +1200", AwayOffer.Message(1200));
    }

    [Theory]
    [InlineData("nothing left over", 300, 0, 600, 300)]
    [InlineData("left over from last time, added", 300, 200, 600, 500)]
    [InlineData("both together capped at two hours", 1000, 900, 600, 1200)]
    [InlineData("a damaged leftover counts as nothing", 300, -50, 600, 300)]
    [InlineData("a leftover with a rate no shop earns at is held to the most any shop earns", 0, int.MaxValue, -1, 72000)]
    public void An_offer_left_uncollected_is_offered_again_with_the_new_one(string what, int earned, int uncollected, int packsPerHour, int offered)
    {
        Assert.True(offered == AwayOffer.WithUncollected(earned, uncollected, packsPerHour), what);
    }
}
