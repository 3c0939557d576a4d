using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>
/// Placement of a HUD widget: an anchor in screen fractions ((0, 0) top left, (1, 1) bottom
/// right), an offset and size in reference pixels (1280 × 720), a pivot in the widget's own
/// fractions and a rotation in degrees. A child rectangle is placed relative to its parent's.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 offset;
    public Vector2 size = new(100f, 40f);
    public float rotation;
    public int sortOrder;

    /// <summary>The same as <see cref="offset"/>; the name HUD code uses when it moves a widget.</summary>
    public Vector2 LocalPosition
    {
        get => offset;
        set => offset = value;
    }

    public float LocalRotation
    {
        get => rotation;
        set => rotation = value;
    }
}
