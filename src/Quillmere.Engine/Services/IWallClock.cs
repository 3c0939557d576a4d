namespace Quillmere.Engine.Services;

/// <summary>
/// The calendar time of the machine, for what the game measures across runs (how long the
/// player was away). Game time never comes from it; tests put a clock of their own in its place.
/// </summary>
public interface IWallClock
{
    DateTimeOffset UtcNow { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
}
