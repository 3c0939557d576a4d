using Quillmere.Engine.Services;

namespace Quillmere.Engine.Scenes;

/// <summary>
/// Runs a scene's tick hooks. Each tick hook has a list of just the components whose type
/// overrides it, in registration order, walked directly; a component that fails is logged and
/// the walk goes on with the next. First-frame hooks run inside the physics-step and frame
/// walks, each in its component's place in registration order and before its first tick: the
/// components still waiting for theirs are kept in a sorted queue that the walks merge in.
/// Components registered during a walk wait for the next one.
/// </summary>
internal sealed class HookDispatcher
{
    private readonly HookList _physicsStep = new(static c => ref c.PhysicsStepSlot);
    private readonly HookList _frame = new(static c => ref c.FrameSlot);
    private readonly HookList _lateFrame = new(static c => ref c.LateFrameSlot);

    // Live components waiting for their first frame, by registration order; entries before
    // _startRead were handled by the walk under way.
    private Component?[] _starts = new Component?[16];
    private int _startCount;
    private int _startRead;
    private long _nextStartOrder = long.MaxValue;

    // Components that came alive during a walk at a place the walk had already passed.
    private readonly List<Component> _startsBehind = new();

    private bool _walking;
    private bool _walkingLate;
    private long _walkOrder;

    private int _dead;
    private long _nextOrder = 1;

    private interface IHookCall
    {
        void Invoke(Component c);
    }

    private struct PhysicsStepCall : IHookCall
    {
        public readonly void Invoke(Component c) => c.OnPhysicsStep();
    }

    private struct FrameCall : IHookCall
    {
        public readonly void Invoke(Component c) => c.OnFrame();
    }

    /// <summary>First-frame hooks run so far.</summary>
    public long FirstFramesRun { get; private set; }

    public void Register(Component c)
    {
        c.Order = _nextOrder++;
        var hooks = c.Hooks;
        if ((hooks & ComponentHooks.PhysicsStep) != 0)
            _physicsStep.Add(c);
        if ((hooks & ComponentHooks.Frame) != 0)
            _frame.Add(c);
        if ((hooks & ComponentHooks.LateFrame) != 0)
            _lateFrame.Add(c);
    }

    /// <summary>
    /// A component that was put away and comes back: it leaves its place in the hook lists and
    /// joins them at the end, as a component registered now would, its first frame owed again
    /// (registered during a walk, it waits for the next one, as a new one would). Never for one
    /// still queued for its first frame.
    /// </summary>
    public void Reregister(Component c)
    {
        var hooks = c.Hooks;
        var vacated = 0;
        var duringPass = _walking || _walkingLate;
        if ((hooks & ComponentHooks.PhysicsStep) != 0 && _physicsStep.Remove(c, duringPass))
            vacated++;
        if ((hooks & ComponentHooks.Frame) != 0 && _frame.Remove(c, duringPass))
            vacated++;
        if ((hooks & ComponentHooks.LateFrame) != 0 && _lateFrame.Remove(c, duringPass))
            vacated++;
        _dead += vacated;
        c.Started = false;
        Register(c);
    }

    /// <summary>A component became live (created, enabled, on an active object): its first frame is owed, if its type has one.</summary>
    public void OnLive(Component c)
    {
        if (c.Started || c.InStartQueue || (c.Hooks & ComponentHooks.NeedsStart) == 0)
            return;
        c.InStartQueue = true;
        if (_walking && c.Order <= _walkOrder)
            _startsBehind.Add(c);
        else
            InsertStart(c);
    }

    public void RunPhysicsStep() => Walk<PhysicsStepCall>(_physicsStep, "physics step");

    public void RunFrame() => Walk<FrameCall>(_frame, "frame");

