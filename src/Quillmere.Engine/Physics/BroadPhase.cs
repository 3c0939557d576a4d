using System.Numerics;

namespace Quillmere.Engine.Physics;

/// <summary>What a broad-phase pass looks for.</summary>
internal enum PairKind
{
    /// <summary>Pairs with at least one trigger, for enter / stay / exit.</summary>
    Trigger,

    /// <summary>A solid collider of a dynamic body against a solid static one, for push-out.</summary>
    PushOut,
}

/// <summary>
/// Sort and sweep: the registered colliders are kept sorted by the low end of their world box
/// on one axis (the one along which they are most spread out); a pass walks the list and only
/// compares each collider with those that start before it ends. Between steps the order barely
/// changes, so an insertion sort keeps it in near-linear time.
/// </summary>
internal sealed class BroadPhase
{
    private const int FullSortThreshold = 32;

    private const byte TriggerFlag = 1;
    private const byte DynamicFlag = 2;
    private const byte StaticFlag = 4;

    private Collider?[] _items = new Collider?[64];
    private float[] _keys = new float[64];

    // Copies of each item's box and kind, in sweep order, so the inner loop reads packed memory.
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private byte[] _flags = new byte[64];
    private int _count;
    private int _holes;
    private int _axis;
    private int _addedSinceSort;

    /// <summary>Slots in use, holes included; index with <see cref="At"/>.</summary>
    public int Length => _count;

    public int Count => _count - _holes;

    public Collider? At(int index) => _items[index];

    public void Add(Collider c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _min, _count * 2);
            Array.Resize(ref _max, _count * 2);
            Array.Resize(ref _flags, _count * 2);
        }
        c.SweepIndex = _count;
        _items[_count++] = c;
        _addedSinceSort++;
    }

    /// <summary>Leaves a hole, so a removal during trigger delivery never shifts what others are reading.</summary>
    public void Remove(Collider c)
    {
        var index = c.SweepIndex;
        if (index < 0 || index >= _count || !ReferenceEquals(_items[index], c))
            return;
        _items[index] = null;
        c.SweepIndex = -1;
        _holes++;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } c)
                c.SweepIndex = -1;
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
        _addedSinceSort = 0;
    }

    public void Compact()
    {
        if (_holes == 0)
            return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null)
                continue;
            _items[write] = c;
            c.SweepIndex = write;
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>Re-sorts after the shapes moved. Expects no holes (call <see cref="Compact"/> first).</summary>
    public void Sort()
    {
        var axisChanged = ChooseAxis();
        for (var i = 0; i < _count; i++)
            _keys[i] = Low(_items[i]!);

        if (axisChanged || _addedSinceSort > FullSortThreshold)
        {
            Array.Sort(_keys, _items, 0, _count);
            for (var i = 0; i < _count; i++)
                _items[i]!.SweepIndex = i;
        }
        else
        {
            for (var i = 1; i < _count; i++)
            {
                var key = _keys[i];
                if (!(key < _keys[i - 1]))
                    continue;
                var item = _items[i]!;
                var j = i - 1;
                while (j >= 0 && _keys[j] > key)
                {
                    _keys[j + 1] = _keys[j];
                    var moved = _items[j]!;
                    _items[j + 1] = moved;
                    moved.SweepIndex = j + 1;
                    j--;
                }
                _keys[j + 1] = key;
                _items[j + 1] = item;
                item.SweepIndex = j + 1;
            }
        }
        _addedSinceSort = 0;

        for (var i = 0; i < _count; i++)
        {
            var c = _items[i]!;
            ref readonly var box = ref c.Shape.Bounds;
            _min[i] = box.Min;
            _max[i] = box.Max;
            _flags[i] = (byte)((c.isTrigger ? TriggerFlag : 0) | (IsDynamic(c) ? DynamicFlag : 0) | (c.Body is null ? StaticFlag : 0));
        }
    }

    /// <summary>Every pair of the kind whose world boxes touch, in sweep order. Expects a fresh <see cref="Sort"/>.</summary>
    public void FindPairs(PairKind kind, ColliderPairs into)
    {
        var axis = _axis;
        var triggers = kind == PairKind.Trigger;
        for (var i = 0; i < _count; i++)
        {
            var flagsA = _flags[i];
            // A push-out pair needs a solid on each side; a trigger pass looks at everything.
            if (!triggers && (flagsA & TriggerFlag) != 0)
                continue;
            var minA = _min[i];
            var maxA = _max[i];
            var reach = maxA[axis];
            for (var j = i + 1; j < _count; j++)
            {
                if (_keys[j] > reach)
                    break;
                var flagsB = _flags[j];
                var both = flagsA | flagsB;
                if (triggers)
                {
                    if ((both & TriggerFlag) == 0)
                        continue;
                }
                else if ((both & TriggerFlag) != 0
                         || !(((flagsA & DynamicFlag) != 0 && (flagsB & StaticFlag) != 0) || ((flagsB & DynamicFlag) != 0 && (flagsA & StaticFlag) != 0)))
                {
                    continue;
                }
                var minB = _min[j];
                var maxB = _max[j];
                if (minB.X > maxA.X || maxB.X < minA.X || minB.Y > maxA.Y || maxB.Y < minA.Y || minB.Z > maxA.Z || maxB.Z < minA.Z)
                    continue;
                var a = _items[i]!;
                var b = _items[j]!;
                // Parts of one object or of one body never report against each other.
                if (ReferenceEquals(a.GameObject, b.GameObject) || (a.Body is not null && ReferenceEquals(a.Body, b.Body)))
                    continue;
                into.Add(a, b);
            }
        }
    }

    internal static bool IsDynamic(Collider c) => c.Body is { isKinematic: false } body && body.World is not null;

    private float Low(Collider c) => c.Shape.Bounds.Min[_axis];

    /// <summary>Sweeps along the axis with the widest spread of centres; switches only on a clear difference.</summary>
    private bool ChooseAxis()
    {
        if (_count < 2)
            return false;
        var sum = Vector3.Zero;
        var sumSq = Vector3.Zero;
        for (var i = 0; i < _count; i++)
        {
            var c = _items[i]!.Shape.Bounds.Center;
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y) || !float.IsFinite(c.Z))
                continue;
            sum += c;
            sumSq += c * c;
        }
        var mean = sum / _count;
        var variance = sumSq / _count - mean * mean;
        var best = _axis;
        for (var axis = 0; axis < 3; axis++)
        {
            if (variance[axis] > variance[best] * 1.5f + 1e-6f)
                best = axis;
        }
        if (best == _axis)
            return false;
        _axis = best;
        return true;
    }
}
