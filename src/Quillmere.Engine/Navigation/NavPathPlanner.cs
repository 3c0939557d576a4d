namespace Quillmere.Engine.Navigation;

/// <summary>
/// Turns a start and a destination into path corners on one grid: finds where each end meets the
/// walkable cells, searches (by jump points) only when the ends are known to be connected, so an
/// unreachable goal never costs a search of the whole region, then pulls the cell chain tight so
/// the path runs in straight lines wherever the grid allows.
/// </summary>
internal sealed class NavPathPlanner
{
    /// <summary>Ends closer than this count as the same point.</summary>
    public const float SamePointDistance = 1e-4f;

    private readonly NavGrid _grid;
    private readonly List<NavObstacle> _footprints;
    private readonly JumpPointSearch _pathfinder = new();
    // Room for a long path across a shop from the start, so a scene's first long walk grows nothing.
    private readonly List<int> _cells = new(256);
    private readonly List<Vector2> _raw = new(256);
    // The cell each raw point is the centre of, or -1 for a point of its own (the real ends).
    private readonly List<int> _rawCells = new(256);
    private readonly SightCache _sight = new();
    // The raw points kept as corners, by their place in the raw chain.
    private readonly List<int> _picked = new(64);
    private readonly PathMemory _memory = new();
    private float _margin;
    private float _sampleDistance;

    public NavPathPlanner(NavGrid grid, List<NavObstacle> footprints)
    {
        _grid = grid;
        _footprints = footprints;
    }

    /// <summary>Sizes the search for the grid as built, so the first path of a scene grows nothing, and forgets the paths of the grid before.</summary>
    public void Prepare()
    {
        _pathfinder.Prepare(_grid);
        _memory.Forget();
    }

    /// <summary>Full grid searches run so far.</summary>
    public int SearchCount { get; private set; }

    /// <summary>Inflation margin the footprints were grown by when the grid was built.</summary>
    public float Margin
    {
        get => _margin;
        set => Change(ref _margin, value);
    }

    /// <summary>How far from the walkable cells a start may lie and still be walked onto the grid.</summary>
    public float SampleDistance
    {
        get => _sampleDistance;
        set => Change(ref _sampleDistance, value);
    }

    /// <summary>Paths planned with other settings are not the paths these give.</summary>
    private void Change(ref float setting, float value)
    {
        if (value != setting)
            _memory.Forget();
        setting = value;
    }

    /// <summary>
    /// Writes the corners of a path from <paramref name="from"/> toward <paramref name="to"/>
    /// (floor-plane points, the start first) into <paramref name="corners"/>.
    /// </summary>
    public NavPathStatus Plan(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        if (_memory.TryRecall(from, to, corners, out var recalled))
            return recalled;
        var status = PlanAnew(from, to, corners);
        _memory.Remember(from, to, corners, status);
        return status;
    }

