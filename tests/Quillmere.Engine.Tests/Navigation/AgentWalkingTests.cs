/*
 * Follows single agents from SetDestination to arrival and checks what they report on the way:
 * path status, remaining distance, velocity and heading. Each test builds its own world in the
 * callback, sets a destination and then advances the host, since agents move only as frames run. A
 * remaining distance of 0 is the sign of arrival, a finite one above 0 means there is way left,
 * and positive infinity means there is no path. Other tests cover changes in mid-walk, such as
 * stopping, warping, resetting, freezing time and copying.
 */
using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class AgentWalkingTests
{
    /// <summary>
    /// The same footprint as AddBox(0, 0, 1, 8) puts in the world, kept here to test positions
    /// against; the two have to be changed together.
    /// </summary>
    private static readonly NavObstacle Wall = NavObstacle.FromBounds(new Vector3(-0.5f, 0f, -4f), new Vector3(0.5f, 1f, 4f));

    [Fact]
    public void An_agent_walks_around_an_obstacle_and_stands_exactly_on_its_destination()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(0f, 0f, 1f, 8f);
            agent = w.AddAgent(-5f, 0f);
        });
        var destination = NavTestWorld.At(5f, 0.7f);
        Assert.True(agent.SetDestination(destination));
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var start = agent.RemainingDistance;
        // The straight line is about 10 m but crosses the wall. Rounding the corners near (-0.8,
        // 4.3) and (0.8, 4.3) gives about 6.0 + 1.6 + 5.5 = 13.1 m.
        Assert.InRange(start, 12.8f, 13.6f); // round the end of the wall, its margin kept

        var last = start;
        var arrived = world.Host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // The wall grown by 0.17 m must not contain the agent, which leaves 0.13 m of
            // tolerance within the 0.3 m margin.
            Assert.False(Wall.Covers(new Vector2(p.X, p.Z), 0.3f - 0.13f), $"agent walked into the wall at {p}");
            var remaining = agent.RemainingDistance;
            // The slack of 1e-4 only absorbs float rounding; a detour or a step back would show as
            // a larger rise.
            Assert.True(remaining <= last + 1e-4f, "remaining distance grew while walking");
            last = remaining;
            return remaining == 0f;
        }, maxSeconds: 10f);

        Assert.True(arrived);
        Assert.Equal(destination, agent.Transform.Position);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // It stays put, and stays arrived, while the same destination keeps being given.
        for (var i = 0; i < 30; i++)
        {
            agent.SetDestination(destination);
            world.Host.Frame();
        }
        Assert.Equal(destination, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void An_unreachable_destination_leaves_the_agent_at_the_nearest_reachable_point_with_distance_left()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddClosedRoom();
            agent = w.AddAgent(-5f, 0f);
        });
        var destination = NavTestWorld.At(4.5f, 0f);
        agent.SetDestination(destination);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        world.Host.RunSeconds(6f);
        var stop = agent.Transform.Position;
        Assert.InRange(stop.X, 2.2f, 2.5f);
        Assert.InRange(stop.Z, -0.2f, 0.2f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // What is left includes the gap to the real destination: from x = 2.5 at most to x = 4.5
        // is at least 2 m. Stopping at the end of a partial path therefore never reads as arrival.
        Assert.True(agent.RemainingDistance > 1.9f, $"remaining {agent.RemainingDistance}");
        Assert.False(float.IsPositiveInfinity(agent.RemainingDistance));

        // Runs on after the halt to show that the agent has settled and does not creep toward the
        // destination it cannot reach.
        world.Host.RunSeconds(1f);
        Assert.Equal(stop, agent.Transform.Position);
    }

    [Theory]
    [InlineData(false, 0f)]  // no surface in the scene
    [InlineData(true, 40f)]  // far off the surface's grid
    public void Without_a_way_onto_a_surface_the_path_is_invalid_and_the_agent_stays(bool withSurface, float startX)
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            if (withSurface)
                w.AddSurface();
            agent = w.AddAgent(startX, 0f);
        });
        var start = agent.Transform.Position;
        agent.SetDestination(NavTestWorld.At(3f, 3f));
        // Gives the agent a full second in which it could retry or drift; the path must still be
        // invalid, and not merely pending.
        world.Host.RunSeconds(1f);

        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        Assert.Equal(start, agent.Transform.Position);
    }

    [Fact]
    public void A_surface_that_appears_later_is_found_and_the_waiting_agent_sets_off()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w => agent = w.AddAgent(0f, 0f));
        // Returns false as there is no surface to search, yet the destination is remembered:
        // nothing below sets it again before the agent walks there.
        Assert.False(agent.SetDestination(NavTestWorld.At(2f, 0f)));
        world.Host.RunFrames(3);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);

        world.AddSurface();
        Assert.Same(world.Surface, NavMeshSurface.For(world.Scene));
        Assert.True(world.RunUntilArrived(agent, 3f));
        Assert.Equal(NavTestWorld.At(2f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void Giving_the_same_destination_every_frame_reuses_the_path_and_a_new_one_is_walked_to()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(0f, 0f, 1f, 8f);
            agent = w.AddAgent(-5f, 0f);
        });
        var first = NavTestWorld.At(5f, 0f);
        agent.SetDestination(first);
        // Read after the first SetDestination, so the loop below proves that 60 repeats, made
        // while the agent moves, add no search to this count.
        var searches = world.Surface!.PathSearchCount;
        Assert.Equal(1, searches);
        for (var i = 0; i < 60; i++)
        {
            agent.SetDestination(first);
            world.Host.Frame();
        }
        Assert.Equal(searches, world.Surface.PathSearchCount);

        // Turned round halfway: the old path is dropped and the new destination reached.
        var second = NavTestWorld.At(-6f, -6f);
        agent.SetDestination(second);
        Assert.True(world.RunUntilArrived(agent, 10f));
        Assert.Equal(second, agent.Transform.Position);
    }

    [Fact]
    public void Warp_puts_the_agent_down_at_rest_and_it_sets_off_again_from_there()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            agent = w.AddAgent(-5f, 0f);
        });
        var destination = NavTestWorld.At(5f, 0f);
        agent.SetDestination(destination);
        world.Host.RunFrames(30);
        // Makes sure the agent is really moving, or the zero velocity after the warp would prove
        // nothing.
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        Assert.True(agent.Warp(new Vector3(0f, 3f, 4f)));
        Assert.Equal(NavTestWorld.At(0f, 4f), agent.Transform.Position); // onto the floor
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(destination, agent.Destination);
        // The path is worked out anew from the landing point: from (0, 4) to (5, 0) is √(25 + 16)
        // ≈ 6.403 m.
        Assert.InRange(agent.RemainingDistance, 6.39f, 6.41f);
        Assert.True(world.RunUntilArrived(agent, 5f));

        // A point off the surface is refused and reported by the return value.
        Assert.False(agent.Warp(NavTestWorld.At(50f, 0f)));
    }

    [Fact]
    public void ResetPath_stops_the_agent_and_forgets_the_destination()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            agent = w.AddAgent(-5f, 0f);
        });
        agent.SetDestination(NavTestWorld.At(5f, 0f));
        world.Host.RunFrames(30);
        agent.ResetPath();
        // Taken right after the reset, before another frame runs, so the comparison below also
        // rules out any braking distance.
        var here = agent.Transform.Position;
        world.Host.RunFrames(30);

        Assert.Equal(here, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.True(float.IsPositiveInfinity(agent.RemainingDistance));
        Assert.Equal(here, agent.Destination);
    }

    [Fact]
    public void A_stopped_agent_brakes_to_a_halt_keeps_its_path_and_goes_on_when_released()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            agent = w.AddAgent(-8f, 0f, a => { a.speed = 4f; a.acceleration = 8f; });
        });
        agent.SetDestination(NavTestWorld.At(8f, 0f));
        // At 8 m/s² the top speed of 4 m/s is reached after half a second, so by now the agent is
        // cruising.
        world.Host.RunSeconds(1f);
        Assert.Equal(4f, agent.Velocity.Length(), 3);

        agent.isStopped = true;
        world.Host.RunSeconds(0.25f);
        Assert.Equal(2f, agent.Velocity.Length(), 1); // 8 m/s² of braking for a quarter second
        // Braking from 4 m/s takes 0.5 s in all, and 0.75 s have passed after this run, so the
        // position read next is the final one.
        world.Host.RunSeconds(0.5f);
        var halted = agent.Transform.Position;
        world.Host.RunSeconds(0.5f);
        Assert.Equal(halted, agent.Transform.Position);
        Assert.True(agent.HasPath);
        // A wide range for what should be about 12 m: 1 m speeding up, 2 m at top speed and 1 m
        // braking have been used of the 16 m.
        Assert.InRange(agent.RemainingDistance, 0.1f, 16f);

        agent.isStopped = false;
        Assert.True(world.RunUntilArrived(agent, 8f));
        Assert.Equal(NavTestWorld.At(8f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void The_agent_turns_toward_its_way_no_faster_than_its_angular_speed()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            agent = w.AddAgent(0f, 0f, a => a.angularSpeed = 90f);
        });
        // Facing +Z, sent along +X: a quarter turn takes one second.
        agent.SetDestination(NavTestWorld.At(9f, 0f));
        world.Host.RunSeconds(0.5f);
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 0);
        // Now 1.1 s in all, longer than the turn needs, which shows that the heading stops at 90°
        // and does not overshoot.
        world.Host.RunSeconds(0.6f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);

        // With rotation left to someone else, the heading stays as it is set.
        agent.updateRotation = false;
        // The way to -X is a heading of 270°, so an agent that still turned itself would be near
        // 245° after half a second.
        agent.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        agent.SetDestination(NavTestWorld.At(-9f, 0f));
        world.Host.RunSeconds(0.5f);
        Assert.Equal(200f, agent.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Nothing_moves_while_the_game_time_is_frozen()
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            agent = w.AddAgent(0f, 0f);
        });
        // Frozen before the destination is given: the path is still found and its 5 m reported,
        // only the walking waits.
        world.Host.Platform.Time.TimeScale = 0f;
        agent.SetDestination(NavTestWorld.At(5f, 0f));
        world.Host.RunSeconds(1f);
        Assert.Equal(NavTestWorld.At(0f, 0f), agent.Transform.Position);
        Assert.Equal(5f, agent.RemainingDistance, 4);

        world.Host.Platform.Time.TimeScale = 1f;
        Assert.True(world.RunUntilArrived(agent, 4f));
    }

    [Fact]
    public void Copies_of_a_walking_agent_and_of_a_template_walk_on_their_own()
    {
        NavMeshAgent original = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            original = w.AddAgent(-5f, 0f, a => a.speed = 2f);
        });
        // The original is under way before it is copied, so there is a destination and a path that
        // the copy could wrongly take over.
        original.SetDestination(NavTestWorld.At(5f, 0f));
        world.Host.RunFrames(10);

        // The template is never added to the scene itself; only the instance made from it walks.
        var template = new Quillmere.Engine.Scenes.GameObject("customer");
        template.AddComponent<NavMeshAgent>(a => a.speed = 5f);
        var fromTemplate = world.Scene.Instantiate(template, NavTestWorld.At(0f, -5f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        var copy = world.Scene.Instantiate(original.GameObject, NavTestWorld.At(0f, 5f), Quaternion.Identity).GetComponent<NavMeshAgent>()!;

        // A copy starts without the original's destination or path, with its settings.
        Assert.False(copy.HasPath);
        Assert.Equal(2f, copy.speed);
        Assert.Equal(5f, fromTemplate.speed);
        copy.SetDestination(NavTestWorld.At(0f, 8f));
        fromTemplate.SetDestination(NavTestWorld.At(0f, -8f));
        Assert.True(world.RunUntilArrived(copy, 5f));
        Assert.True(world.RunUntilArrived(fromTemplate, 5f));
        Assert.Equal(NavTestWorld.At(0f, -8f), fromTemplate.Transform.Position);
        // The original kept walking while the other two were waited for, so its own 10 m at 2 m/s
        // are partly done by now.
        Assert.True(world.RunUntilArrived(original, 8f));
    }
}
