/*
 * Checks that the grid calls a straight segment clear only when the floor beneath it is open, and
 * that remembered sight lines don't outlive the grid they were seen on. Each grid is prepared in
 * the same order: Reset gives it a shape, Block adds obstacles, and LabelRegions finishes it
 * before any query. Random floors are tested by dense sampling, the cache and the grid's edge by
 * small hand-made cases.
 */
using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

/// <summary>A straight way between two points is clear only if the floor under every point of it is open.</summary>
public sealed class SegmentSightTests
{
    [Theory]
    [InlineData(11, 0)] // open floor: the quick answer for an empty box
    [InlineData(12, 8)]
    [InlineData(13, 40)] // crowded: most boxes around a segment hold something
    public void A_segment_called_clear_crosses_open_cells_only(int seed, int boxes)
    {
        var random = new Random(seed);
        var grid = new NavGrid();
        // 80 by 64 cells of 0.25 m make 20 by 16 m, the same range the random boxes and start
        // points are drawn from.
        grid.Reset(new GridShape(-10f, -8f, 0.25f, 80, 64, 0f));
        for (var i = 0; i < boxes; i++)
        {
            var box = NavObstacle.FromBox(
                new Vector3(random.NextSingle() * 20f - 10f, 0.5f, random.NextSingle() * 16f - 8f),
                new Vector3(0.2f + random.NextSingle() * 2f, 1f, 0.2f + random.NextSingle() * 2f),
                Quaternion.CreateFromYawPitchRoll(random.NextSingle() * MathF.PI, 0f, 0f));
            grid.Block(box, 0.3f);
        }
        grid.LabelRegions();

        var clear = 0;
        for (var i = 0; i < 3000; i++)
        {
            var a = new Vector2(random.NextSingle() * 20f - 10f, random.NextSingle() * 16f - 8f);
            var b = a + new Vector2(random.NextSingle() * 8f - 4f, random.NextSingle() * 8f - 4f);
            // Only a wrong "clear" is looked for; a segment refused without need goes unnoticed
            // here.
            if (!grid.IsSegmentClear(a, b))
                continue;
            clear++;
            // A segment is at most about 5.7 m long, so 401 samples lie under 1.5 cm apart, far
            // finer than a 0.25 m cell.
            for (var k = 0; k <= 400; k++)
                Assert.True(grid.IsWalkablePoint(Vector2.Lerp(a, b, k / 400f)), $"{a} to {b} was called clear but crosses a blocked cell");
        }
        // Guards against an empty pass: if nearly every segment were refused, the loop above would
        // check next to nothing.
        Assert.True(clear > 100, $"only {clear} clear segments were tried");
    }

    /// <summary>Remembered sight between cell centres holds for the grid it was seen on only: a wall put up since blocks it.</summary>
    [Fact]
    public void Remembered_sight_is_forgotten_when_the_grid_is_built_again()
    {
        var shape = new GridShape(0f, 0f, 1f, 20, 10, 0f);
        var grid = new NavGrid();
        grid.Reset(shape);
        grid.LabelRegions();
        var sight = new SightCache();
        var west = grid.Index(2, 5);
        var east = grid.Index(17, 5);
        Assert.True(sight.Sees(grid, west, east));
        Assert.True(sight.Sees(grid, east, west));

        // Same grid object, same shape, same cache: neither identity nor size tells the cache that
        // its answers are stale, so it must notice the rebuild itself.
        grid.Reset(shape);
        grid.Block(NavObstacle.FromBox(new Vector3(10f, 0.5f, 5f), new Vector3(1f, 1f, 4f), Quaternion.Identity), 0f);
        grid.LabelRegions();
        Assert.False(sight.Sees(grid, west, east));
        Assert.False(sight.Sees(grid, east, west));
        Assert.True(sight.Sees(grid, grid.Index(2, 0), grid.Index(17, 0)));
    }

    [Fact]
    public void A_segment_along_the_grid_edge_is_not_called_clear_past_it()
    {
        var grid = new NavGrid();
        grid.Reset(new GridShape(0f, 0f, 1f, 10, 10, 0f));
        grid.LabelRegions();

        Assert.True(grid.IsSegmentClear(new Vector2(0.5f, 0.5f), new Vector2(9.5f, 9.5f)));
        Assert.False(grid.IsSegmentClear(new Vector2(0.5f, 0.5f), new Vector2(10.5f, 0.5f)));
        // A plain cast to int would turn -0.5 into cell 0 and let this start pass as inside the
        // grid.
        Assert.False(grid.IsSegmentClear(new Vector2(-0.5f, 0.5f), new Vector2(5.5f, 0.5f)));
    }
}
