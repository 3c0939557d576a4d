using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

public enum ImageFill
{
    /// <summary>The whole picture.</summary>
    Simple,
    /// <summary>A bar filled from the left by <see cref="UiImage.FillAmount"/>.</summary>
    Horizontal,
    /// <summary>A dial filled clockwise from the top.</summary>
    Radial,
}

/// <summary>A HUD picture or bar; as a world widget (no UiRect) it floats in the scene, e.g. a saturation bar.</summary>
public sealed class UiImage : Component
{
    public Sprite? sprite;
    public Color color = Color.White;
    public ImageFill fill = ImageFill.Simple;
    // Authored through FillAmount, which clamps it.
    [Authored] private float _fillAmount = 1f;

    /// <summary>How much of a bar or dial shows; always kept in [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }
}
