namespace Quillmere.Engine.Physics;

/// <summary>
/// A uniform grid over the floor (x and z), hashed into a table of buckets: each collider is
/// listed in the bucket of every cell its world box covers, so a query only meets what stands
/// near it. A collider stays in its cells until it moves out of them; one too large for the
/// grid (or with a shape that is not finite) sits in a short list every query looks at. The
/// buckets are chains of entries from one shared pool, and the table grows with the number of
/// entries, not with the ground covered: a settled shop allocates nothing here, however far its
/// walkers wander.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 2f;

    /// <summary>A collider covering more cells than this is cheaper to keep in the oversized list.</summary>
    private const int MaxCellsPerCollider = 1024;

    private const int None = -1;

    // Bucket heads, and the entry pool: each entry is one collider listed in one cell.
    private int[] _heads = NewHeads(256);
    private Collider?[] _entryCollider = new Collider?[256];
    private int[] _entryNext = new int[256];
    private int _entryCount;
    private int _freeEntry = None;
    private int _entries;
    private readonly List<Collider> _regrow = new();

    private Collider[] _oversized = new Collider[8];
    private int _oversizedCount;

    // One count for every grid of the thread, so a collider's stamp of one grid's query never
    // passes for another's.
    [ThreadStatic] private static int t_stamp;

    private readonly GridKind _kind;

    /// <param name="kind">Which colliders the grid holds; each kind keeps its places in its own field of the collider.</param>
    public BroadPhase(GridKind kind = GridKind.All)
    {
        _kind = kind;
    }

    private ref GridPlace PlaceOf(Collider c)
    {
        switch (_kind)
        {
            case GridKind.Scenery:
                return ref c.SceneryCells;
            case GridKind.Triggers:
                return ref c.TriggerCells;
            default:
                return ref c.AllCells;
        }
    }

    /// <summary>What a query hands each collider it meets, once per query.</summary>
    public interface IVisitor
    {
        void Visit(Collider other);
    }

    public int OversizedCount => _oversizedCount;

    /// <summary>Puts the collider in the cells of its current shape, or moves it there.</summary>
    public void Place(Collider c)
    {
        ref readonly var box = ref c.Shape.Bounds;
        ref var place = ref PlaceOf(c);
        if (!TryRange(box, out var x0, out var z0, out var x1, out var z1))
        {
            if (place.OversizedSlot != 0)
                return;
            Remove(c);
            AddOversized(c);
            return;
        }
        if (place.InCells && place.X0 == x0 && place.Z0 == z0 && place.X1 == x1 && place.Z1 == z1)
            return;
        Remove(c);
        place.X0 = x0;
        place.Z0 = z0;
        place.X1 = x1;
        place.Z1 = z1;
        place.InCells = true;
        var cells = (x1 - x0 + 1) * (z1 - z0 + 1);
        if ((_entries + cells) * 2 > _heads.Length)
            Grow(_entries + cells);
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
                Link(BucketOf(x, z), c);
        }
        _entries += cells;
    }

    /// <summary>True while the collider is listed here.</summary>
    public bool Holds(Collider c)
    {
        ref var place = ref PlaceOf(c);
        return place.InCells || place.OversizedSlot != 0;
    }

    public void Remove(Collider c)
    {
        ref var place = ref PlaceOf(c);
        if (place.OversizedSlot != 0)
        {
            var index = place.OversizedSlot - 1;
            var last = --_oversizedCount;
            var moved = _oversized[last];
            _oversized[index] = moved;
            PlaceOf(moved).OversizedSlot = index + 1;
            _oversized[last] = null!;
            place.OversizedSlot = 0;
        }
        if (!place.InCells)
            return;
        for (var z = place.Z0; z <= place.Z1; z++)
        {
            for (var x = place.X0; x <= place.X1; x++)
                Unlink(BucketOf(x, z), c);
        }
        _entries -= (place.X1 - place.X0 + 1) * (place.Z1 - place.Z0 + 1);
        place.InCells = false;
    }

    public void Clear()
    {
        Array.Fill(_heads, None);
        Array.Clear(_entryCollider, 0, _entryCount);
        _entryCount = 0;
        _freeEntry = None;
        _entries = 0;
        Array.Clear(_oversized, 0, _oversizedCount);
        _oversizedCount = 0;
    }

    /// <summary>
    /// Hands the visitor every collider, other than <paramref name="self"/>, whose world box meets
    /// <paramref name="box"/>; each once. Returns false when the box is too large for the grid and
    /// the caller has to look at every collider itself.
    /// </summary>
    public bool Query<TVisitor>(in Bounds box, Collider? self, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        if (!TryRange(box, out var x0, out var z0, out var x1, out var z1))
            return false;
        var stamp = NextStamp();
        if (self is not null)
            self.QueryStamp = stamp;
        var min = box.Min;
        var max = box.Max;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var e = _heads[BucketOf(x, z)]; e != None; e = _entryNext[e])
                    VisitIfTouching(_entryCollider[e]!, stamp, min, max, ref visitor);
            }
        }
        for (var i = 0; i < _oversizedCount; i++)
            VisitIfTouching(_oversized[i], stamp, min, max, ref visitor);
        return true;
    }

    private static void VisitIfTouching<TVisitor>(Collider other, int stamp, Vector3 min, Vector3 max, ref TVisitor visitor) where TVisitor : struct, IVisitor
    {
        if (other.QueryStamp == stamp)
            return;
        other.QueryStamp = stamp;
        ref readonly var b = ref other.Shape.Bounds;
        var oMin = b.Min;
        var oMax = b.Max;
        if (oMin.X > max.X || oMax.X < min.X || oMin.Y > max.Y || oMax.Y < min.Y || oMin.Z > max.Z || oMax.Z < min.Z)
            return;
        visitor.Visit(other);
    }

    private static int NextStamp()
    {
        if (++t_stamp == 0)
            t_stamp = 1;
        return t_stamp;
    }

    private static bool TryRange(in Bounds box, out int x0, out int z0, out int x1, out int z1)
    {
        var min = box.Min;
        var max = box.Max;
        x0 = z0 = x1 = z1 = 0;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Z) || !float.IsFinite(max.X) || !float.IsFinite(max.Z)
            || !float.IsFinite(min.Y) || !float.IsFinite(max.Y))
            return false;
        var fx0 = MathF.Floor(min.X / CellSize);
        var fz0 = MathF.Floor(min.Z / CellSize);
        var fx1 = MathF.Floor(max.X / CellSize);
        var fz1 = MathF.Floor(max.Z / CellSize);
        // Far beyond any shop floor the cell numbers would overflow; such a shape is oversized.
        const float Limit = 1 << 28;
        if (MathF.Abs(fx0) > Limit || MathF.Abs(fz0) > Limit || MathF.Abs(fx1) > Limit || MathF.Abs(fz1) > Limit)
            return false;
        if ((fx1 - fx0 + 1f) * (fz1 - fz0 + 1f) > MaxCellsPerCollider)
            return false;
        x0 = (int)fx0;
        z0 = (int)fz0;
        x1 = (int)fx1;
        z1 = (int)fz1;
        return true;
    }

    private void AddOversized(Collider c)
    {
        if (_oversizedCount == _oversized.Length)
            Array.Resize(ref _oversized, _oversizedCount * 2);
        PlaceOf(c).OversizedSlot = _oversizedCount + 1;
        _oversized[_oversizedCount++] = c;
    }

    private void Link(int bucket, Collider c)
    {
        int entry;
        if (_freeEntry != None)
        {
            entry = _freeEntry;
            _freeEntry = _entryNext[entry];
        }
        else
        {
            if (_entryCount == _entryCollider.Length)
            {
                Array.Resize(ref _entryCollider, _entryCount * 2);
                Array.Resize(ref _entryNext, _entryCount * 2);
            }
            entry = _entryCount++;
        }
        _entryCollider[entry] = c;
        _entryNext[entry] = _heads[bucket];
        _heads[bucket] = entry;
    }

    private void Unlink(int bucket, Collider c)
    {
        var previous = None;
        for (var e = _heads[bucket]; e != None; previous = e, e = _entryNext[e])
        {
            if (!ReferenceEquals(_entryCollider[e], c))
                continue;
            if (previous == None)
                _heads[bucket] = _entryNext[e];
            else
                _entryNext[previous] = _entryNext[e];
            _entryCollider[e] = null;
            _entryNext[e] = _freeEntry;
            _freeEntry = e;
            return;
        }
    }

    private int BucketOf(int x, int z)
    {
        var h = ((uint)x * 0x9E3779B1u) ^ ((uint)z * 0x85EBCA77u);
        h ^= h >> 15;
        return (int)(h & (uint)(_heads.Length - 1));
    }

    /// <summary>More buckets once the entries outnumber half of them; every listed collider is chained anew.</summary>
    private void Grow(int entries)
    {
        var size = _heads.Length;
        while (entries * 2 > size)
            size *= 2;
        var stamp = NextStamp();
        for (var e = 0; e < _entryCount; e++)
        {
            var c = _entryCollider[e];
            if (c is null || c.QueryStamp == stamp)
                continue;
            c.QueryStamp = stamp;
            _regrow.Add(c);
        }
        _heads = NewHeads(size);
        Array.Clear(_entryCollider, 0, _entryCount);
        _entryCount = 0;
        _freeEntry = None;
        foreach (var c in _regrow)
        {
            ref var place = ref PlaceOf(c);
            for (var z = place.Z0; z <= place.Z1; z++)
            {
                for (var x = place.X0; x <= place.X1; x++)
                    Link(BucketOf(x, z), c);
            }
        }
        _regrow.Clear();
    }

    private static int[] NewHeads(int size)
    {
        var heads = new int[size];
        Array.Fill(heads, None);
        return heads;
    }
}
