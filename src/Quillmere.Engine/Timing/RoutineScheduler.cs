using System.Collections;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Timing;

/// <summary>
/// Runs the step routines and delayed calls of one scene, once a frame after the frame ticks.
/// A routine's first step runs inside <see cref="Start"/>, like a plain call up to its first wait.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _delayed = new();
    private readonly GameTime _time;

    /// <summary>Frame deltas summed in floats miss a wait's end by a hair; this much counts as arrived.</summary>
    private const float Tolerance = 1e-5f;

    public RoutineScheduler(GameTime time)
    {
        _time = time;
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

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { SteppedFrame = _time.FrameCount };
        _routines.Add(routine);
        routine.Step();
        return routine;
    }

    public DelayedCall Delay(Component owner, float seconds, Action action)
    {
        var call = new DelayedCall(owner, action, seconds) { CreatedFrame = _time.FrameCount };
        _delayed.Add(call);
        return call;
    }

    public void StopAll(Component owner)
    {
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
        var udt = _time.UnscaledDeltaTime;
        var frame = _time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A routine started during this frame's ticks has had its first step already: its
            // "wait one frame" and its waits begin with the next frame.
            if (!r.IsRunning || r.SteppedFrame == frame)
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
                r.WaitUnscaled -= udt;
                if (r.WaitUnscaled > Tolerance)
                    continue;
                r.WaitUnscaled = 0f;
            }
            if (r.WaitCondition is { } cond)
            {
                if (!cond.Condition())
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
            r.Step();
        }
        _routines.RemoveAll(static r => !r.IsRunning);

        var dcount = _delayed.Count;
        for (var i = 0; i < dcount; i++)
        {
            var call = _delayed[i];
            if (!call.IsPending || call.CreatedFrame == frame)
                continue;
            call.Remaining -= dt;
            if (call.Remaining > Tolerance)
                continue;
            call.IsPending = false;
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                Services.Log.Exception(ex, $"Delayed call of {call.Owner.GetType().Name} failed");
            }
        }
        _delayed.RemoveAll(static c => !c.IsPending);
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        _delayed.Clear();
    }
}
