using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class PathPlanningTests
{
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Every stretch of the path, sampled finely, stays at least the clearance away from the box.</summary>
    private static void AssertKeepsClear(List<Vector3> corners, NavObstacle box, float clearance)
    {
        for (var i = 0; i + 1 < corners.Count; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                Assert.False(box.Covers(new Vector2(p.X, p.Z), clearance), $"path point {p} runs into the obstacle");
            }
        }
    }

    [Theory]
    [InlineData(-8f, -8f, 8f, 8f)]
    [InlineData(-7.3f, 2.1f, 6.9f, -3.4f)]
    [InlineData(0f, -9f, 0.1f, 9f)]
    [InlineData(3.3f, 3.3f, 3.35f, 3.31f)]
    public void In_the_open_a_path_is_one_straight_line_from_start_to_destination(float x0, float z0, float x1, float z1)
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(-6f, 6f, 1f, 1f); // beside every line above
        });
        var corners = new List<Vector3>();
        var status = world.Surface!.CalculatePath(NavTestWorld.At(x0, z0), NavTestWorld.At(x1, z1), corners);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new[] { NavTestWorld.At(x0, z0), NavTestWorld.At(x1, z1) }, corners);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(45f)]
    public void A_path_around_a_wall_keeps_the_agent_radius_from_it_and_ends_on_the_destination(float yaw)
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(0f, 0f, 1f, 8f, yaw);
        });
        var from = NavTestWorld.At(-5f, 0.5f);
        var to = NavTestWorld.At(5f, -0.5f);
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, world.Surface!.CalculatePath(from, to, corners));
        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        Assert.True(corners.Count is >= 3 and <= 5, string.Join(" ", corners));
        var wall = NavObstacle.FromBox(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f), Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f));
        // The grid blocks cells by their centres, so a line may graze the margin by up to half a cell.
        AssertKeepsClear(corners, wall, 0.3f - 0.125f);

        // Tight, not a staircase: hardly longer than the way around the wall's end.
        var length = 0f;
        for (var i = 0; i + 1 < corners.Count; i++)
            length += Flat(corners[i], corners[i + 1]);
        Assert.True(length < 1.15f * (Flat(from, NavTestWorld.At(0f, 4.6f)) + Flat(NavTestWorld.At(0f, 4.6f), to)), $"path of {length} m is not pulled tight");
    }

    [Fact]
    public void A_gap_that_only_a_corner_cut_would_pass_is_closed()
    {
        // Two boxes touching at one corner: the diagonal between them is no way through, so the
        // path goes around the pair instead.
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface(agentRadius: 0f);
            w.AddBox(-1f, -1f, 2f, 2f);
            w.AddBox(1f, 1f, 2f, 2f);
        });
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, world.Surface!.CalculatePath(NavTestWorld.At(-1.5f, 1.5f), NavTestWorld.At(1.5f, -1.5f), corners));
        Assert.True(corners.Count >= 3);
        Assert.DoesNotContain(corners, c => MathF.Abs(c.X) < 0.5f && MathF.Abs(c.Z) < 0.5f);
    }

    [Fact]
    public void A_destination_inside_a_closed_room_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            // The goal lies nearest the room's west wall.
            w.AddClosedRoom();
        });
        var corners = new List<Vector3>();
        var status = world.Surface!.CalculatePath(NavTestWorld.At(-5f, 0f), NavTestWorld.At(4.5f, 0f), corners);

        Assert.Equal(NavPathStatus.Partial, status);
        // Outside the west wall (x = 2.8 minus the 0.3 margin), facing the middle of the room.
        Assert.InRange(corners[^1].X, 2.2f, 2.5f);
        Assert.InRange(corners[^1].Z, -0.2f, 0.2f);
        Assert.Equal(0, world.Surface.PathSearchCount); // straight in sight of the nearest point: no search
    }

    [Theory]
    [InlineData(40f, 0f)]   // far off the grid
    [InlineData(11.5f, 0f)] // just beyond the edge: walked onto the grid
    public void A_start_off_the_grid_is_walked_on_only_from_close_by(float x, float z)
    {
        using var world = new NavTestWorld(w => w.AddSurface());
        var corners = new List<Vector3>();
        var status = world.Surface!.CalculatePath(NavTestWorld.At(x, z), NavTestWorld.At(0f, 0f), corners);
        if (x > 20f)
        {
            Assert.Equal(NavPathStatus.Invalid, status);
            Assert.Empty(corners);
        }
        else
        {
            Assert.Equal(NavPathStatus.Complete, status);
            Assert.Equal(NavTestWorld.At(x, z), corners[0]);
            Assert.True(world.Surface.IsWalkable(corners[1]));
            Assert.Equal(NavTestWorld.At(0f, 0f), corners[^1]);
        }
    }

    [Fact]
    public void A_destination_just_outside_an_obstacles_margin_is_reached_even_when_its_cell_is_blocked()
    {
        // The margin edge at x = 1.15 + 0.3 cuts through the cell [1.25, 1.5): its centre is
        // blocked, the point 1.47 is still clear. Places next to counters are authored like that.
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(0f, 0f, 2.3f, 2.3f);
        });
        var target = NavTestWorld.At(1.47f, 0.1f);
        Assert.False(world.Surface!.IsWalkable(target));
        var corners = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, world.Surface.CalculatePath(NavTestWorld.At(6f, 0.1f), target, corners));
        Assert.Equal(target, corners[^1]);
    }

    [Fact]
    public void Low_and_overhead_geometry_does_not_block_but_a_counter_does()
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(-5f, 0f, 2f, 2f, height: 0.2f);                          // a rug: walked over
            var beam = w.AddBox(0f, 0f, 2f, 2f, height: 0.5f);                 // overhead beam
            beam.Transform.Position = new Vector3(0f, 2.5f, 0f);
            w.AddBox(5f, 0f, 2f, 2f, height: 1f);                             // a counter
        });
        var surface = world.Surface!;
        Assert.True(surface.IsWalkable(NavTestWorld.At(-5f, 0f)));
        Assert.True(surface.IsWalkable(NavTestWorld.At(0f, 0f)));
        Assert.False(surface.IsWalkable(NavTestWorld.At(5f, 0f)));
    }
}
