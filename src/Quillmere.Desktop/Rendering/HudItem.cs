using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Rendering;

public enum HudItemKind
{
    Image,
    Button,
    Text,
}

/// <summary>
/// One HUD widget to draw, placed in window pixels; rotation in degrees, counter-clockwise,
/// about the pivot. <paramref name="HasBackground"/> tells a button that an image on its object
/// already draws its face.
/// </summary>
public readonly record struct HudItem(HudItemKind Kind, Component Widget, ScreenRect Rect, Vector2 Pivot, float Rotation, bool HasBackground = false);
