using Quillmere.Engine.Services;

namespace Quillmere.Core;

/// <summary>
/// The scene's countdown service: one-shot timers grouped by their owner, so an owner can
/// cancel all of its timers at once. A timer counts the deltas it is given and, when its
/// duration is reached, leaves the list and then calls its end callback.
/// </summary>
public sealed class Timers : IUpdatable
{
    private readonly List<Timer> _timers = new();

    // The pass walks a copy, so callbacks may start and stop timers. The copy reuses this buffer;
    // only a pass nested inside a callback needs a buffer of its own.
    private readonly List<Timer> _passBuffer = new();
    private bool _inPass;

    /// <summary>Running timers, oldest start first.</summary>
    public int Count => _timers.Count;

    /// <summary>Starts a timer; a context may run any number of timers at once.</summary>
    public void Start(ITickable context, float time, Action onEnd)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(onEnd);
        _timers.Add(new Timer(time, context, onEnd));
    }

    /// <summary>Removes every timer of the context; their callbacks never run.</summary>
    public void StopAll(ITickable context)
    {
        for (var i = _timers.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_timers[i].Context, context))
                _timers.RemoveAt(i);
        }
    }

    /// <summary>The time counted so far by the context's oldest running timer.</summary>
    /// <exception cref="InvalidOperationException">The context has no running timer.</exception>
    public float GetAccumulatedTime(ITickable context)
    {
        for (var i = 0; i < _timers.Count; i++)
        {
            if (ReferenceEquals(_timers[i].Context, context))
                return _timers[i].AccumulatedTime;
        }
        throw new InvalidOperationException("The context has no running timer.");
    }

    public void UpdateLocal(float deltaTime)
    {
        if (_timers.Count == 0)
            return;
        var nested = _inPass;
        var pass = nested ? new List<Timer>(_timers) : _passBuffer;
        if (!nested)
        {
            pass.Clear();
            pass.AddRange(_timers);
            _inPass = true;
        }
        try
        {
            for (var i = 0; i < pass.Count; i++)
            {
                var timer = pass[i];
                timer.AccumulatedTime += deltaTime;
                if (!timer.IsEnd)
                    continue;
                RemoveTimer(timer);
                try
                {
                    timer.OnEnd();
                }
                catch (Exception ex)
                {
                    // One failing owner must not hold up everybody else's timers.
                    Log.Exception(ex, $"Timer callback of {timer.Context.GetType().Name} failed");
                }
            }
        }
        finally
        {
            if (!nested)
            {
                pass.Clear();
                _inPass = false;
            }
        }
    }

    private void RemoveTimer(Timer timer)
    {
        for (var i = 0; i < _timers.Count; i++)
        {
            if (ReferenceEquals(_timers[i], timer))
            {
                _timers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>One running countdown.</summary>
    public sealed class Timer
    {
        public Timer(float time, ITickable context, Action onEnd)
        {
            Time = time;
            Context = context;
            OnEnd = onEnd;
        }

        public float AccumulatedTime { get; internal set; }
        public float Time { get; }
        public ITickable Context { get; }
        public Action OnEnd { get; }

        public bool IsEnd => AccumulatedTime >= Time;
    }
}
