using System.Text.Json;
using Quillmere.Core;
using Quillmere.Model.Resource;

namespace Quillmere.Content;

/// <summary>
/// How quickly this level's places hand items over, where it differs from the shop-wide
/// configuration asset. Left out, a rate is the asset's. The places themselves work as ever:
/// the level only gives them a copy of the common record with its own numbers in it.
/// </summary>
public sealed class RatesData
{
    public const float Fastest = 0.001f;
    public const float Slowest = 10f;

    /// <summary>Seconds between two money packs the player pays into a price tag or picks up from the till.</summary>
    public float? moneySeconds;

    /// <summary>Seconds between two other items a place hands over or takes in.</summary>
    public float? itemSeconds;

    public bool IsEmpty => moneySeconds is null && itemSeconds is null;

    /// <summary>The common record with this level's rates, or the record itself when the level keeps the asset's.</summary>
    public CommonConfigData? Over(CommonConfigData? shopWide)
    {
        if (shopWide is null || IsEmpty)
            return shopWide;
        // A copy through the asset's own format keeps every other value (and the designers' notes) as it is.
        var copy = JsonSerializer.Deserialize<CommonConfigData>(JsonSerializer.Serialize(shopWide, ConfigJson.Options), ConfigJson.Options)!;
        if (moneySeconds is { } money)
            copy.loadingAndUnloadingRateMoney = money;
        if (itemSeconds is { } item)
            copy.loadingAndUnloadingRate = item;
        return copy;
    }

    /// <summary>What is wrong with the rates, in plain words; none when they can be used.</summary>
    public IEnumerable<string> Problems()
    {
        if (moneySeconds is { } money && !InRange(money))
            yield return $"the money rate {money} must lie between {Fastest} and {Slowest} seconds";
        if (itemSeconds is { } item && !InRange(item))
            yield return $"the item rate {item} must lie between {Fastest} and {Slowest} seconds";
    }

    private static bool InRange(float seconds) => seconds >= Fastest && seconds <= Slowest;
}
