using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

/// <summary>
/// What the walkable grid works out once blocking is done, held against plain recounts: the
/// regions the region fill numbers, the open rectangles the blocked-cell counts report, and the
/// path search's per-query stamps across many queries.
/// </summary>
public sealed class GridCountingTests
{
    private const float Cell = 0.25f;

    private static NavGrid RandomFloor(int seed, int width, int depth, int boxes, float maxSide)
    {
        var random = new Random(seed);
        var grid = new NavGrid();
        grid.Reset(new GridShape(0f, 0f, Cell, width, depth, 0f));
        for (var i = 0; i < boxes; i++)
        {
            var box = NavObstacle.FromBox(
                new Vector3(random.NextSingle() * width * Cell, 0.5f, random.NextSingle() * depth * Cell),
                new Vector3(0.1f + random.NextSingle() * maxSide, 1f, 0.1f + random.NextSingle() * maxSide),
                Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.PI, 0f, 0f));
            grid.Block(box, 0f);
        }
        grid.LabelRegions();
        return grid;
    }

    /// <summary>Blocks the cells from (x0, z0) to (x1, z1), both included.</summary>
    private static void BlockCells(NavGrid grid, int x0, int z0, int x1, int z1)
    {
        var center = new Vector3((x0 + x1 + 1) * Cell * 0.5f, 0.5f, (z0 + z1 + 1) * Cell * 0.5f);
        var size = new Vector3((x1 - x0 + 1) * Cell - 0.1f, 1f, (z1 - z0 + 1) * Cell - 0.1f);
        grid.Block(NavObstacle.FromBox(center, size, Quaternion.Identity), 0f);
    }

    /// <summary>Regions by a depth-first fill in scan order: the numbering the grid promises.</summary>
    private static int[] ReferenceRegions(NavGrid grid)
    {
        var region = new int[grid.CellCount];
        Array.Fill(region, -1);
        var stack = new Stack<int>();
        var next = 0;
        for (var seed = 0; seed < grid.CellCount; seed++)
        {
            if (!grid.IsWalkable(seed) || region[seed] >= 0)
                continue;
            region[seed] = next;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                int x = i % grid.Width, z = i / grid.Width;
                foreach (var (nx, nz) in new[] { (x - 1, z), (x + 1, z), (x, z - 1), (x, z + 1) })
                {
                    if (!grid.IsWalkable(nx, nz) || region[grid.Index(nx, nz)] >= 0)
                        continue;
                    region[grid.Index(nx, nz)] = next;
                    stack.Push(grid.Index(nx, nz));
                }
            }
            next++;
        }
        return region;
    }

    [Theory]
    [InlineData(1, 120, 90, 0, 1f)] // one open region
    [InlineData(2, 120, 90, 60, 3f)]
    [InlineData(3, 64, 64, 900, 0.4f)] // a fine maze of small pockets
    [InlineData(4, 300, 40, 400, 1.5f)] // long and narrow
    public void Regions_are_numbered_as_a_plain_fill_in_scan_order_numbers_them(int seed, int width, int depth, int boxes, float maxSide)
    {
        var grid = RandomFloor(seed, width, depth, boxes, maxSide);

        var expected = ReferenceRegions(grid);

        for (var i = 0; i < grid.CellCount; i++)
            Assert.True(expected[i] == grid.RegionOf(i), $"cell {i}: region {grid.RegionOf(i)}, expected {expected[i]}");
    }

    [Fact]
    public void Corridors_that_branch_and_meet_again_row_after_row_are_one_region()
    {
        // Corridors branching in two, again and again (an H drawn at each end of an H), fed by a
        // corridor from the corner: seen row by row, hundreds of pieces that only join far below
        // or far above, and a thousand branch ends a fill would reach at once.
        const int side = 128;
        var open = new bool[side, side];
        for (var x = 0; x <= side / 2; x++)
            open[x, 0] = true;
        for (var z = 0; z <= side / 2 + 1; z++)
            open[side / 2, z] = true;
        DrawBranches(open, side / 2, side / 2 + 1, side / 4, horizontal: true);
        var grid = new NavGrid();
        grid.Reset(new GridShape(0f, 0f, Cell, side, side, 0f));
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                if (!open[x, z])
                    BlockCells(grid, x, z, x, z);
            }
        }
        grid.LabelRegions();

        Assert.Equal(ReferenceRegions(grid), Enumerable.Range(0, grid.CellCount).Select(grid.RegionOf).ToArray());
        Assert.All(Enumerable.Range(0, grid.CellCount).Where(i => grid.IsWalkable(i)), i => Assert.Equal(0, grid.RegionOf(i)));
    }

    /// <summary>
    /// A corridor of <paramref name="half"/> cells each way from (x, z), then the same across from
    /// both its ends, half as long every second turn, down to corridors of two cells each way.
    /// </summary>
    private static void DrawBranches(bool[,] open, int x, int z, int half, bool horizontal)
    {
        if (half < 2)
            return;
        for (var k = -half; k <= half; k++)
        {
            if (horizontal)
                open[x + k, z] = true;
            else
                open[x, z + k] = true;
        }
        var next = horizontal ? half : half / 2;
        if (horizontal)
        {
            DrawBranches(open, x - half, z, next, false);
            DrawBranches(open, x + half, z, next, false);
        }
        else
        {
            DrawBranches(open, x, z - half, next, true);
            DrawBranches(open, x, z + half, next, true);
        }
    }

    [Theory]
    [InlineData(0, 0, 299, 299, false)] // 90,000 cells, exactly 65,536 of them blocked
    [InlineData(0, 0, 255, 255, false)] // only the blocked square
    [InlineData(256, 0, 299, 299, true)] // the open strip beside it
    [InlineData(0, 256, 299, 299, true)]
    [InlineData(0, 255, 299, 299, false)] // the strip and the square's last row
    [InlineData(-1, 256, 299, 299, false)] // past the grid's edge
    public void An_area_is_open_only_when_no_cell_of_it_is_blocked_however_large(int x0, int z0, int x1, int z1, bool open)
    {
        var grid = new NavGrid();
        grid.Reset(new GridShape(0f, 0f, Cell, 300, 300, 0f));
        BlockCells(grid, 0, 0, 255, 255);
        grid.LabelRegions();

        Assert.Equal(300 * 300 - 256 * 256, grid.WalkableCount);
        Assert.Equal(open, grid.IsAreaOpen(x0, z0, x1, z1));
    }

    [Fact]
    public void Large_open_areas_and_random_rectangles_agree_with_a_cell_by_cell_count()
    {
        var grid = new NavGrid();
        grid.Reset(new GridShape(0f, 0f, Cell, 300, 280, 0f));
        BlockCells(grid, 299, 279, 299, 279);
        grid.LabelRegions();
        Assert.True(grid.IsAreaOpen(0, 0, 298, 279)); // 83,720 cells
        Assert.True(grid.IsAreaOpen(0, 0, 299, 278));
        Assert.False(grid.IsAreaOpen(0, 0, 299, 279));
        Assert.False(grid.IsAreaOpen(1, 1, 299, 279));

        var floor = RandomFloor(7, 300, 280, 120, 2f);
        var random = new Random(8);
        for (var i = 0; i < 400; i++)
        {
            int x0 = random.Next(300), z0 = random.Next(280);
            int x1 = Math.Min(299, x0 + random.Next(i % 2 == 0 ? 12 : 300)), z1 = Math.Min(279, z0 + random.Next(i % 2 == 0 ? 12 : 280));
            var expected = true;
            for (var z = z0; z <= z1 && expected; z++)
            {
                for (var x = x0; x <= x1 && expected; x++)
                    expected = floor.IsWalkable(x, z);
            }
            Assert.True(expected == floor.IsAreaOpen(x0, z0, x1, z1), $"({x0}, {z0}) to ({x1}, {z1})");
        }
    }

    [Theory]
    [InlineData(32_764)]
    [InlineData(32_765)]
    [InlineData(32_766)] // the query after these is the first of a new round of stamps
    [InlineData(32_767)]
    [InlineData(32_768)]
    public void A_path_is_found_again_after_the_query_stamps_start_over(int queriesBetween)
    {
        // Two rooms apart, a pillar in the upper one: the queries in the lower room never touch
        // the cells the first query marked in the upper one.
        var grid = new NavGrid();
        grid.Reset(new GridShape(0f, 0f, Cell, 12, 12, 0f));
        BlockCells(grid, 0, 6, 11, 6);
        BlockCells(grid, 4, 1, 5, 4);
        grid.LabelRegions();
        var search = new JumpPointSearch();
        var cells = new List<int>();
        int start = grid.Index(1, 2), goal = grid.Index(10, 3);
        Assert.True(search.FindPath(grid, start, goal, cells));
        var first = cells.ToArray();

        for (var i = 0; i < queriesBetween; i++)
        {
            if (!search.FindPath(grid, grid.Index(1, 8), grid.Index(3, 10), cells))
                Assert.Fail($"query {i} in the lower room found no path");
        }

        Assert.True(search.FindPath(grid, start, goal, cells));
        Assert.Equal(first, cells);
    }
}
