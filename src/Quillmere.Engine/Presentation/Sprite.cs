using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>A named picture. The window draws it by name (a built-in icon or shape); shared, never copied.</summary>
[SharedReference]
public sealed class Sprite
{
    public Sprite(string name, Color tint = default)
    {
        Name = name;
        Tint = tint == default ? Color.White : tint;
    }

    public string Name { get; }
    public Color Tint { get; }

    public override string ToString() => Name;
}
