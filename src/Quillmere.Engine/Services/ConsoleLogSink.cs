namespace Quillmere.Engine.Services;

/// <summary>
/// Writes log lines to the console, always on standard error: standard output is kept for what
/// the program is asked to print (a simulation's JSON line, the usage, the version).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    /// <summary>Writes to <paramref name="writer"/>, or to the console's standard error when none is given.</summary>
    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        // Looked up at each line, so a console redirected after start-up is followed.
        var w = _writer ?? Console.Error;
        // Written in two parts, so a line costs no text of its own; the console's writer locks on
        // itself, so holding it keeps another thread's line from landing between them.
        lock (w)
        {
            w.Write(LogFormat.Prefix(level));
            w.WriteLine(message);
        }
    }
}
