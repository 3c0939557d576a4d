using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>A picture standing in the 3D scene (icons over places), facing the camera.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float size = 1f;
}
