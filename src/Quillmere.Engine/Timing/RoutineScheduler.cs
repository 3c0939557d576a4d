using System.Collections;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Timing;

/// <summary>
/// Runs the step routines and delayed calls of one scene, once a frame after the frame ticks.
/// A routine's first step runs inside <see cref="Start"/>, like a plain call up to its first wait.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new(128);

    // Routines nobody holds, ended and out of the list, ready for the next one (see Run). Some are
    // made with the scene: a shop's busiest moment (every customer told to leave at once) would
    // otherwise make new ones in the middle of play.
    private readonly Stack<Routine> _pool = new(64);
    private const int RoutinesMadeAhead = 32;
    private readonly List<DelayedCall> _delayed = new(16);

    // Delayed calls nobody holds, done and out of the list, ready for the next (see CallLater).
    // A few are made with the scene, so its first such calls (a level won) allocate nothing either.
    private readonly Stack<DelayedCall> _spareCalls = new(8);
    private const int SpareCallsMadeAhead = 4;
    private readonly GameTime _time;

    /// <summary>Frame deltas summed in floats miss a wait's end by a hair; this much counts as arrived.</summary>
    private const float Tolerance = 1e-5f;

    public RoutineScheduler(GameTime time)
    {
        _time = time;
        for (var i = 0; i < SpareCallsMadeAhead; i++)
            _spareCalls.Push(new DelayedCall(null!, null!, 0f) { IsPending = false, Spare = true });
        for (var i = 0; i < RoutinesMadeAhead; i++)
            _pool.Push(Routine.Spare());
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _routines.Count; i++)
                if (_routines[i].IsRunning) n++;
            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, reuse: null);

    /// <summary>
    /// Starts a routine in the object of <paramref name="reuse"/>, an earlier routine of the
    /// caller's that has ended and left the list (a till's sale after sale); otherwise in a new one.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, Routine? reuse)
    {
        Routine routine;
        if (reuse is { IsRunning: false, Listed: false, Pooled: false })
        {
            routine = reuse;
            routine.Reuse(owner, body);
        }
        else
        {
            routine = new Routine(owner, body);
        }
        routine.SteppedFrame = _time.FrameCount;
        owner.HasHadRoutines = true;
        Add(routine);
        routine.Step();
        return routine;
    }

    private void Add(Routine routine)
    {
        routine.Listed = true;
        _routines.Add(routine);
    }

    /// <summary>
    /// Starts a routine that nobody holds (item flights, one-off sequences): its first step runs
    /// now, like <see cref="Start"/>, but no handle is given out, so once it has ended its object
    /// serves the next such routine and starting one allocates nothing.
    /// </summary>
    public void Run(Component owner, IEnumerator body)
    {
        Routine routine;
        if (_pool.Count > 0)
        {
            routine = _pool.Pop();
            routine.Reuse(owner, body);
        }
        else
        {
            routine = new Routine(owner, body) { Pooled = true };
        }
        routine.SteppedFrame = _time.FrameCount;
        owner.HasHadRoutines = true;
        Add(routine);
        routine.Step();
    }

    public DelayedCall Delay(Component owner, float seconds, Action action)
    {
        var call = new DelayedCall(owner, action, seconds) { CreatedFrame = _time.FrameCount };
        owner.HasHadRoutines = true;
        _delayed.Add(call);
        return call;
    }

    /// <summary>
    /// A delayed call that nobody holds and so nobody can cancel but its owner going away
    /// (<see cref="StopAll"/>): once made, its object serves the next such call, so it allocates nothing.
    /// </summary>
    public void CallLater(Component owner, float seconds, Action action)
    {
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall(owner, action, seconds) { Spare = true };
        call.Reuse(owner, action, seconds);
        call.CreatedFrame = _time.FrameCount;
        owner.HasHadRoutines = true;
        _delayed.Add(call);
    }

    public void StopAll(Component owner)
    {
        if (!owner.HasHadRoutines)
            return;
        for (var i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
                _routines[i].Stop();
        }
        for (var i = 0; i < _delayed.Count; i++)
        {
            if (ReferenceEquals(_delayed[i].Owner, owner))
                _delayed[i].IsPending = false;
        }
    }

    /// <summary>Advances every routine that is due. Routines started during the pass wait for the next frame.</summary>
    internal void Advance()
    {
        var dt = _time.DeltaTime;
        var unscaledDt = _time.UnscaledDeltaTime;
        var frame = _time.FrameCount;
        var count = _routines.Count;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning)
            {
                finished = true;
                continue;
            }
            // A routine started during this frame's ticks has had its first step already: its
            // "wait one frame" and its waits begin with the next frame.
            if (r.SteppedFrame == frame || r.WaitSignal is not null)
                continue;
            if (r.WaitScaled > 0f)
            {
                r.WaitScaled -= dt;
                if (r.WaitScaled > Tolerance)
                    continue;
                r.WaitScaled = 0f;
            }
            if (r.WaitUnscaled > 0f)
            {
                r.WaitUnscaled -= unscaledDt;
                if (r.WaitUnscaled > Tolerance)
                    continue;
                r.WaitUnscaled = 0f;
            }
            if (r.WaitCondition is { } cond)
            {
                if (!ConditionHolds(r, cond))
                    continue;
                r.WaitCondition = null;
            }
            if (r.WaitRoutine is { } other)
            {
                if (other.IsRunning)
                    continue;
                r.WaitRoutine = null;
            }
            r.SteppedFrame = frame;
            if (!r.Step())
                finished = true;
        }
        if (finished)
            RemoveFinished();

        var delayedCount = _delayed.Count;
        var called = false;
        for (var i = 0; i < delayedCount; i++)
        {
            var call = _delayed[i];
            if (!call.IsPending)
            {
                called = true;
                continue;
            }
            if (call.CreatedFrame == frame)
                continue;
            call.Remaining -= dt;
            if (call.Remaining > Tolerance)
                continue;
            call.IsPending = false;
            called = true;
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                Services.Log.Exception(ex, $"Delayed call of {call.Owner.GetType().Name} failed");
            }
        }
        if (called)
            RemoveDoneCalls();
    }

    /// <summary>Drops the calls that were made or cancelled, keeping the others in order; spare ones go back for reuse.</summary>
    private void RemoveDoneCalls()
    {
        var write = 0;
        for (var read = 0; read < _delayed.Count; read++)
        {
            var call = _delayed[read];
            if (call.IsPending)
            {
                _delayed[write++] = call;
                continue;
            }
            if (call.Spare)
            {
                call.Release();
                _spareCalls.Push(call);
            }
        }
        _delayed.RemoveRange(write, _delayed.Count - write);
    }

    /// <summary>Drops the routines that ended, keeping the others in the order they started.</summary>
    private void RemoveFinished()
    {
        var write = 0;
        for (var read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning)
            {
                _routines[write++] = r;
                continue;
            }
            r.Listed = false;
            if (r.Pooled)
                _pool.Push(r);
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>A condition is game code like a routine's own step: when it fails, its routine ends and the frame goes on.</summary>
    private static bool ConditionHolds(Routine routine, WaitUntil wait)
    {
        try
        {
            return wait.Condition();
        }
        catch (Exception ex)
        {
            var owner = routine.Owner;
            Services.Log.Exception(ex, $"The wait condition of a routine of {owner.GetType().Name} on '{owner.GameObject.Name}' failed");
            routine.Stop();
            return false;
        }
    }

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            r.Stop();
            r.Listed = false;
        }
        _routines.Clear();
        _delayed.Clear();
    }
}
