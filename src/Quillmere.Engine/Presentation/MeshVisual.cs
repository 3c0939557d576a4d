using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>
/// A simple lit shape drawn at the object's transform: size in metres along the local axes,
/// offset from the object's origin. <see cref="style"/> tells the window what the object is
/// ("avatar", "cat", "money", …) so it can pose and animate it.
/// </summary>
public sealed class MeshVisual : Component
{
    public MeshShape shape = MeshShape.Box;
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Color color = Color.White;
    public Material? material;
    public string style = "";
    public bool castsShadow = true;

    public Color EffectiveColor => material?.Color ?? color;
}
