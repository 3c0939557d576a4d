namespace Quillmere.Engine.Navigation;

/// <summary>
/// Shortest paths over the walkable grid by jump point search: A* that, instead of opening every
/// neighbour, runs along straight and diagonal lines and opens only the cells where the way could
/// turn (a side opening up past an obstacle, the goal's row or column). Same moves as the grid
/// allows elsewhere: eight neighbours, no corner cutting. The open list holds a few dozen cells
/// where plain A* holds thousands. Arrays are sized once per grid size and stamped per query, so
/// a query allocates nothing.
/// </summary>
internal sealed class JumpPointSearch
{
    private const float Diagonal = 1.41421356f;

    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    // A cell's state in the current query, one stamp for both: _seenMark once it has been
    // reached (it waits in the open list), _seenMark + 1 once it is expanded; older values
    // belong to earlier queries. Two bytes a cell; the stamps start over, the states cleared,
    // every 32,767 queries.
    private ushort[] _state = Array.Empty<ushort>();
    private ushort _seenMark;
    private ushort _closedMark;
    private Entry[] _heap = new Entry[64];
    private int _heapCount;

    private bool[] _open = Array.Empty<bool>();
    private ulong[] _rows = Array.Empty<ulong>();
    private ulong[] _columns = Array.Empty<ulong>();
    private int _rowWords;
    private int _columnWords;
    private int _width;
    private int _depth;
    private int _goal;
    private int _goalX;
    private int _goalZ;

    // Whether a straight run with no goal on its line would find a turning cell, for every start
    // cell and each of the four directions, as bits laid out like the grid's rows and columns:
    // a diagonal run asks this at every step, and it depends on the grid alone, so it is worked
    // out once each time the grid is labelled.
    private ulong[] _rowFindsAhead = Array.Empty<ulong>();
    private ulong[] _rowFindsBack = Array.Empty<ulong>();
    private ulong[] _columnFindsAhead = Array.Empty<ulong>();
    private ulong[] _columnFindsBack = Array.Empty<ulong>();
    private NavGrid? _findsGrid;
    private int _findsLabelled = -1;

    private struct Entry
    {
        public float Priority;
        public int Cell;
    }

    /// <summary>
    /// Writes the cells of a shortest path from <paramref name="start"/> to <paramref name="goal"/>,
    /// start first and every cell on the way, into <paramref name="cells"/>. Both cells must be
    /// walkable; false when no path joins them.
    /// </summary>
    public bool FindPath(NavGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        _open = grid.WalkableCells;
        _rows = grid.RowBits;
        _columns = grid.ColumnBits;
        _rowWords = grid.RowWords;
        _columnWords = grid.ColumnWords;
        _width = grid.Width;
        _depth = grid.Depth;
        _goal = goal;
        _goalX = goal % _width;
        _goalZ = goal / _width;
        EnsureCapacity(grid.CellCount);
        EnsureRunFinds(grid);
        NextStamp();
        _heapCount = 0;

        _state[start] = _seenMark;
        _g[start] = 0f;
        _parent[start] = -1;
        Push(Estimate(start), start);

        while (_heapCount > 0)
        {
            var current = Pop();
            if (_state[current] == _closedMark)
                continue; // stale: this cell was expanded from a cheaper arrival
            if (current == goal)
            {
                Unfold(goal, cells);
                return true;
            }
            _state[current] = _closedMark;
            ExpandFrom(current);
        }
        return false;
    }

