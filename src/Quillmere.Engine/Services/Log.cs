namespace Quillmere.Engine.Services;

/// <summary>
/// The debug log. Static because configuration lookups and plain objects log without a scene;
/// the host decides where the lines go by installing sinks.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = { new ConsoleLogSink() };
    // The lowest level any sink shows: routine chatter below it costs no lock and no call.
    private static volatile LogLevel _lowestShown = LogLevel.Info;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>A debug line from an interpolated text, formatted only if some sink shows debug lines.</summary>
    public static void Debug(ref LogDebugMessage message)
    {
        var text = message.Finish();
        if (text is not null)
            Write(LogLevel.Debug, text);
    }

    /// <summary>True when some sink shows lines of this level (warnings and errors are always written, to be counted).</summary>
    public static bool IsShown(LogLevel level) => level >= LogLevel.Warning || level >= _lowestShown;
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception ex, string context) =>
        Write(LogLevel.Error, $"{context}: {ex.GetType().Name}: {ex.Message}{Environment.NewLine}{ex.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        // Warnings and errors are always counted; lower levels only matter to the sinks.
        if (level < LogLevel.Warning && level < _lowestShown)
            return;
        ILogSink[] sinks;
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            sinks = _sinks;
        }
        foreach (var sink in sinks)
        {
            if (level < sink.MinimumLevel)
                continue;
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A log that cannot be written must never take the game down.
            }
        }
    }

    /// <summary>Replaces every sink; returns the previous ones so a caller can restore them.</summary>
    public static ILogSink[] SetSinks(params ILogSink[] sinks)
    {
        lock (Gate)
        {
            var old = _sinks;
            Install(sinks);
            return old;
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            var list = new List<ILogSink>(_sinks) { sink };
            Install(list.ToArray());
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var list = new List<ILogSink>(_sinks);
            list.Remove(sink);
            Install(list.ToArray());
        }
    }

    /// <summary>The sinks in place now, for a caller that hands held lines on to them.</summary>
    public static ILogSink[] Sinks
    {
        get
        {
            lock (Gate)
                return _sinks;
        }
    }

    private static void Install(ILogSink[] sinks)
    {
        var lowest = LogLevel.Error;
        foreach (var sink in sinks)
        {
            if (sink.MinimumLevel < lowest)
                lowest = sink.MinimumLevel;
        }
        _sinks = sinks;
        _lowestShown = lowest;
    }

    public static void ResetCounts()
    {
        lock (Gate)
        {
            ErrorCount = 0;
            WarningCount = 0;
        }
    }
}
