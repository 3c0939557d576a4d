using Quillmere.Engine.Animation;

namespace Quillmere.Desktop.Rendering;

/// <summary>What the renderer remembers about one figure between frames: its parsed style and how it moves.</summary>
public sealed class FigureState
{
    public string? StyleText;

    /// <summary>The style text as read, before the animator's moods are added.</summary>
    public FigureStyle WrittenStyle;

    /// <summary>What is drawn: the written style with the moods the animator shows right now.</summary>
    public FigureStyle Style;

    /// <summary>The animator posing this figure (on its object or a parent), looked up once.</summary>
    public Animator? Animator;

    public FigureGait Gait;

    /// <summary>A stable number in [0, 1) per object that picks hair, skin and similar small variations.</summary>
    public float Variety;

    public long LastSeenFrame;

    /// <summary>Starts over for another figure (states are reused).</summary>
    public void Reset(float variety, Animator? animator)
    {
        ReadStyle(null);
        Style = default;
        Animator = animator;
        Gait = default;
        Variety = variety;
        LastSeenFrame = 0;
    }

    /// <summary>Takes the visual's style text as written; the animator's moods are added each frame.</summary>
    public void ReadStyle(string? text)
    {
        StyleText = text;
        WrittenStyle = FigureStyle.Parse(text);
    }
}
