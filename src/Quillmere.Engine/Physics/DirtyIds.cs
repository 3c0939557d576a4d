namespace Quillmere.Engine.Physics;

/// <summary>
/// The instance ids of the colliders that changed in a step, in a small open-addressed table, so
/// the step's walk over every overlapping pair asks it instead of reading both colliders: most
/// pairs stand still, and their colliders lie all over memory.
/// </summary>
internal sealed class DirtyIds
{
    // Ids are never 0, so 0 marks an empty slot. The slots written are remembered, so the
    // next fill empties those alone.
    private int[] _slots = new int[256];
    private int _mask = 255;
    private int[] _used = new int[64];
    private int _usedCount;

    public void Fill(List<Collider> dirty)
    {
        var size = _slots.Length;
        while (size < dirty.Count * 4)
            size *= 2;
        if (size != _slots.Length)
        {
            _slots = new int[size];
            _mask = size - 1;
        }
        else
        {
            for (var i = 0; i < _usedCount; i++)
                _slots[_used[i]] = 0;
        }
        _usedCount = 0;
        for (var i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            if (c.Dirty)
                Add(c.InstanceId);
        }
    }

    public bool Contains(int id)
    {
        for (var at = Slot(id); ; at = (at + 1) & _mask)
        {
            var held = _slots[at];
            if (held == id)
                return true;
            if (held == 0)
                return false;
        }
    }

    private void Add(int id)
    {
        var at = Slot(id);
        while (_slots[at] != 0)
        {
            if (_slots[at] == id)
                return;
            at = (at + 1) & _mask;
        }
        _slots[at] = id;
        if (_usedCount == _used.Length)
            Array.Resize(ref _used, _usedCount * 2);
        _used[_usedCount++] = at;
    }

    private int Slot(int id) => (int)(((uint)id * 0x9E3779B1u) >> 8) & _mask;
}
