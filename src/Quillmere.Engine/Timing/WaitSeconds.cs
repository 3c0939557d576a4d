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

/// <summary>Yielded from a step routine to wait real (unscaled) seconds, e.g. on a frozen menu.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}

/// <summary>Yielded from a step routine to wait until a condition holds, checked once a frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
