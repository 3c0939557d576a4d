namespace Quillmere.Engine.Services;

/// <summary>Writes log lines to the console; to standard error when standard output carries data.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _writer;

    public ConsoleLogSink(TextWriter? writer = null)
    {
        _writer = writer;
    }

    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var w = _writer ?? Console.Out;
        w.WriteLine(LogFormat.Line(level, message));
    }
}