    /// <summary>Late-frame hooks of the components that have had their first frame.</summary>
    public void RunLateFrame()
    {
        var items = _lateFrame.Items;
        var count = _lateFrame.Count;
        var i = 0;
        _walkingLate = true;
        try
        {
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        var c = items[i];
                        if (c.Ready && c.Started)
                            c.OnLateFrame();
                    }
                }
                catch (Exception ex)
                {
                    LogFailure(items[i], "late frame", ex);
                    i++;
                }
            }
        }
        finally
        {
            _walkingLate = false;
        }
    }

    private void Walk<TCall>(HookList list, string what) where TCall : struct, IHookCall
    {
        var items = list.Items;
        var count = list.Count;
        var passEnd = _nextOrder;
        _walking = true;
        var i = 0;
        try
        {
            while (i < count)
            {
                try
                {
                    for (; i < count; i++)
                    {
                        var c = items[i];
                        if (c.Order >= _nextStartOrder)
                            StartUpTo(c.Order);
                        _walkOrder = c.Order;
                        if (c.Ready)
                            default(TCall).Invoke(c);
                    }
                }
                catch (Exception ex)
                {
                    LogFailure(items[i], what, ex);
                    i++;
                }
            }
            StartUpTo(passEnd - 1);
        }
        finally
        {
            _walking = false;
            SettleStarts();
        }
    }

    /// <summary>Runs the owed first frames of the queued components registered up to <paramref name="order"/>.</summary>
    private void StartUpTo(long order)
    {
        while (_startRead < _startCount)
        {
            var c = _starts[_startRead]!;
            if (c.Order > order)
                break;
            _starts[_startRead++] = null;
            c.InStartQueue = false;
            _walkOrder = c.Order;
            // One switched off again before its turn is queued anew when it comes back.
            if (c.Ready && !c.Started)
            {
                c.Started = true;
                FirstFramesRun++;
                try
                {
                    c.OnFirstFrame();
                }
                catch (Exception ex)
                {
                    LogFailure(c, "first frame", ex);
                }
            }
        }
        UpdateNextStart();
    }

    /// <summary>After a walk: the handled entries leave the queue and the late arrivals join it.</summary>
    private void SettleStarts()
    {
        if (_startRead > 0)
        {
            var left = _startCount - _startRead;
            Array.Copy(_starts, _startRead, _starts, 0, left);
            Array.Clear(_starts, left, _startRead);
            _startCount = left;
            _startRead = 0;
        }
        for (var i = 0; i < _startsBehind.Count; i++)
            InsertStart(_startsBehind[i]);
        _startsBehind.Clear();
        UpdateNextStart();
    }

    private void InsertStart(Component c)
    {
        if (_startCount == _starts.Length)
            Array.Resize(ref _starts, _startCount * 2);
        // Newcomers have the highest order, so this is nearly always an append.
        var at = _startCount;
        while (at > _startRead && _starts[at - 1]!.Order > c.Order)
        {
            _starts[at] = _starts[at - 1];
            at--;
        }
        _starts[at] = c;
        _startCount++;
        UpdateNextStart();
    }

    private void UpdateNextStart() =>
        _nextStartOrder = _startRead < _startCount ? _starts[_startRead]!.Order : long.MaxValue;

    /// <summary>
    /// Counts destroyed components (the walks pass them by) and forgets them in batches, once
    /// they are many: a frame that destroys a few of many does not walk every list.
    /// </summary>
    public void Died(int count)
    {
        _dead += count;
        TidyIfDue();
    }

    /// <summary>
    /// Closes the gaps the dead and the places left by returning components have made, once they
    /// are many. Only between frames: a walk under way reads the lists by place.
    /// </summary>
    public void TidyIfDue()
    {
        if (_dead == 0)
            return;
        var many = ListGaps.Many(_dead, _physicsStep.Count + _frame.Count + _lateFrame.Count);
        if (!many && !_physicsStep.NearlyFull && !_frame.NearlyFull && !_lateFrame.NearlyFull)
            return;
        _dead = 0;
        _physicsStep.RemoveDestroyed();
        _frame.RemoveDestroyed();
        _lateFrame.RemoveDestroyed();
        var write = 0;
        for (var read = 0; read < _startCount; read++)
        {
            var c = _starts[read]!;
            if (c.Destroyed)
                c.InStartQueue = false;
            else
                _starts[write++] = c;
        }
        Array.Clear(_starts, write, _startCount - write);
        _startCount = write;
        UpdateNextStart();
    }

    public void Clear()
    {
        _dead = 0;
        _physicsStep.Clear();
        _frame.Clear();
        _lateFrame.Clear();
        Array.Clear(_starts, 0, _startCount);
        _startCount = 0;
        _startRead = 0;
        _startsBehind.Clear();
        UpdateNextStart();
    }

    internal static void LogFailure(Component c, string what, Exception ex) =>
        Log.Exception(ex, $"{c.GetType().Name} on '{c.GameObject.Name}' failed in its {what} hook");
}
