namespace Quillmere.Desktop.Rendering;

/// <summary>
/// How a button's label and the badge of the key or pad button that presses it share the
/// button's face: side by side, centred together with a gap between them, inside a margin at
/// both ends. A label too long for the room left is set smaller, so the badge never covers it
/// and neither runs off the button. Without a badge the label alone is centred.
/// </summary>
public readonly record struct ButtonFace(float LabelX, float LabelScale, float BadgeX)
{
    /// <summary>The margin at each end and the gap before the badge, as shares of the button's height.</summary>
    public const float MarginShare = 0.3f;
    public const float GapShare = 0.16f;

    /// <param name="labelWidth">The label's width at its full size.</param>
    /// <param name="badgeWidth">The badge's width; 0 for none.</param>
    public static ButtonFace Lay(ScreenRect button, float labelWidth, float badgeWidth)
    {
        var margin = button.Height * MarginShare;
        var gap = badgeWidth > 0f ? button.Height * GapShare : 0f;
        var room = MathF.Max(0f, button.Width - 2f * margin - gap - badgeWidth);
        var scale = labelWidth > room && labelWidth > 0f ? room / labelWidth : 1f;
        var width = labelWidth * scale;
        var x = button.X + (button.Width - width - gap - badgeWidth) / 2f;
        return new ButtonFace(x, scale, x + width + gap);
    }
}
