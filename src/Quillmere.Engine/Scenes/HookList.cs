namespace Quillmere.Engine.Scenes;

/// <summary>
/// Components in registration order, held in a plain array so a pass walks it directly. Entries
/// are only appended; one that leaves is overwritten by a dead stand-in, and the gaps are closed
/// all at once, outside the passes. Each component knows its place in the list (through
/// <see cref="SlotOf"/>), so leaving costs no search whatever the list's length.
/// </summary>
internal sealed class HookList
{
    /// <summary>The field of a component that holds its place in this list.</summary>
    public delegate ref int SlotOf(Component c);

    private readonly SlotOf _slotOf;
    private Component[] _items = new Component[16];

    public HookList(SlotOf slotOf) => _slotOf = slotOf;

    public int Count { get; private set; }

    /// <summary>Close to needing a larger array: closing the gaps first keeps it from growing for nothing.</summary>
    public bool NearlyFull => ListGaps.NearlyFull(Count, _items.Length);

    /// <summary>The backing array; entries past <see cref="Count"/> are empty.</summary>
    public Component[] Items => _items;

    public void Add(Component c)
    {
        if (Count == _items.Length)
            Array.Resize(ref _items, Count * 2);
        _slotOf(c) = Count;
        _items[Count++] = c;
    }

    /// <summary>
    /// Takes one entry out, keeping the order of the rest: its place holds a dead stand-in until
    /// <see cref="RemoveDestroyed"/>; true then. Outside a pass the last entry simply goes (no
    /// walker reads the array then); false then, as when it was not in the list.
    /// </summary>
    public bool Remove(Component c, bool duringPass)
    {
        ref var slot = ref _slotOf(c);
        var at = slot;
        if ((uint)at >= (uint)Count || !ReferenceEquals(_items[at], c))
            return false;
        slot = -1;
        if (!duringPass && at == Count - 1)
        {
            _items[--Count] = null!;
            return false;
        }
        _items[at] = VacatedSlot.Instance;
        return true;
    }

    /// <summary>Closes the gaps, keeping the order; a list grown during a pass leaves the walker's old array intact.</summary>
    public void RemoveDestroyed()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = _items[read];
            if (!c.Destroyed)
            {
                _slotOf(c) = write;
                _items[write++] = c;
            }
            else if (!ReferenceEquals(c, VacatedSlot.Instance))
            {
                _slotOf(c) = -1;
            }
        }
        Array.Clear(_items, write, Count - write);
        Count = write;
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            if (!ReferenceEquals(_items[i], VacatedSlot.Instance))
                _slotOf(_items[i]) = -1;
        }
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
