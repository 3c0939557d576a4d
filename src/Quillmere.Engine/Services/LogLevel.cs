namespace Quillmere.Engine.Services;

/// <summary>How much a log line matters; sinks show a line at their minimum level or above.</summary>
public enum LogLevel
{
    /// <summary>Routine chatter of the game's own workings, shown only when asked for (<c>--verbose</c>).</summary>
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
