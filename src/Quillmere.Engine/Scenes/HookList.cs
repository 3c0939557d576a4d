namespace Quillmere.Engine.Scenes;

/// <summary>
/// Components in registration order, held in a plain array so a pass walks it directly. Entries
/// are only appended during a frame; the dead ones go at its end, all at once.
/// </summary>
internal sealed class HookList
{
    private Component[] _items = new Component[16];

    public int Count { get; private set; }

    /// <summary>The backing array; entries past <see cref="Count"/> are empty.</summary>
    public Component[] Items => _items;

    public void Add(Component c)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, Count * 2);
        _items[Count++] = c;
    }

    /// <summary>
    /// Takes one entry out, keeping the order of the rest. During a pass the walker's array must
    /// keep its places, so the entry is overwritten by a dead stand-in instead, dropped with the
    /// other dead at the end of a frame; true then.
    /// </summary>
    public bool Remove(Component c, bool duringPass)
    {
        var at = Array.IndexOf(_items, c, 0, Count);
        if (at < 0)
            return false;
        if (duringPass)
        {
            _items[at] = Vacated.Instance;
            return true;
        }
        Array.Copy(_items, at + 1, _items, at, Count - at - 1);
        _items[--Count] = null!;
        return false;
    }

    /// <summary>What a place left during a pass holds: a component that is never ready and counts as destroyed.</summary>
    private sealed class Vacated : Component
    {
        public static readonly Vacated Instance = new() { Destroyed = true };
    }

    /// <summary>Keeps the order; a list grown during a pass leaves the walker's old array intact.</summary>
    public void RemoveDestroyed()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = _items[read];
            if (!c.Destroyed)
                _items[write++] = c;
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
