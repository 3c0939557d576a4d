using System.Globalization;

namespace Quillmere.Desktop.Cli;

/// <summary>A window size in pixels, written "WxH" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinWidth = 320;
    public const int MinHeight = 180;
    public const int MaxSide = 16384;

    public static readonly WindowSize Default = new(1280, 720);

    /// <summary>
    /// Parses "1280x720" (an upper-case X works too); false for anything else, with what a size
    /// must be, in words ("a window size written WIDTHxHEIGHT, ...").
    /// </summary>
    public static bool TryParse(string? text, out WindowSize size, out string wants)
    {
        size = Default;
        wants = "";
        var parts = (text ?? "").Trim().Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            wants = OptionValues.WindowSizeText;
            return false;
        }
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
        {
            wants = $"a window size of at least {MinWidth}x{MinHeight} and at most {MaxSide} on a side";
            return false;
        }
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
