namespace Quillmere.Engine.Navigation;

/// <summary>
/// The walkable grid of one surface: square cells on the floor plane, each walkable or blocked,
/// with the connected region each walkable cell belongs to. Points are floor-plane (X, Z) pairs.
/// Buffers are kept across rebuilds of the same or a smaller size.
/// </summary>
internal sealed class NavGrid
{
    private bool[] _walkable = Array.Empty<bool>();
    private int[] _region = Array.Empty<int>();


    // Blocked cells counted over every rectangle from the grid's corner: _blockedBefore[z * (W + 1) + x]
    // holds those with column < x and row < z, so any rectangle's count is four reads. The counts
    // are kept modulo 65,536: four reads still give a rectangle's count exactly while it has
    // fewer cells than that, and larger rectangles are read from the bit rows instead.
    private ushort[] _blockedBefore = Array.Empty<ushort>();
    private bool _blockedCounted;

    // The walkable flags again as bits, row by row and column by column (bit x of row z, bit z of
    // column x), so a search can run along a line a word at a time. Bits past the end stay 0.
    private ulong[] _rowBits = Array.Empty<ulong>();
    private ulong[] _columnBits = Array.Empty<ulong>();

    private GridShape _shape = new(0f, 0f, 1f, 0, 0, 0f);

    public GridShape Shape => _shape;
    public float CellSize => _shape.CellSize;
    public int Width => _shape.Width;
    public int Depth => _shape.Depth;
    public int CellCount => _shape.CellCount;
    public int WalkableCount { get; private set; }

    public void Reset(GridShape shape)
    {
        _shape = shape;
        var count = shape.CellCount;
        if (_walkable.Length < count)
        {
            _walkable = new bool[count];
            _region = new int[count];
        }
        Array.Fill(_walkable, true, 0, count);
        WalkableCount = count;
        _blockedCounted = false;
    }

    public int Index(int x, int z) => z * Width + x;

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool IsWalkable(int x, int z) => InGrid(x, z) && _walkable[z * Width + x];

    public bool IsWalkable(int index) => _walkable[index];

    /// <summary>The walkable flags, row by row (z major); longer than <see cref="CellCount"/> after a shrink.</summary>
    public bool[] WalkableCells => _walkable;

    public int RegionOf(int index) => _region[index];

    public Vector2 Center(int index)
    {
        var x = index % Width;
        var z = index / Width;
        return _shape.CellCenter(x, z);
    }

    /// <summary>The cell under a point; false when the point lies outside the grid.</summary>
    public bool TryCell(Vector2 p, out int x, out int z)
    {
        x = _shape.ColumnOf(p.X);
        z = _shape.RowOf(p.Y);
        return InGrid(x, z);
    }

    public int CellIndexAt(Vector2 p) => TryCell(p, out var x, out var z) ? Index(x, z) : -1;

    public bool IsWalkablePoint(Vector2 p) => TryCell(p, out var x, out var z) && _walkable[z * Width + x];

