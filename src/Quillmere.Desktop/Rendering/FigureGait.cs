namespace Quillmere.Desktop.Rendering;

/// <summary>How a figure walks, measured from where it stood on the frames before.</summary>
public struct FigureGait
{
    /// <summary>Ground speed in metres per second, smoothed over a few frames.</summary>
    public float Speed;

    /// <summary>Step cycle in radians; advances with the distance walked.</summary>
    public float WalkPhase;

    private Vector3? _lastPosition;

    /// <summary>
    /// Takes this frame's position. Height changes are not walking, nor is a jump across the floor
    /// (a teleport, a respawn); a paused frame (no time passed) keeps the speed as it was.
    /// </summary>
    public void Follow(Vector3 position, float deltaTime)
    {
        if (_lastPosition is { } last && deltaTime > 0f)
        {
            var step = position - last;
            step.Y = 0f;
            var distance = step.Length();
            var speed = distance / deltaTime;
            if (speed > 30f)
                speed = 0f;
            Speed += (speed - Speed) * MathF.Min(1f, deltaTime * 12f);
            WalkPhase = (WalkPhase + distance * 7.5f) % (MathF.PI * 200f);
        }
        else if (deltaTime > 0f)
        {
            Speed = 0f;
        }
        _lastPosition = position;
    }
}
