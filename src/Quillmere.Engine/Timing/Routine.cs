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
    // The body being stepped, and the bodies waiting for the nested ones they started (made
    // only when a body nests another).
    private IEnumerator? _current;
    private Stack<IEnumerator>? _outer;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _current = body;
    }

    /// <summary>
    /// A routine made ahead for the scheduler's pool: ended, with room for nested bodies, so the
    /// first routines of a scene, and its busiest moments, allocate nothing.
    /// </summary>
    internal static Routine Spare() => new(null!, null!)
    {
        Pooled = true,
        IsRunning = false,
        _outer = new Stack<IEnumerator>(4),
    };

    public Component Owner { get; private set; }

    /// <summary>Kept by the scheduler for the next routine nobody holds once this one has ended and left its list.</summary>
    internal bool Pooled;

    /// <summary>In the scheduler's list (an ended routine leaves it at the next pass).</summary>
    internal bool Listed;

    /// <summary>Makes a finished pooled routine a new one.</summary>
    internal void Reuse(Component owner, IEnumerator body)
    {
        Owner = owner;
        _current = body;
        _outer?.Clear();
        IsRunning = true;
        SteppedFrame = -1;
        WaitScaled = 0f;
        WaitUnscaled = 0f;
        WaitCondition = null;
        WaitRoutine = null;
        WaitSignal = null;
    }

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
        _current = null;
        _outer?.Clear();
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
        while (IsRunning && _current is { } top)
        {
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
                _current = _outer is { Count: > 0 } ? _outer.Pop() : null;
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
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _current = inner;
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
