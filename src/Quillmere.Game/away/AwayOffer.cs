using System.Globalization;

namespace Quillmere.Away;

/// <summary>
/// What a shop earned while nobody played: the saved rate (money packs per hour) over the time
/// since it was last played, counted from a break of one minute and for at most two hours. A
/// saved time that is missing, not a time, or later than now (a clock that went backwards) gives
/// nothing, and so does a rate no shop could earn at; the problem says why in plain words.
/// Times are saved as whole seconds since <see cref="Epoch"/>, which an integer holds until 2092.
/// </summary>
public readonly record struct AwayOffer(int Packs, string? Problem)
{
    public static readonly DateTimeOffset Epoch = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public const int ShortestBreakSeconds = 60;
    public const int LongestBreakSeconds = 2 * 60 * 60;

    /// <summary>More than any till takes in (a pack every tenth of a second, round the clock): a rate above it is not a saved rate.</summary>
    public const int MaxPacksPerHour = 36000;

    public static AwayOffer Nothing => new(0, null);

    /// <param name="lastPlayed">The saved time, or none when nothing is saved.</param>
    /// <param name="packsPerHour">The saved rate.</param>
    public static AwayOffer Of(int? lastPlayed, int packsPerHour, DateTimeOffset now)
    {
        if (lastPlayed is not { } last)
            return new AwayOffer(0, "there is no record of when the shop was last played");
        if (last <= 0)
            return new AwayOffer(0, $"the saved time of the last play ({last.ToString(CultureInfo.InvariantCulture)}) is not a time");
        var away = SecondsSinceEpoch(now) - last;
        if (away < 0)
            return new AwayOffer(0, "the shop was last played later than now; the clock seems to have gone back");
        if (packsPerHour < 0 || packsPerHour > MaxPacksPerHour)
            return new AwayOffer(0, $"the saved rate of {packsPerHour.ToString(CultureInfo.InvariantCulture)} money packs an hour is not one a shop earns at");
        if (away < ShortestBreakSeconds)
            return Nothing;
        var counted = Math.Min(away, LongestBreakSeconds);
        return new AwayOffer((int)(packsPerHour * counted / 3600L), null);
    }

    /// <summary>
    /// What to offer when an earlier offer was left uncollected: both together, but never more
    /// than two hours at the saved rate (or, with no rate a shop earns at, than the most any
    /// shop could earn in two hours), and never below nothing.
    /// </summary>
    public static int WithUncollected(int earned, int uncollected, int packsPerHour)
    {
        var rate = packsPerHour is >= 0 and <= MaxPacksPerHour ? packsPerHour : MaxPacksPerHour;
        var cap = (long)rate * LongestBreakSeconds / 3600L;
        var total = (long)Math.Max(earned, 0) + Math.Max(uncollected, 0);
        return (int)Math.Min(total, Math.Max(cap, Math.Max(earned, 0)));
    }

    /// <summary>The saved form of a time: whole seconds since <see cref="Epoch"/>, 0 before it.</summary>
    public static int Stamp(DateTimeOffset time) => (int)Math.Clamp(SecondsSinceEpoch(time), 0L, int.MaxValue);

    public static string Message(int packs) => "While you were away: +" + packs.ToString(CultureInfo.InvariantCulture);

    private static long SecondsSinceEpoch(DateTimeOffset time) => (long)Math.Floor((time - Epoch).TotalSeconds);
}
