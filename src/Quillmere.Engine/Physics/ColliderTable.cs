namespace Quillmere.Engine.Physics;

/// <summary>
/// The colliders taking part, in the order they joined. A removal leaves a hole, so one during
/// trigger delivery never shifts what others are reading; the holes close at the next step.
/// </summary>
internal sealed class ColliderTable
{
    private Collider?[] _items = new Collider?[64];
    private int _length;
    private int _holes;

    /// <summary>Slots in use, holes included; index with <see cref="At"/>.</summary>
    public int Length => _length;

    public int Count => _length - _holes;

    public Collider? At(int index) => _items[index];

    public void Add(Collider c)
    {
        if (_length == _items.Length)
            Array.Resize(ref _items, _length * 2);
        c.Slot = _length;
        _items[_length++] = c;
    }

    public void Remove(Collider c)
    {
        var index = c.Slot;
        if (index < 0 || index >= _length || !ReferenceEquals(_items[index], c))
            return;
        _items[index] = null;
        c.Slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < _length; read++)
        {
            var c = _items[read];
            if (c is null)
                continue;
            _items[write] = c;
            c.Slot = write;
            write++;
        }
        Array.Clear(_items, write, _length - write);
        _length = write;
        _holes = 0;
    }

    public void Clear()
    {
        for (var i = 0; i < _length; i++)
        {
            if (_items[i] is { } c)
                c.Slot = -1;
        }
        Array.Clear(_items, 0, _length);
        _length = 0;
        _holes = 0;
    }
}
