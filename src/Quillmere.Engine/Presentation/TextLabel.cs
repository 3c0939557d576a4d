using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A line of HUD text (with a <see cref="UiRect"/>), or a label floating in the scene (without one).</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Color color = Color.White;
    public float fontSize = 28f;
    public TextAlign align = TextAlign.Center;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
