using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>Surface look of a mesh visual: base colour and how shiny it is. Shared between renderers.</summary>
[SharedReference]
public sealed class Material
{
    public Material(string name, Color color, float glossiness = 0.2f)
    {
        Name = name;
        Color = color;
        Glossiness = glossiness;
    }

    public string Name { get; }
    public Color Color { get; set; }
    public float Glossiness { get; set; }
}
