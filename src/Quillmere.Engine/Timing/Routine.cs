using System.Collections;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Timing;

/// <summary>
/// A resumable step routine run by the scene on an owner component. Each step yields
/// <c>null</c> (wait one frame), a <see cref="WaitSeconds"/>, a <see cref="WaitRealSeconds"/>,
/// a <see cref="WaitUntil"/>, a <see cref="WaitSignal"/> (rest until it is set), another
/// <see cref="IEnumerator"/> (run it to its end first) or a <see cref="Routine"/> (wait until it
/// has finished).
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _nested = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _nested.Push(body);
    }

    public Component Owner { get; }

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>The frame of the routine's latest step; a routine never steps twice in one frame.</summary>
    internal long SteppedFrame = -1;
    internal float WaitScaled;
    internal float WaitUnscaled;
    internal WaitUntil? WaitCondition;
    internal Routine? WaitRoutine;

    /// <summary>Set while the routine rests on a signal; the scheduler passes it by.</summary>
    internal WaitSignal? WaitSignal;

    internal void Stop()
    {
        IsRunning = false;
        _nested.Clear();
        WaitCondition = null;
        WaitRoutine = null;
        ClearSignal();
    }

    internal void ClearSignal()
    {
        WaitSignal?.Release(this);
        WaitSignal = null;
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has finished.</summary>
    internal bool Step()
    {
        while (IsRunning && _nested.Count > 0)
        {
            var top = _nested.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Services.Log.Exception(ex, $"Routine of {Owner.GetType().Name} on '{Owner.GameObject.Name}' failed");
                Stop();
                return false;
            }

            if (!IsRunning)
                return false;
            if (!moved)
            {
                _nested.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case WaitSeconds w:
                    WaitScaled = w.Seconds;
                    return true;
                case WaitRealSeconds w:
                    WaitUnscaled = w.Seconds;
                    return true;
                case WaitUntil w:
                    WaitCondition = w;
                    return true;
                case Routine r:
                    WaitRoutine = r;
                    return true;
                case WaitSignal signal:
                    WaitSignal = signal;
                    signal.Hold(this);
                    return true;
                case IEnumerator inner:
                    _nested.Push(inner);
                    continue;
                default:
                    // Any other value is treated as "wait one frame".
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}
