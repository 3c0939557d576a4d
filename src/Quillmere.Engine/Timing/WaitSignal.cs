namespace Quillmere.Engine.Timing;

/// <summary>
/// Yielded from a step routine to rest until <see cref="Set"/> is called: the scheduler passes
/// the resting routine by without stepping it, so a routine that only matters when something
/// happens costs nothing meanwhile. One instance can be yielded again and again; it holds at
/// most one resting routine.
/// </summary>
public sealed class WaitSignal
{
    private Routine? _waiter;

    /// <summary>True while a routine rests on this signal.</summary>
    public bool HasWaiter => _waiter is not null;

    /// <summary>Wakes the resting routine; it steps at the scheduler's next pass over it. Nothing happens when none rests.</summary>
    public void Set()
    {
        var waiter = _waiter;
        if (waiter is null)
            return;
        _waiter = null;
        waiter.WaitSignal = null;
    }

    internal void Hold(Routine routine)
    {
        // A second routine resting here takes the place of the first, which wakes.
        _waiter?.ClearSignal();
        _waiter = routine;
    }

    internal void Release(Routine routine)
    {
        if (ReferenceEquals(_waiter, routine))
            _waiter = null;
    }
}
