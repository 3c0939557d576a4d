namespace Quillmere.Desktop.Window;

/// <summary>The real frame time handed to the game, clamped so a stall (a dragged window, a breakpoint) is one long frame, not a leap.</summary>
public static class FrameClock
{
    public const float MaxDelta = 0.1f;
    public const float FixedDelta = 1f / 60f;

    public static float Clamp(float realDelta) =>
        float.IsFinite(realDelta) && realDelta > 0f ? MathF.Min(realDelta, MaxDelta) : 0f;
}
