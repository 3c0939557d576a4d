using System.Runtime.CompilerServices;
using Quillmere.Engine.Services;

namespace Quillmere.Reporting;

/// <summary>
/// What a run did that outlasts its scenes (a scripted run goes on from level to level): the
/// workers hired, the upgrade levels bought and how far the shopkeeper walked. One per platform,
/// kept beside it rather than in it; reports (<c>quillmere simulate</c>) read it at the end.
/// </summary>
public sealed class RunRecord
{
    private static readonly ConditionalWeakTable<Platform, RunRecord> Records = new();

    public int WorkersHired { get; private set; }
    public int UpgradesBought { get; private set; }

    /// <summary>Metres the shopkeeper's avatar walked over the floor, in every scene of the run.</summary>
    public double PlayerMetres { get; private set; }

    public static RunRecord Of(Platform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        return Records.GetValue(platform, static _ => new RunRecord());
    }

    public void CountHire() => WorkersHired++;

    public void CountUpgrade() => UpgradesBought++;

    public void AddWalk(double metres)
    {
        if (metres > 0.0 && double.IsFinite(metres))
            PlayerMetres += metres;
    }
}
