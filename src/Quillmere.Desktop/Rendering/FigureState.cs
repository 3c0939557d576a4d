using System.Numerics;

namespace Quillmere.Desktop.Rendering;

/// <summary>What the renderer remembers about one figure between frames: its parsed style and how it moves.</summary>
public sealed class FigureState
{
    public string? StyleText;
    public FigureStyle Style;
    public Vector3 LastPosition;
    public bool HasLastPosition;

    /// <summary>Ground speed in metres per second, smoothed over a few frames.</summary>
    public float Speed;

    /// <summary>Step cycle in radians; advances with the distance walked.</summary>
    public float WalkPhase;

    /// <summary>A stable number in [0, 1) per object that picks hair, skin and similar small variations.</summary>
    public float Variety;

    public long LastSeenFrame;
}
