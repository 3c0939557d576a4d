/*
 * Holds log lines in a list for tests to query by level or exact text. Attach adds the capture to
 * the sinks of Log, which then calls Write, and Dispose takes it out again while the lines stay
 * readable.
 */
namespace Quillmere.Engine.Services;

/// <summary>Keeps log lines in memory so tests can read what was logged.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    /// <summary>
    /// Set by Attach alone, so Dispose leaves a capture installed by other means in place, and a
    /// second Dispose does nothing.
    /// </summary>
    private bool _attached;

    /// <summary>Starts capturing at once, beside the sinks already installed.</summary>
    public static LogCapture Attach()
    {
        var capture = new LogCapture { _attached = true };
        // Log's threshold drops to Debug here, so debug texts it would otherwise skip get
        // formatted.
        Log.AddSink(capture);
        return capture;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // A copy, so callers can enumerate it while other threads log; each query below takes a
        // fresh one.
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>A capture keeps every line, the routine chatter included.</summary>
    public LogLevel MinimumLevel => LogLevel.Debug;

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Infos => Messages(LogLevel.Info);
    public IEnumerable<string> Debugs => Messages(LogLevel.Debug);

    public bool Contains(string message) => Lines.Any(l => l.Message == message);
    public int Count(string message) => Lines.Count(l => l.Message == message);

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add((level, message));
    }

    public void Dispose()
    {
        if (_attached)
        {
            Log.RemoveSink(this);
            _attached = false;
        }
    }
}
