namespace Quillmere.Engine.Services;

/// <summary>Somewhere log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    /// <summary>Lines below this level are not handed to the sink at all.</summary>
    LogLevel MinimumLevel { get; }

    void Write(LogLevel level, string message);
}
