using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Fixtures;

/// <summary>A calendar clock that shows what the test sets.</summary>
public sealed class SetWallClock : IWallClock
{
    public SetWallClock(DateTimeOffset now) => UtcNow = now;

    public DateTimeOffset UtcNow { get; set; }
}
