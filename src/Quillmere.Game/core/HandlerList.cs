namespace Quillmere.Core;

/// <summary>
/// The handlers of an event that many come and go on (the till line's customers): called in the
/// order they subscribed, each subscription removed on its own, the last equal one first, as a
/// multicast event does; a handler added or removed while the event runs takes effect from the
/// next time. Unlike a multicast delegate, subscribing and leaving allocate nothing once the
/// list has room.
/// </summary>
public sealed class HandlerList
{
    // Room for the handlers of a busy shop's line from the start.
    private readonly List<Action> _handlers = new(16);
    private Action[] _calling = new Action[16];
    private bool _raising;

    public int Count => _handlers.Count;

    public void Add(Action? handler)
    {
        if (handler is not null)
            _handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler is null)
            return;
        for (var i = _handlers.Count - 1; i >= 0; i--)
        {
            if (_handlers[i].Equals(handler))
            {
                _handlers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Calls every handler subscribed when the call began.</summary>
    public void Raise()
    {
        var count = _handlers.Count;
        if (count == 0)
            return;
        // A handler that raises the event again gets a list of its own.
        var calling = _raising ? new Action[count] : Room(count);
        _handlers.CopyTo(calling);
        var outer = _raising;
        _raising = true;
        try
        {
            for (var i = 0; i < count; i++)
                calling[i]();
        }
        finally
        {
            _raising = outer;
            Array.Clear(calling, 0, count);
        }
    }

    private Action[] Room(int count)
    {
        if (_calling.Length < count)
            _calling = new Action[Math.Max(count, _calling.Length * 2)];
        return _calling;
    }
}