    private void ExpandFrom(int cell)
    {
        var x = cell % _width;
        var z = cell / _width;
        var parent = _parent[cell];
        if (parent < 0)
        {
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx != 0 || dz != 0)
                        TryDirection(cell, x, z, dx, dz);
                }
            }
            return;
        }

        var px = parent % _width;
        var pz = parent / _width;
        var sx = Math.Sign(x - px);
        var sz = Math.Sign(z - pz);
        if (sx != 0 && sz != 0)
        {
            TryDirection(cell, x, z, sx, 0);
            TryDirection(cell, x, z, 0, sz);
            TryDirection(cell, x, z, sx, sz);
        }
        else if (sx != 0)
        {
            TryDirection(cell, x, z, sx, 0);
            TryDirection(cell, x, z, 0, 1);
            TryDirection(cell, x, z, 0, -1);
            TryDirection(cell, x, z, sx, 1);
            TryDirection(cell, x, z, sx, -1);
        }
        else
        {
            TryDirection(cell, x, z, 0, sz);
            TryDirection(cell, x, z, 1, 0);
            TryDirection(cell, x, z, -1, 0);
            TryDirection(cell, x, z, 1, sz);
            TryDirection(cell, x, z, -1, sz);
        }
    }

    /// <summary>Takes one legal step in a direction, jumps on from there and opens the cell it stops at.</summary>
    private void TryDirection(int from, int x, int z, int dx, int dz)
    {
        var nx = x + dx;
        var nz = z + dz;
        if (!Open(nx, nz))
            return;
        if (dx != 0 && dz != 0 && (!Open(x + dx, z) || !Open(x, z + dz)))
            return; // would cut a corner
        var found = dx != 0 && dz != 0 ? JumpDiagonal(nx, nz, dx, dz) : JumpStraight(nx, nz, dx, dz);
        if (found < 0 || _state[found] == _closedMark)
            return;
        var fx = found % _width;
        var fz = found / _width;
        var steps = Math.Max(Math.Abs(fx - x), Math.Abs(fz - z));
        var g = _g[from] + steps * (dx != 0 && dz != 0 ? Diagonal : 1f);
        if (_state[found] == _seenMark && g >= _g[found])
            return;
        _state[found] = _seenMark;
        _g[found] = g;
        _parent[found] = from;
        Push(g + Estimate(found), found);
    }

    /// <summary>Whether a run of either kind ends at (x, z): at a wall or the edge (-1), or at the goal (the cell).</summary>
    private bool RunEndsAt(int x, int z, out int cell)
    {
        if (!Open(x, z))
        {
            cell = -1;
            return true;
        }
        cell = z * _width + x;
        return cell == _goal;
    }

    /// <summary>
    /// Runs straight on from (x, z) and returns the first cell where the way could turn: the goal,
    /// or a side cell that opens where the one behind it was blocked. -1 at a wall or the edge.
    /// The run is read 64 cells at a time from the grid's bit rows (or columns): the cells where it
    /// stops are those blocked, the goal's, and those whose side neighbour is open while the one
    /// behind that neighbour is not; the first of them ends it.
    /// </summary>
    private int JumpStraight(int x, int z, int dx, int dz)
    {
        if ((uint)x >= (uint)_width || (uint)z >= (uint)_depth)
            return -1;
        // Most runs end at a wall: the worked-out bits say so without a scan.
        if ((dz == 0 ? z != _goalZ : x != _goalX) && !StraightFinds(x, z, dx, dz))
            return -1;
        if (dz == 0)
        {
            var along = ScanLine(_rows, _rowWords, z, _depth, x, dx, z == _goalZ ? _goalX : -1);
            return along < 0 ? -1 : z * _width + along;
        }
        var down = ScanLine(_columns, _columnWords, x, _width, z, dz, x == _goalX ? _goalZ : -1);
        return down < 0 ? -1 : down * _width + x;
    }

    /// <summary>
    /// Along line <paramref name="line"/> of <paramref name="lines"/> (rows or columns of bits,
    /// <paramref name="words"/> words each), from <paramref name="from"/> in direction
    /// <paramref name="step"/>: the first position that is the goal (<paramref name="goal"/>, -1
    /// for none on this line) or has a side opening; -1 when a blocked cell or the end comes first.
    /// </summary>
    private static int ScanLine(ulong[] bits, int words, int line, int lines, int from, int step, int goal)
    {
        var own = line * words;
        var before = line > 0 ? own - words : -1;
        var after = line < lines - 1 ? own + words : -1;
        var w = from >> 6;
        if (step > 0)
        {
            var first = ~0UL << (from & 63);
            for (; w < words; w++)
            {
                var open = bits[own + w];
                var stop = ~open | ForcedAhead(bits, before, w, words) | ForcedAhead(bits, after, w, words);
                if (goal >= 0 && goal >> 6 == w)
                    stop |= 1UL << (goal & 63);
                stop &= first;
                first = ~0UL;
                if (stop != 0)
                {
                    var bit = BitOperations.TrailingZeroCount(stop);
                    return (open >> bit & 1UL) == 0 ? -1 : (w << 6) + bit;
                }
            }
            return -1;
        }
        var last = (from & 63) == 63 ? ~0UL : (1UL << ((from & 63) + 1)) - 1;
        for (; w >= 0; w--)
        {
            var open = bits[own + w];
            var stop = ~open | ForcedBack(bits, before, w, words) | ForcedBack(bits, after, w, words);
            if (goal >= 0 && goal >> 6 == w)
                stop |= 1UL << (goal & 63);
            stop &= last;
            last = ~0UL;
            if (stop != 0)
            {
                var bit = 63 - BitOperations.LeadingZeroCount(stop);
                return (open >> bit & 1UL) == 0 ? -1 : (w << 6) + bit;
            }
        }
        return -1;
    }

    /// <summary>Cells of a side line that are open while the one before them (toward lower positions) is not.</summary>
    private static ulong ForcedAhead(ulong[] bits, int line, int w, int words)
    {
        if (line < 0)
            return 0UL;
        var side = bits[line + w];
        var previous = w > 0 ? bits[line + w - 1] : 0UL;
        return side & ~(side << 1 | previous >> 63);
    }

    /// <summary>Cells of a side line that are open while the one after them (toward higher positions) is not.</summary>
    private static ulong ForcedBack(ulong[] bits, int line, int w, int words)
    {
        if (line < 0)
            return 0UL;
        var side = bits[line + w];
        var next = w < words - 1 ? bits[line + w + 1] : 0UL;
        return side & ~(side >> 1 | next << 63);
    }

    /// <summary>
    /// Runs diagonally from (x, z); stops where a straight run along either side component finds a
    /// turning cell, or at the goal. Diagonal steps need both side cells open.
    /// </summary>
    private int JumpDiagonal(int x, int z, int dx, int dz)
    {
        while (true)
        {
            if (RunEndsAt(x, z, out var i))
                return i;
            if (StraightFinds(x + dx, z, dx, 0) || StraightFinds(x, z + dz, 0, dz))
                return i;
            if (!Open(x + dx, z) || !Open(x, z + dz))
                return -1;
            x += dx;
            z += dz;
        }
    }

    /// <summary>
    /// Whether <see cref="JumpStraight"/> from (x, z) would find a cell: read from the bits worked
    /// out for the grid, except on the goal's own row or column, where the goal may end the run.
    /// </summary>
    private bool StraightFinds(int x, int z, int dx, int dz)
    {
        if ((uint)x >= (uint)_width || (uint)z >= (uint)_depth)
            return false;
        if (dz == 0)
        {
            if (z == _goalZ)
                return ScanLine(_rows, _rowWords, z, _depth, x, dx, _goalX) >= 0;
            var bits = dx > 0 ? _rowFindsAhead : _rowFindsBack;
            return (bits[z * _rowWords + (x >> 6)] >> (x & 63) & 1UL) != 0;
        }
        if (x == _goalX)
            return ScanLine(_columns, _columnWords, x, _width, z, dz, _goalZ) >= 0;
        var column = dz > 0 ? _columnFindsAhead : _columnFindsBack;
        return (column[x * _columnWords + (z >> 6)] >> (z & 63) & 1UL) != 0;
    }

    /// <summary>Works out the straight runs' answers for the grid as labelled, unless they are still current.</summary>
    private void EnsureRunFinds(NavGrid grid)
    {
        if (ReferenceEquals(_findsGrid, grid) && _findsLabelled == grid.Labelled)
            return;
        _findsGrid = grid;
        _findsLabelled = grid.Labelled;
        FillRunFinds(grid.RowBits, grid.RowWords, grid.Depth, grid.Width, ref _rowFindsAhead, ref _rowFindsBack);
        FillRunFinds(grid.ColumnBits, grid.ColumnWords, grid.Width, grid.Depth, ref _columnFindsAhead, ref _columnFindsBack);
    }

    /// <summary>
    /// For each line of <paramref name="bits"/> and each position on it, whether <see cref="ScanLine"/>
    /// with no goal would stop at an open cell, going up (<paramref name="ahead"/>) and down
    /// (<paramref name="back"/>) the line: a position answers as the first stop at or past it does.
    /// </summary>
    private static void FillRunFinds(ulong[] bits, int words, int lines, int length, ref ulong[] ahead, ref ulong[] back)
    {
        var size = words * lines;
        if (ahead.Length < size)
        {
            ahead = new ulong[size];
            back = new ulong[size];
        }
        Array.Clear(ahead, 0, size);
        Array.Clear(back, 0, size);
        for (var line = 0; line < lines; line++)
        {
            var own = line * words;
            var before = line > 0 ? own - words : -1;
            var after = line < lines - 1 ? own + words : -1;

            // Going up: the first stop at or after a position decides; past the line's end there is none.
            var found = false;
            for (var w = words - 1; w >= 0; w--)
            {
                var open = bits[own + w];
                var stop = ~open | ForcedAhead(bits, before, w, words) | ForcedAhead(bits, after, w, words);
                var answer = 0UL;
                for (var bit = 63; bit >= 0; bit--)
                {
                    if ((stop >> bit & 1UL) != 0)
                        found = (open >> bit & 1UL) != 0;
                    if (found)
                        answer |= 1UL << bit;
                }
                ahead[own + w] = answer;
            }

            // Going down: the first stop at or before a position decides.
            found = false;
            for (var w = 0; w < words; w++)
            {
                var open = bits[own + w];
                var stop = ~open | ForcedBack(bits, before, w, words) | ForcedBack(bits, after, w, words);
                var answer = 0UL;
                for (var bit = 0; bit < 64; bit++)
                {
                    if ((stop >> bit & 1UL) != 0)
                        found = (open >> bit & 1UL) != 0;
                    if (found)
                        answer |= 1UL << bit;
                }
                back[own + w] = answer;
            }
        }
    }

    /// <summary>Walks the chain of jump points back from the goal, filling in the cells between them.</summary>
    private void Unfold(int goal, List<int> cells)
    {
        for (var c = goal; c >= 0; c = _parent[c])
        {
            var p = _parent[c];
            if (p < 0)
            {
                cells.Add(c);
                break;
            }
            var x = c % _width;
            var z = c / _width;
            var sx = Math.Sign(p % _width - x);
            var sz = Math.Sign(p / _width - z);
            // From c toward its parent, the parent itself excluded (it starts the next stretch).
            while (z * _width + x != p)
            {
                cells.Add(z * _width + x);
                x += sx;
                z += sz;
            }
        }
        cells.Reverse();
    }

    private bool Open(int x, int z) => (uint)x < (uint)_width && (uint)z < (uint)_depth && _open[z * _width + x];

    /// <summary>
    /// Octile distance, nudged up by one part in a thousand so that among equal totals the cell
    /// nearer the goal comes first; paths stay within a thousandth of the shortest.
    /// </summary>
    private float Estimate(int cell)
    {
        var dx = Math.Abs(cell % _width - _goalX);
        var dz = Math.Abs(cell / _width - _goalZ);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * 1.001f;
    }

    private void Push(float priority, int cell)
    {
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heap[parent].Priority <= priority)
                break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = new Entry { Priority = priority, Cell = cell };
    }

    private int Pop()
    {
        var top = _heap[0].Cell;
        var last = _heap[--_heapCount];
        var count = _heapCount;
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && _heap[child + 1].Priority < _heap[child].Priority)
                child++;
            if (_heap[child].Priority >= last.Priority)
                break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (count > 0)
            _heap[i] = last;
        return top;
    }

    /// <summary>Makes the buffers for every cell of the grid (and a roomy heap) before the first search.</summary>
    public void Prepare(NavGrid grid)
    {
        EnsureCapacity(grid.CellCount);
        EnsureRunFinds(grid);
        if (_heap.Length < 1024)
            Array.Resize(ref _heap, 1024);
    }

    private void EnsureCapacity(int cells)
    {
        if (_g.Length >= cells)
            return;
        _g = new float[cells];
        _parent = new int[cells];
        _state = new ushort[cells];
        _seenMark = 0;
        _closedMark = 0;
    }

    private void NextStamp()
    {
        if (_closedMark >= ushort.MaxValue - 2)
        {
            Array.Clear(_state);
            _closedMark = 0;
        }
        _seenMark = (ushort)(_closedMark + 1);
        _closedMark = (ushort)(_seenMark + 1);
    }
}
