using System.Runtime.CompilerServices;

namespace Quillmere.Engine.Services;

/// <summary>
/// Builds the text of a <see cref="Log.Debug(ref LogDebugMessage)"/> line only when some sink
/// shows debug lines: otherwise the compiler skips every part of the interpolated text, the
/// values in it included, so routine chatter in the frame costs neither formatting nor bytes.
/// The text, when built, is what the same interpolated string would give.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogDebugMessage
{
    private DefaultInterpolatedStringHandler _text;
    private readonly bool _shown;

    public LogDebugMessage(int literalLength, int formattedCount, out bool shown)
    {
        _shown = shown = Log.IsShown(LogLevel.Debug);
        _text = shown ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);

    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.AppendFormatted(value);

    /// <summary>The finished text, or none when debug lines are not shown.</summary>
    internal string? Finish() => _shown ? _text.ToStringAndClear() : null;
}
