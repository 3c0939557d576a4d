namespace Quillmere.Engine.Timing;

/// <summary>Yielded from a step routine to wait real (unscaled) seconds, e.g. on a frozen menu.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}
