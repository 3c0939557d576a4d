using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Cli;

/// <summary>
/// Where log lines go for one run of the program: the console (always standard error) and, for
/// the window, the log file in the data directory; both show Info and above, or everything with
/// <c>--verbose</c>. Lines logged before the command line was read are handed on first, so
/// nothing said at start-up is lost or lands on standard output.
/// </summary>
public sealed class LogRoute : IDisposable
{
    public const string LogFileName = "quillmere.log";

    private readonly ILogSink[] _previous;
    private readonly FileLogSink? _file;

    private LogRoute(ILogSink[] previous, FileLogSink? file)
    {
        _previous = previous;
        _file = file;
    }

    public static LogLevel LevelFor(bool verbose) => verbose ? LogLevel.Debug : LogLevel.Info;

    /// <summary>Installs the sinks until disposed; <paramref name="logFile"/> null keeps the log off disk.</summary>
    public static LogRoute Open(TextWriter stderr, bool verbose, IReadOnlyList<(LogLevel Level, string Message)> earlier, string? logFile = null)
    {
        var level = LevelFor(verbose);
        var console = new ConsoleLogSink(stderr) { MinimumLevel = level };
        var file = logFile is null ? null : new FileLogSink(logFile) { MinimumLevel = level };
        ILogSink[] sinks = file is null ? new ILogSink[] { console } : new ILogSink[] { console, file };
        var previous = Log.SetSinks(sinks);
        // Already counted when they were first logged: handed to the sinks directly.
        foreach (var (lineLevel, message) in earlier)
        {
            foreach (var sink in sinks)
            {
                if (lineLevel >= sink.MinimumLevel)
                    sink.Write(lineLevel, message);
            }
        }
        return new LogRoute(previous, file);
    }

    public void Dispose()
    {
        Log.SetSinks(_previous);
        _file?.Dispose();
    }
}
