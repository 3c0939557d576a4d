using Quillmere.Engine.Presentation;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// Places HUD rectangles laid out for the 1280 × 720 reference screen in a window of any size:
/// offsets and sizes scale by one factor (the smaller of the two axis ratios, so nothing runs
/// off a narrow or a short window), anchors are fractions of the parent rectangle.
/// </summary>
public static class UiLayout
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static float Scale(float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0f) || !(windowHeight > 0f))
            return 1f;
        return MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
    }

    /// <summary>The window rectangle of a widget inside its parent's rectangle.</summary>
    public static ScreenRect Place(UiRect rect, ScreenRect parent, float scale) =>
        Place(rect.anchor, rect.pivot, rect.offset, rect.size, parent, scale);

    public static ScreenRect Place(Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size, ScreenRect parent, float scale)
    {
        var w = MathF.Max(0f, size.X * scale);
        var h = MathF.Max(0f, size.Y * scale);
        var x = parent.X + anchor.X * parent.Width + offset.X * scale - pivot.X * w;
        var y = parent.Y + anchor.Y * parent.Height + offset.Y * scale - pivot.Y * h;
        return new ScreenRect(x, y, w, h);
    }
}
