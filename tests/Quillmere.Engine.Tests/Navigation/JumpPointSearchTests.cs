/*
 * Checks JumpPointSearch against a plain Dijkstra on grids blocked at random from a fixed seed.
 * For each pair of open cells, ShortestLength gives the reference length and FindPath the answer
 * under test. The two must agree with each other and with the grid's region labels on whether a
 * way exists. ChainLength then walks the returned cells, asserting that every step is legal while
 * it adds up their length. Both helpers unpack a cell number as x = cell % Width and z = cell /
 * Width.
 */
using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class JumpPointSearchTests
{
    /// <summary>Plain Dijkstra over the same moves: slow, simple, and the measure of "shortest".</summary>
    private static float ShortestLength(NavGrid grid, int start, int goal)
    {
        var dist = new float[grid.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        dist[start] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(start, 0f);
        while (queue.TryDequeue(out var cell, out var d))
        {
            // The queue cannot lower a priority, so an improved cell is queued again and its older
            // entry stays. A cell queued at 2 and later at 1.414 comes out first at 1.414; the
            // entry at 2 is dropped here.
            if (d > dist[cell])
                continue;
            // Step costs are positive, so the first time the goal comes out its distance is final.
            if (cell == goal)
                return d;
            var x = cell % grid.Width;
            var z = cell / grid.Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    // This has to come before Index: x + dx can be -1 or Width, which as a cell
                    // number would land in a neighbouring row.
                    if ((dx == 0 && dz == 0) || !grid.IsWalkable(x + dx, z + dz))
                        continue;
                    // A diagonal needs both cells beside it open: (3, 3) to (4, 4) needs (4, 3)
                    // and (3, 4).
                    if (dx != 0 && dz != 0 && (!grid.IsWalkable(x + dx, z) || !grid.IsWalkable(x, z + dz)))
                        continue;
                    var next = grid.Index(x + dx, z + dz);
                    var nd = d + (dx != 0 && dz != 0 ? MathF.Sqrt(2f) : 1f);
                    if (nd < dist[next])
                    {
                        dist[next] = nd;
                        queue.Enqueue(next, nd);
                    }
                }
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>Length of a chain of cells, failing on any step that is not one legal move.</summary>
    private static float ChainLength(NavGrid grid, List<int> cells)
    {
        var length = 0f;
        // Starts at the second cell, so a path of one cell, where start equals goal, has length 0.
        for (var i = 1; i < cells.Count; i++)
        {
            int x0 = cells[i - 1] % grid.Width, z0 = cells[i - 1] / grid.Width;
            int x1 = cells[i] % grid.Width, z1 = cells[i] / grid.Width;
            Assert.True(grid.IsWalkable(x1, z1), $"step onto a blocked cell ({x1}, {z1})");
            Assert.True(Math.Abs(x1 - x0) <= 1 && Math.Abs(z1 - z0) <= 1 && cells[i] != cells[i - 1], $"({x0}, {z0}) to ({x1}, {z1}) is not one move");
            if (x0 != x1 && z0 != z1)
            {
                // The same corner rule as in ShortestLength; without it a path could come out
                // shorter than the reference.
                Assert.True(grid.IsWalkable(x1, z0) && grid.IsWalkable(x0, z1), $"({x0}, {z0}) to ({x1}, {z1}) cuts a corner");
                length += MathF.Sqrt(2f);
            }
            else
            {
                length += 1f;
            }
        }
        return length;
    }

    [Theory]
    [InlineData(1, 20, 80, 80)]
    [InlineData(2, 60, 80, 80)]
    [InlineData(3, 70, 80, 80)] // crowded: many narrow gaps and closed pockets
    [InlineData(4, 40, 150, 40)] // rows of three words, columns of one
    [InlineData(5, 40, 64, 129)] // a row of exactly one word, columns just past two
    public void Paths_are_legal_chains_of_moves_as_short_as_an_exhaustive_search_finds(int seed, int boxes, int width, int depth)
    {
        var random = new Random(seed);
        var grid = new NavGrid();
        grid.Reset(new GridShape(-10f, -10f, 0.25f, width, depth, 0f));
        for (var i = 0; i < boxes; i++)
        {
            var box = NavObstacle.FromBox(
                new Vector3(random.NextSingle() * width * 0.25f - 10f, 0.5f, random.NextSingle() * depth * 0.25f - 10f),
                new Vector3(0.3f + random.NextSingle() * 3f, 1f, 0.3f + random.NextSingle() * 3f),
                Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.PI, 0f, 0f));
            grid.Block(box, 0.3f);
        }
        // Has to follow the last Block, because the regions compared below must describe the
        // finished floor.
        grid.LabelRegions();

        var search = new JumpPointSearch();
        var cells = new List<int>();
        var compared = 0;
        // Draws that hit a blocked cell use up an attempt but not a comparison, so a crowded grid
        // still ends after 2000 draws.
        for (var attempt = 0; attempt < 2000 && compared < 60; attempt++)
        {
            var start = random.Next(grid.CellCount);
            var goal = random.Next(grid.CellCount);
            if (!grid.IsWalkable(start) || !grid.IsWalkable(goal))
                continue;
            var shortest = ShortestLength(grid, start, goal);
            var found = search.FindPath(grid, start, goal, cells);

            Assert.Equal(grid.RegionOf(start) == grid.RegionOf(goal), found);
            Assert.Equal(!float.IsPositiveInfinity(shortest), found);
            compared++;
            if (!found)
                continue;
            Assert.Equal(start, cells[0]);
            Assert.Equal(goal, cells[^1]);
            // The two lengths add their float steps in different orders, hence the slack: a
            // shortest of 100 allows 100.201. The fixed part leaves room when the shortest is 0.
            Assert.True(ChainLength(grid, cells) <= shortest * 1.002f + 1e-3f, $"path from {start} to {goal} is {ChainLength(grid, cells)} cells long, the shortest {shortest}");
        }
        Assert.True(compared >= 30, $"only {compared} pairs compared; {grid.WalkableCount} open cells");
    }
}