    private NavPathStatus PlanAnew(Vector2 from, Vector2 to, List<Vector2> corners)
    {
        corners.Clear();
        var grid = _grid;
        if (grid.WalkableCount == 0 || !float.IsFinite(from.X + from.Y + to.X + to.Y))
            return NavPathStatus.Invalid;

        // Start: its own cell, or the nearest walkable cell close by.
        var startCell = grid.CellIndexAt(from);
        var startOnGrid = startCell >= 0 && grid.IsWalkable(startCell);
        if (!startOnGrid)
        {
            startCell = grid.Nearest(from, SampleDistance, -1);
            if (startCell < 0)
                return NavPathStatus.Invalid;
        }
        var region = grid.RegionOf(startCell);

        // Already there: nothing to walk.
        if (Vector2.DistanceSquared(from, to) <= SamePointDistance * SamePointDistance && (startOnGrid || IsPointClear(to)))
        {
            corners.Add(from);
            corners.Add(to);
            return NavPathStatus.Complete;
        }

        // Goal: its own cell when connected; a point just beside the blocked margin whose
        // neighbouring cell is connected; otherwise the nearest connected cell (partial).
        var status = NavPathStatus.Complete;
        var goalPoint = to;
        var goalInCell = true;
        var goalCell = grid.CellIndexAt(to);
        if (goalCell < 0 || !grid.IsWalkable(goalCell) || grid.RegionOf(goalCell) != region)
        {
            var beside = goalCell >= 0 && IsPointClear(to) ? grid.Nearest(to, grid.CellSize * 1.5f, region) : -1;
            if (beside >= 0 && IsStretchClear(grid.Center(beside), to))
            {
                goalCell = beside;
                goalInCell = false;
            }
            else
            {
                goalCell = grid.Nearest(to, float.PositiveInfinity, region);
                if (goalCell < 0)
                    return NavPathStatus.Invalid; // the start's own region is never empty; stay safe
                goalPoint = grid.Center(goalCell);
                status = NavPathStatus.Partial;
            }
        }

        // Raw chain of points: the real start, the cells between, the real goal.
        _raw.Clear();
        _rawCells.Clear();
        AddRaw(from, -1);
        if (!startOnGrid)
            AddRaw(grid.Center(startCell), startCell);
        if (startOnGrid && goalInCell && grid.IsSegmentClear(from, goalPoint))
        {
            // Straight in the open: no search needed.
        }
        else if (startCell != goalCell)
        {
            SearchCount++;
            if (!_pathfinder.FindPath(grid, startCell, goalCell, _cells))
                return NavPathStatus.Invalid; // Cannot happen for cells of one region; stay safe.
            for (var i = 1; i < _cells.Count - 1; i++)
                AddRaw(grid.Center(_cells[i]), _cells[i]);
            if (!goalInCell || status == NavPathStatus.Partial)
                AddRaw(grid.Center(goalCell), goalCell);
        }
        else if (!goalInCell && startOnGrid)
        {
            AddRaw(grid.Center(goalCell), goalCell);
        }
        if (status == NavPathStatus.Complete || Vector2.DistanceSquared(_raw[^1], goalPoint) > 0f)
            AddRaw(goalPoint, -1);

        PullTight(corners);
        return status;
    }

    private void AddRaw(Vector2 point, int cell)
    {
        _raw.Add(point);
        _rawCells.Add(cell);
    }

    /// <summary>Whether raw point <paramref name="a"/> sees raw point <paramref name="b"/>; between cell centres, remembered.</summary>
    private bool RawSees(int a, int b)
    {
        var from = _rawCells[a];
        var to = _rawCells[b];
        return from >= 0 && to >= 0 ? _sight.Sees(_grid, from, to) : _grid.IsSegmentClear(_raw[a], _raw[b]);
    }

    /// <summary>True when a floor point is inside the grid and outside every inflated obstacle.</summary>
    public bool IsPointClear(Vector2 p)
    {
        if (!_grid.TryCell(p, out _, out _))
            return false;
        for (var i = 0; i < _footprints.Count; i++)
        {
            if (_footprints[i].Covers(p, Margin))
                return false;
        }
        return true;
    }

    /// <summary>Samples a short stretch against the inflated obstacles (for the last step off the cells).</summary>
    private bool IsStretchClear(Vector2 a, Vector2 b)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / (_grid.CellSize * 0.25f)));
        for (var i = 1; i < steps; i++)
        {
            if (!IsPointClear(Vector2.Lerp(a, b, i / (float)steps)))
                return false;
        }
        return true;
    }

    /// <summary>
    /// String pulling: from each kept corner, go on to the farthest following point still in
    /// straight sight. Sight along a grid path can come back after a short loss (a staircase of
    /// cells beside a slanted wall), so the scan looks a few points past the last one seen before
    /// it settles. A last pass drops corners whose neighbours see each other. Points in blocked
    /// cells see nothing, so they stay as corners.
    /// </summary>
    private void PullTight(List<Vector2> corners)
    {
        const int lookPast = 8;
        var picked = _picked;
        picked.Clear();
        var last = _raw.Count - 1;
        picked.Add(0);
        var anchor = 0;
        while (anchor < last)
        {
            var best = anchor + 1;
            var misses = 0;
            for (var j = anchor + 2; j <= last && misses <= lookPast; j++)
            {
                if (RawSees(anchor, j))
                {
                    best = j;
                    misses = 0;
                }
                else
                {
                    misses++;
                }
            }
            picked.Add(best);
            anchor = best;
        }
        if (picked.Count == 1)
            picked.Add(0);

        for (var k = 1; k < picked.Count - 1;)
        {
            if (RawSees(picked[k - 1], picked[k + 1]))
                picked.RemoveAt(k);
            else
                k++;
        }
        for (var k = 0; k < picked.Count; k++)
            corners.Add(_raw[picked[k]]);
    }
}
