/*
 * Checks which colliders the navigation surface treats as obstacles and what shape they block. The
 * tests place objects with colliders in a world that has a surface, then ask IsWalkable about
 * chosen points, or let an agent walk past. Blocked areas reach beyond the collider by a margin
 * for the agent's radius, so the points are picked just inside or outside that margin.
 */
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class ColliderObstacleTests
{
    /// <summary>
    /// Centred at a height of 0.5 m, so that a box 1 m high stands on the floor. The yaw is in
    /// degrees about the vertical axis.
    /// </summary>
    private static GameObject Place(NavTestWorld w, string name, float x, float z, float yaw = 0f)
    {
        var go = w.Scene.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0.5f, z);
        go.Transform.Rotation = Angles.FromEulerDegrees(new Vector3(0f, yaw, 0f));
        return go;
    }

    [Fact]
    public void Static_solid_colliders_block_and_triggers_bodies_and_agents_do_not()
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            Place(w, "counter", -6f, 0f).AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1f, 2f));
            Place(w, "zone", -2f, 0f).AddComponent<BoxCollider>(c => { c.size = new Vector3(2f, 1f, 2f); c.isTrigger = true; });
            var crate = Place(w, "crate", 2f, 0f);
            crate.AddComponent<Rigidbody>();
            crate.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1f, 2f));
            // The collider sits on the agent itself; if it blocked, the agent would be standing in
            // its own obstacle.
            var customer = Place(w, "customer", 6f, 0f);
            customer.AddComponent<CapsuleCollider>(c => { c.radius = 0.3f; c.height = 1.8f; });
            customer.AddComponent<NavMeshAgent>();
            var hidden = Place(w, "hidden", 6f, 6f);
            hidden.AddComponent<BoxCollider>(c => c.size = new Vector3(2f, 1f, 2f)).Enabled = false;
        });
        var surface = world.Surface!;
        Assert.False(surface.IsWalkable(NavTestWorld.At(-6f, 0f)));
        // The counter ends at x = -5, so this point is 0.2 m outside it and blocked by the margin
        // alone.
        Assert.False(surface.IsWalkable(NavTestWorld.At(-4.8f, 0f))); // the margin round it
        Assert.True(surface.IsWalkable(NavTestWorld.At(-2f, 0f)));
        Assert.True(surface.IsWalkable(NavTestWorld.At(2f, 0f)));
        Assert.True(surface.IsWalkable(NavTestWorld.At(6f, 0f)));
        Assert.True(surface.IsWalkable(NavTestWorld.At(6f, 6f)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    public void A_turned_box_collider_blocks_its_own_footprint_not_the_square_around_it(float yaw)
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface(agentRadius: 0.2f);
            Place(w, "shelf", 0f, 0f, yaw).AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 1f, 0.5f));
        });
        var surface = world.Surface!;
        // The direction of the shelf's long side after the turn: (1, 0, 0) at 0° and about (0.71,
        // 0, -0.71) at 45°. The point at 1.8 m lies inside the half length of 2 m.
        var along = new Vector3(MathF.Cos(yaw * MathF.PI / 180f), 0f, -MathF.Sin(yaw * MathF.PI / 180f));
        Assert.False(surface.IsWalkable(along * 1.8f));
        // Beside the middle of the long side, 0.5 m out: open whichever way the shelf is turned.
        var across = new Vector3(-along.Z, 0f, along.X);
        // 0.75 m is the half depth of 0.25 plus 0.5 m. At 45° the point is about (0.53, 0.53),
        // well inside the upright square around the shelf, which reaches 1.59 m each way, so
        // blocking by bounds would fail here.
        Assert.True(surface.IsWalkable(across * 0.75f));
    }

    [Fact]
    public void Round_colliders_leave_the_corners_of_their_bounding_square_open()
    {
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface(agentRadius: 0.2f);
            Place(w, "pillar", -3f, 0f).AddComponent<CapsuleCollider>(c => { c.radius = 1f; c.height = 3f; });
            Place(w, "ball", 3f, 0f).AddComponent<SphereCollider>(c => c.radius = 1f);
        });
        var surface = world.Surface!;
        foreach (var x in new[] { -3f, 3f })
        {
            // Radius 1 plus the margin of 0.2 blocks out to 1.2 m, so 1.1 m is closed, while the
            // corner point below is 1.41 m from the centre.
            Assert.False(surface.IsWalkable(NavTestWorld.At(x + 1.1f, 0f)));
            Assert.True(surface.IsWalkable(NavTestWorld.At(x + 1f, 1f))); // corner of the 2.4 m square round it
        }
    }

    [Fact]
    public void A_counter_that_appears_in_play_is_walked_around_after_the_update()
    {
        NavMeshAgent agent = null!;
        GameObject counter = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            counter = Place(w, "counter", 0f, 0f);
            counter.AddComponent<BoxCollider>(c => c.size = new Vector3(1f, 1f, 6f));
            // Inactive while the world is built, so the agent first gets a straight path through
            // the place where the counter will stand.
            counter.SetActive(false);
            agent = w.AddAgent(-6f, 0f);
        });
        agent.SetDestination(NavTestWorld.At(6f, 0f));
        world.Host.RunSeconds(0.5f);

        counter.SetActive(true);
        // The change is taken up by this call, and the agent must find its way round without being
        // given its destination again.
        world.Surface!.UpdateNavMesh();
        // Repeats the counter's 1 m by 6 m floor area around the origin and has to follow any
        // change to the collider's size.
        var footprint = NavObstacle.FromBounds(new Vector3(-0.5f, 0f, -3f), new Vector3(0.5f, 1f, 3f));
        var arrived = world.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(footprint.Covers(new Vector2(p.X, p.Z), 0.3f - 0.13f), $"agent walked into the counter at {p}");
            return agent.RemainingDistance == 0f;
        }, maxSeconds: 10f);
        Assert.True(arrived);
        Assert.Equal(NavTestWorld.At(6f, 0f), agent.Transform.Position);
    }
}
