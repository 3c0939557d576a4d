/*
 * Searches a grid for one path at a time, naming each cell by a single index, z * width + x.
 * FindPath opens the start cell, then keeps popping the cell with the lowest total from a binary
 * heap, closing it and relaxing its neighbours, until the goal comes out or the heap runs empty.
 * The arrays and the heap are shared by the methods and keep old contents between searches, so
 * EnsureCapacity and then NextStamp must run before the first Open. One instance therefore cannot
 * serve two searches at once.
 */
namespace Quillmere.Engine.Navigation;

/// <summary>
/// A* over the walkable grid: eight neighbours, diagonal steps only where both side cells are
/// open (no corner cutting), octile distance as the estimate. Its arrays are sized once per grid
/// size and reused; generation stamps replace clearing, so a query allocates nothing.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// Cost so far, estimated total and parent mean something only where _seen holds the current
    /// stamp; elsewhere they are left over from earlier searches.
    /// </summary>
    private float[] _g = Array.Empty<float>();
    private float[] _f = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    /// <summary>
    /// Slot of each open cell in _heap, updated with every heap move so that Relax can find a cell
    /// without scanning.
    /// </summary>
    private int[] _heapPos = Array.Empty<int>();
    private int[] _heap = Array.Empty<int>();
    private int _heapCount;
    private int _stamp;

    /// <summary>Cells expanded by the last search (for diagnostics and benchmarks).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cheapest chain of cells from <paramref name="start"/> to <paramref name="goal"/>
    /// and writes it, start first, into <paramref name="cells"/>. The caller guarantees both cells
    /// are walkable; false when no chain exists.
    /// </summary>
    public bool FindPath(NavGrid grid, int start, int goal, List<int> cells)
    {
        cells.Clear();
        LastExpanded = 0;
        EnsureCapacity(grid.CellCount);
        NextStamp();

        var width = grid.Width;
        var goalX = goal % width;
        var goalZ = goal / width;
        _heapCount = 0;
        // The parent of -1 marks the start and ends the walk back from the goal.
        Open(start, -1, 0f, Estimate(start % width, start / width, goalX, goalZ));

        while (_heapCount > 0)
        {
            var current = PopMin();
            // Tested on popping, not on opening, because a cheaper way to the goal may still turn
            // up while it waits in the heap.
            if (current == goal)
            {
                for (var c = goal; c >= 0; c = _parent[c])
                    cells.Add(c);
                cells.Reverse();
                return true;
            }
            _closed[current] = _stamp;
            LastExpanded++;

            var x = current % width;
            var z = current / width;
            var g = _g[current];
            // At the edge these coordinates leave the grid (x - 1 is -1 in column 0), so the
            // search relies on IsWalkable refusing them; current - 1 would otherwise be the last
            // cell of the previous row.
            var west = grid.IsWalkable(x - 1, z);
            var east = grid.IsWalkable(x + 1, z);
            var south = grid.IsWalkable(x, z - 1);
            var north = grid.IsWalkable(x, z + 1);
            if (west) Relax(current - 1, current, g + 1f, x - 1, z, goalX, goalZ);
            if (east) Relax(current + 1, current, g + 1f, x + 1, z, goalX, goalZ);
            if (south) Relax(current - width, current, g + 1f, x, z - 1, goalX, goalZ);
            if (north) Relax(current + width, current, g + 1f, x, z + 1, goalX, goalZ);
            if (west && south && grid.IsWalkable(x - 1, z - 1)) Relax(current - width - 1, current, g + Diagonal, x - 1, z - 1, goalX, goalZ);
            if (east && south && grid.IsWalkable(x + 1, z - 1)) Relax(current - width + 1, current, g + Diagonal, x + 1, z - 1, goalX, goalZ);
            if (west && north && grid.IsWalkable(x - 1, z + 1)) Relax(current + width - 1, current, g + Diagonal, x - 1, z + 1, goalX, goalZ);
            if (east && north && grid.IsWalkable(x + 1, z + 1)) Relax(current + width + 1, current, g + Diagonal, x + 1, z + 1, goalX, goalZ);
        }
        return false;
    }

    private static float Estimate(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        // For offsets of 5 and 2 this gives 5 + 0.414 * 2, about 5.83: two diagonal steps and
        // three straight ones.
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    private void Relax(int cell, int from, float g, int x, int z, int goalX, int goalZ)
    {
        if (_closed[cell] == _stamp)
            return;
        if (_seen[cell] == _stamp)
        {
            // An equal cost keeps the parent found first.
            if (g >= _g[cell])
                return;
            _g[cell] = g;
            _f[cell] = g + Estimate(x, z, goalX, goalZ);
            _parent[cell] = from;
            // The estimate for a cell is fixed, so a lower cost lowers its total and it can only
            // move towards the root.
            SiftUp(_heapPos[cell]);
            return;
        }
        Open(cell, from, g, Estimate(x, z, goalX, goalZ));
    }

    private void Open(int cell, int from, float g, float h)
    {
        _seen[cell] = _stamp;
        _g[cell] = g;
        _f[cell] = g + h;
        _parent[cell] = from;
        // A cell is opened at most once per search, so a heap as long as the cell count cannot
        // overflow.
        _heap[_heapCount] = cell;
        _heapPos[cell] = _heapCount;
        _heapCount++;
        SiftUp(_heapCount - 1);
    }

    /// <summary>Lower total first; on a tie the deeper cell, which keeps straight runs from fanning out.</summary>
    private bool Before(int a, int b) => _f[a] < _f[b] || (_f[a] == _f[b] && _g[a] > _g[b]);

    /// <summary>
    /// Needs a non-empty heap; the last entry fills the root and sinks to its place.
    /// </summary>
    private int PopMin()
    {
        var top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        // The moving cell is held aside while others shift into the gap, and is written once at
        // the end.
        var cell = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            var p = _heap[parent];
            if (!Before(cell, p))
                break;
            _heap[i] = p;
            _heapPos[p] = i;
            i = parent;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
                break;
            if (child + 1 < _heapCount && Before(_heap[child + 1], _heap[child]))
                child++;
            if (!Before(_heap[child], cell))
                break;
            _heap[i] = _heap[child];
            _heapPos[_heap[i]] = i;
            i = child;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    private void EnsureCapacity(int cells)
    {
        if (_g.Length >= cells)
            return;
        _g = new float[cells];
        _f = new float[cells];
        _parent = new int[cells];
        _seen = new int[cells];
        _closed = new int[cells];
        _heapPos = new int[cells];
        _heap = new int[cells];
        // Fresh arrays hold zeros, and NextStamp then moves on to 1, so no cell looks seen or
        // closed.
        _stamp = 0;
    }

    private void NextStamp()
    {
        // Restarting the count without clearing would let old marks match new stamps.
        if (_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 0;
        }
        _stamp++;
    }
}
