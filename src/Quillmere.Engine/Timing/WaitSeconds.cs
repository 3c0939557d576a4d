namespace Quillmere.Engine.Timing;

/// <summary>
/// Yielded from a step routine to wait a number of seconds of scaled game time. The routine
/// keeps the countdown itself, so one instance can be cached and yielded again and again.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}
