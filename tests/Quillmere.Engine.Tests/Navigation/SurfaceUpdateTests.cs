/*
 * Checks what a rebuild of the navigation surface at run time does to agents that already have
 * somewhere to go. Each test fills its world in the NavTestWorld callback, sets destinations and
 * runs host frames until the starting state is known, then calls UpdateNavMesh and runs on. The
 * results are read from the agents' path state and from the surface's PathSearchCount, whose value
 * just before the frames under test is the baseline for counting new searches.
 */
using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class SurfaceUpdateTests
{
    [Fact]
    public void An_obstacle_placed_across_the_way_is_walked_around_after_the_update()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            agent = w.AddAgent(-8f, 0f);
        });
        var destination = NavTestWorld.At(8f, 0f);
        agent.SetDestination(destination);
        world.Host.RunSeconds(1.5f);
        // Two corners are a bare start and end, so the way is still straight before the box
        // arrives.
        Assert.Equal(2, agent.PathCornerCount);

        world.AddBox(2f, 0f, 1f, 6f);
        world.Surface!.UpdateNavMesh();
        // Read after the rebuild and before the next frame, so the +1 below means exactly one
        // search in that frame.
        var searches = world.Surface.PathSearchCount;
        world.Host.Frame();
        Assert.True(agent.Velocity.Length() > 3f, "the agent stopped for the update");
        Assert.Equal(searches + 1, world.Surface.PathSearchCount);
        Assert.True(agent.PathCornerCount > 2);

        // Same footprint as the box added above: centre x = 2 with width 1 gives 1.5 to 2.5, and
        // depth 6 gives z from -3 to 3.
        var block = NavObstacle.FromBounds(new Vector3(1.5f, 0f, -3f), new Vector3(2.5f, 1f, 3f));
        var arrived = world.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // Asserting inside the condition tests the position each time RunUntil evaluates it,
            // so cutting through the box fails even if the agent arrives.
            Assert.False(block.Covers(new Vector2(p.X, p.Z), 0.3f - 0.13f), $"agent walked into the new obstacle at {p}");
            return agent.RemainingDistance == 0f;
        }, maxSeconds: 10f);
        Assert.True(arrived);
        Assert.Equal(destination, agent.Transform.Position);
    }

    [Fact]
    public void Rebuilding_unchanged_geometry_keeps_paths_and_an_arrived_agent_stays_arrived_throughout()
    {
        NavMeshAgent walker = null!;
        NavMeshAgent standing = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(0f, 0f, 1f, 6f);
            walker = w.AddAgent(-8f, 0f);
            standing = w.AddAgent(6f, 6f);
        });
        // The destination is the spot it stands on, so it has arrived after the first frame.
        standing.SetDestination(NavTestWorld.At(6f, 6f));
        walker.SetDestination(NavTestWorld.At(8f, 0f));
        world.Host.Frame();
        Assert.Equal(0f, standing.RemainingDistance);
        // Taken after one frame, when the first paths exist; ten rebuilds must add nothing to it.
        var searches = world.Surface!.PathSearchCount;

        for (var i = 0; i < 10; i++)
        {
            world.Surface.UpdateNavMesh();
            world.Host.Frame();
            Assert.Equal(0f, standing.RemainingDistance);
            Assert.Equal(NavPathStatus.Complete, standing.PathStatus);
            Assert.False(float.IsPositiveInfinity(walker.RemainingDistance));
        }
        Assert.Equal(searches, world.Surface.PathSearchCount);
        Assert.True(world.RunUntilArrived(walker, 10f));
    }

    [Fact]
    public void Opening_a_closed_room_turns_a_partial_path_into_a_complete_one()
    {
        NavMeshAgent agent = null!;
        Quillmere.Engine.Scenes.GameObject door = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            door = w.AddClosedRoom();
            agent = w.AddAgent(-5f, 0f);
        });
        var destination = NavTestWorld.At(4.5f, 0f);
        agent.SetDestination(destination);
        world.Host.RunSeconds(4f);
        // Without this starting state, the later arrival would not show that the rebuild opened
        // the way.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        door.SetActive(false);
        world.Surface!.UpdateNavMesh();
        Assert.True(world.RunUntilArrived(agent, 5f));
        Assert.Equal(destination, agent.Transform.Position);
    }
}