    /// <summary>Blocks every cell whose centre lies within <paramref name="margin"/> of the obstacle's footprint.</summary>
    public void Block(in NavObstacle obstacle, float margin)
    {
        var half = obstacle.WorldHalfExtents(margin);
        var x0 = Math.Max(0, _shape.ColumnOf(obstacle.Center.X - half.X));
        var x1 = Math.Min(Width - 1, _shape.ColumnOf(obstacle.Center.X + half.X));
        var z0 = Math.Max(0, _shape.RowOf(obstacle.Center.Y - half.Y));
        var z1 = Math.Min(Depth - 1, _shape.RowOf(obstacle.Center.Y + half.Y));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = z * Width + x;
                if (!_walkable[i])
                    continue;
                var c = _shape.CellCenter(x, z);
                if (obstacle.Covers(c, margin))
                {
                    _walkable[i] = false;
                    WalkableCount--;
                }
            }
        }
    }

    /// <summary>
    /// Numbers the connected walkable regions (0, 1, ...) in the order of their first cell, row by
    /// row; blocked cells get -1. Moves never cut corners, so two cells are connected exactly when
    /// a chain of side-by-side cells joins them. Also counts the blocked cells for
    /// <see cref="IsAreaOpen"/>; it runs once all blocking is done.
    /// </summary>
    public void LabelRegions()
    {
        CountBlocked();
        PackBits();
        LinkNeighbours();
        // Each cell's link leads to an earlier cell of its region, already numbered, or to itself
        // when it is the region's first.
        var next = 0;
        for (var i = 0; i < CellCount; i++)
        {
            if (!_walkable[i])
                _region[i] = -1;
            else
                _region[i] = _region[i] == i ? next++ : _region[_region[i]];
        }
    }

    /// <summary>
    /// One pass in row order that links every open cell, through <see cref="_region"/>, to an
    /// earlier open neighbour (left or above), or to itself when it has none; where both are open
    /// but not known to be joined, their chains are merged, the later first cell linked to the
    /// earlier. Every chain then ends at its region's first cell, and every link points back.
    /// </summary>
    private void LinkNeighbours()
    {
        var width = Width;
        for (var z = 0; z < Depth; z++)
        {
            var row = z * width;
            for (var x = 0; x < width; x++)
            {
                var i = row + x;
                if (!_walkable[i])
                    continue;
                var left = x > 0 && _walkable[i - 1];
                var up = z > 0 && _walkable[i - width];
                if (left)
                {
                    _region[i] = i - 1;
                    // With the cell above-left open too, left and above are joined already.
                    if (up && !_walkable[i - width - 1])
                        Merge(i - 1, i - width);
                }
                else
                {
                    _region[i] = up ? i - width : i;
                }
            }
        }
    }

    private void Merge(int a, int b)
    {
        var ra = FirstOf(a);
        var rb = FirstOf(b);
        if (ra < rb)
            _region[rb] = ra;
        else if (rb < ra)
            _region[ra] = rb;
    }

    /// <summary>The first cell at the end of a cell's chain; halves the chain on the way.</summary>
    private int FirstOf(int i)
    {
        while (_region[i] != i)
        {
            var up = _region[_region[i]];
            _region[i] = up;
            i = up;
        }
        return i;
    }

    private void CountBlocked()
    {
        var stride = Width + 1;
        var size = stride * (Depth + 1);
        if (_blockedBefore.Length < size)
            _blockedBefore = new ushort[size];
        Array.Clear(_blockedBefore, 0, stride);
        for (var z = 0; z < Depth; z++)
        {
            var row = (z + 1) * stride;
            var above = z * stride;
            var inRow = 0;
            _blockedBefore[row] = 0;
            for (var x = 0; x < Width; x++)
            {
                if (!_walkable[z * Width + x])
                    inRow++;
                _blockedBefore[row + x + 1] = unchecked((ushort)(_blockedBefore[above + x + 1] + inRow));
            }
        }
        _blockedCounted = true;
    }

    /// <summary>Words per row in <see cref="RowBits"/>.</summary>
    public int RowWords { get; private set; }

    /// <summary>Words per column in <see cref="ColumnBits"/>.</summary>
    public int ColumnWords { get; private set; }

    /// <summary>Walkable cells as bits, <see cref="RowWords"/> words per row: bit x % 64 of word z * RowWords + x / 64.</summary>
    public ulong[] RowBits => _rowBits;

    /// <summary>Walkable cells as bits, <see cref="ColumnWords"/> words per column: bit z % 64 of word x * ColumnWords + z / 64.</summary>
    public ulong[] ColumnBits => _columnBits;

    /// <summary>How many times the grid has been labelled: anything worked out from its cells is stale once this moves on.</summary>
    public int Labelled { get; private set; }

    private void PackBits()
    {
        Labelled++;
        RowWords = (Width + 63) >> 6;
        ColumnWords = (Depth + 63) >> 6;
        var rowSize = RowWords * Depth;
        var columnSize = ColumnWords * Width;
        if (_rowBits.Length < rowSize)
            _rowBits = new ulong[rowSize];
        if (_columnBits.Length < columnSize)
            _columnBits = new ulong[columnSize];
        Array.Clear(_rowBits, 0, rowSize);
        Array.Clear(_columnBits, 0, columnSize);
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (!_walkable[z * Width + x])
                    continue;
                _rowBits[z * RowWords + (x >> 6)] |= 1UL << (x & 63);
                _columnBits[x * ColumnWords + (z >> 6)] |= 1UL << (z & 63);
            }
        }
    }

    /// <summary>True when every cell from (x0, z0) to (x1, z1), both included, lies in the grid and is walkable.</summary>
    public bool IsAreaOpen(int x0, int z0, int x1, int z1)
    {
        if (!_blockedCounted || x0 < 0 || z0 < 0 || x1 >= Width || z1 >= Depth || x0 > x1 || z0 > z1)
            return false;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > ushort.MaxValue)
            return AreRowsOpen(x0, z0, x1, z1);
        var stride = Width + 1;
        var blocked = _blockedBefore[(z1 + 1) * stride + x1 + 1] - _blockedBefore[z0 * stride + x1 + 1]
            - _blockedBefore[(z1 + 1) * stride + x0] + _blockedBefore[z0 * stride + x0];
        return (ushort)blocked == 0;
    }

    /// <summary><see cref="IsAreaOpen"/> for a rectangle in the grid, read row by row from the bit rows.</summary>
    private bool AreRowsOpen(int x0, int z0, int x1, int z1)
    {
        var firstWord = x0 >> 6;
        var lastWord = x1 >> 6;
        var firstMask = ~0UL << (x0 & 63);
        var lastMask = (x1 & 63) == 63 ? ~0UL : (1UL << ((x1 & 63) + 1)) - 1;
        for (var z = z0; z <= z1; z++)
        {
            var row = z * RowWords;
            for (var w = firstWord; w <= lastWord; w++)
            {
                var need = (w == firstWord ? firstMask : ~0UL) & (w == lastWord ? lastMask : ~0UL);
                if ((_rowBits[row + w] & need) != need)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// True when the straight segment between two points crosses walkable cells only, and passes
    /// a cell corner only where both cells beside that corner are walkable.
    /// </summary>
    public bool IsSegmentClear(Vector2 a, Vector2 b)
    {
        var ax = (a.X - _shape.OriginX) / CellSize;
        var az = (a.Y - _shape.OriginZ) / CellSize;
        var bx = (b.X - _shape.OriginX) / CellSize;
        var bz = (b.Y - _shape.OriginZ) / CellSize;
        var cx = (int)MathF.Floor(ax);
        var cz = (int)MathF.Floor(az);
        var ex = (int)MathF.Floor(bx);
        var ez = (int)MathF.Floor(bz);
        if (!IsWalkable(cx, cz) || !IsWalkable(ex, ez))
            return false;
        // In open floor there is nothing to walk: the cells crossed (and, for rounding at the
        // ends, their neighbours) all lie in the box around the two end cells.
        if (IsAreaOpen(Math.Min(cx, ex) - 1, Math.Min(cz, ez) - 1, Math.Max(cx, ex) + 1, Math.Max(cz, ez) + 1))
            return true;

        var dx = bx - ax;
        var dz = bz - az;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        var deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = dx > 0f ? (cx + 1 - ax) * deltaX : dx < 0f ? (ax - cx) * deltaX : float.PositiveInfinity;
        var maxZ = dz > 0f ? (cz + 1 - az) * deltaZ : dz < 0f ? (az - cz) * deltaZ : float.PositiveInfinity;

        // Walk the cell borders the segment crosses, in order; an end lying exactly on a border
        // counts as inside the cell already checked.
        var guard = Math.Abs(ex - cx) + Math.Abs(ez - cz) + 2;
        while (MathF.Min(maxX, maxZ) < 1f - 1e-6f)
        {
            if (guard-- <= 0)
                return false;
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                // Through a corner: both cells beside it must be open, as for a diagonal move.
                if (!IsWalkable(cx + stepX, cz) || !IsWalkable(cx, cz + stepZ))
                    return false;
                cx += stepX;
                cz += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
            }
            else if (maxX < maxZ)
            {
                cx += stepX;
                maxX += deltaX;
            }
            else
            {
                cz += stepZ;
                maxZ += deltaZ;
            }
            if (!IsWalkable(cx, cz))
                return false;
        }
        return true;
    }

    /// <summary>
    /// The walkable cell (of <paramref name="region"/>, or of any region when it is negative)
    /// whose centre is nearest to a point and no farther than <paramref name="maxDistance"/>; -1 if none.
    /// </summary>
    public int Nearest(Vector2 p, float maxDistance, int region)
    {
        if (CellCount == 0 || WalkableCount == 0)
            return -1;
        // Search outward in square rings from the cell nearest to the point.
        var cx = Math.Clamp(_shape.ColumnOf(p.X), 0, Width - 1);
        var cz = Math.Clamp(_shape.RowOf(p.Y), 0, Depth - 1);
        var best = -1;
        var bestDistSq = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
        var maxRing = Math.Max(Width, Depth);
        for (var r = 0; r <= maxRing; r++)
        {
            // Cells of ring r lie at least (r - 0.5) cells from any point of the centre cell, and a
            // point outside the grid is farther still from every cell than its clamped image.
            var ringNear = (r - 0.5f) * CellSize;
            if (r > 0 && ringNear > 0f && ringNear * ringNear > bestDistSq)
                break;
            if (r == 0)
            {
                Consider(cx, cz, p, region, ref best, ref bestDistSq);
                continue;
            }
            for (var x = cx - r; x <= cx + r; x++)
            {
                Consider(x, cz - r, p, region, ref best, ref bestDistSq);
                Consider(x, cz + r, p, region, ref best, ref bestDistSq);
            }
            for (var z = cz - r + 1; z <= cz + r - 1; z++)
            {
                Consider(cx - r, z, p, region, ref best, ref bestDistSq);
                Consider(cx + r, z, p, region, ref best, ref bestDistSq);
            }
        }
        return best;
    }

    private void Consider(int x, int z, Vector2 p, int region, ref int best, ref float bestDistSq)
    {
        if (!InGrid(x, z))
            return;
        var i = z * Width + x;
        if (!_walkable[i] || (region >= 0 && _region[i] != region))
            return;
        var c = _shape.CellCenter(x, z);
        var d = Vector2.DistanceSquared(c, p);
        if (d < bestDistSq || (d == bestDistSq && best < 0))
        {
            best = i;
            bestDistSq = d;
        }
    }
}
