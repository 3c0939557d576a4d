/*
 * Runs navigation agents in a headless scene and checks that they keep apart without being pushed
 * off the walkable floor or kept from their destinations. Each test builds its floor, boxes and
 * agents through NavTestWorld, sets destinations, then steps frames with a condition that measures
 * gaps or positions as it waits for arrival. A breach that lasts only a few frames is therefore
 * caught, not just a wrong end state. Final positions are compared exactly, so an agent has to end
 * on its destination itself and not merely near it.
 */
using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class AgentSeparationTests
{
    /// <summary>
    /// Distance on the floor plane only: Y is left out, so a difference in height can't pass for
    /// separation.
    /// </summary>
    private static float Flat(NavMeshAgent a, NavMeshAgent b)
    {
        var d = a.Transform.Position - b.Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }

    [Fact]
    public void Two_agents_meeting_head_on_keep_apart_pass_each_other_and_both_arrive()
    {
        // Assigned inside the build callback, which the NavTestWorld constructor runs before it
        // returns; reading them earlier would give null.
        NavMeshAgent a = null!, b = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            a = w.AddAgent(-5f, 0f);
            b = w.AddAgent(5f, 0f);
        });
        a.SetDestination(NavTestWorld.At(5f, 0f));
        b.SetDestination(NavTestWorld.At(-5f, 0f));

        var closest = float.MaxValue;
        var both = world.Host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Flat(a, b));
            return a.RemainingDistance == 0f && b.RemainingDistance == 0f;
        }, maxSeconds: 10f);

        Assert.True(both, "they blocked each other");
        // Two of the surface's default 0.3 m radii make 0.6 m, so the bound lets the two press
        // into each other by up to 0.15 m while passing.
        Assert.True(closest > 0.45f, $"they came within {closest} m of each other");
        Assert.Equal(NavTestWorld.At(5f, 0f), a.Transform.Position);
        Assert.Equal(NavTestWorld.At(-5f, 0f), b.Transform.Position);
    }

    [Fact]
    public void A_line_of_agents_set_off_from_one_spot_spreads_out_and_each_stands_on_its_own_place()
    {
        const int count = 5;
        var agents = new NavMeshAgent[count];
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            // The box covers z = 1.5 to 2.5 and its 0.3 m margin starts at z = 1.2, so places at z
            // = 1 lie 0.2 m clear of it.
            w.AddBox(0f, 2f, 6f, 1f); // a counter the line stands beside
            for (var i = 0; i < count; i++)
                agents[i] = w.AddAgent(-6f, -6f, name: $"customer {i}");
        });
        // Places 0.7 m apart: a little more than two radii, as a line's places are laid out.
        var places = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            places[i] = NavTestWorld.At(-2f + 0.7f * i, 1f);
            agents[i].SetDestination(places[i]);
        }

        var closest = float.MaxValue;
        // All five start on the very same point, where the closest distance would be 0. Half a
        // second lets them spread before the measuring starts.
        world.Host.RunSeconds(0.5f);
        var allThere = world.Host.RunUntil(() =>
        {
            var there = true;
            for (var i = 0; i < count; i++)
            {
                // No early exit here: the walkable check and the pair distances must cover all the
                // agents even when one is still on its way.
                there &= agents[i].RemainingDistance == 0f;
                Assert.True(world.Surface!.IsWalkable(agents[i].Transform.Position), $"{agents[i].Name} was pushed off the walkable area");
                for (var j = i + 1; j < count; j++)
                    closest = MathF.Min(closest, Flat(agents[i], agents[j]));
            }
            return there;
        }, maxSeconds: 15f);

        Assert.True(allThere);
        Assert.True(closest > 0.35f, $"two agents came within {closest} m");
        for (var i = 0; i < count; i++)
            Assert.Equal(places[i], agents[i].Transform.Position);
    }

    [Fact]
    public void An_agent_squeezed_against_a_wall_is_never_pushed_into_it()
    {
        NavMeshAgent standing = null!, walker = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            // A wall along z = 0.5 .. 1.5 (open cells up to z = 0.25) and an agent standing 0.6 m
            // below that edge: just room for the walker to squeeze by along the wall.
            w.AddBox(0f, 1f, 10f, 1f);
            standing = w.AddAgent(0f, -0.4f);
            walker = w.AddAgent(-4f, 0f);
        });
        // The standing agent is given its own spot as destination, and the exact check at the end
        // demands that it is there after the walker has squeezed past.
        standing.SetDestination(NavTestWorld.At(0f, -0.4f));
        walker.SetDestination(NavTestWorld.At(4f, 0f));

        var arrived = world.Host.RunUntil(() =>
        {
            var p = walker.Transform.Position;
            // The margin begins at z = 0.5 - 0.3 = 0.2, but cells are blocked by their centres:
            // the cell from 0 to 0.25 has its centre at 0.125 and stays open, the next at 0.375 is
            // blocked. Hence 0.25 is the limit.
            Assert.True(p.Z < 0.25f, $"walker pushed into the wall's margin at {p}");
            Assert.True(world.Surface!.IsWalkable(p));
            return walker.RemainingDistance == 0f;
        }, maxSeconds: 10f);

        Assert.True(arrived);
        Assert.Equal(NavTestWorld.At(0f, -0.4f), standing.Transform.Position);
        Assert.Equal(NavTestWorld.At(4f, 0f), walker.Transform.Position);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.2f)]
    [InlineData(0.4f)]
    public void A_walker_held_off_a_corner_by_someone_standing_there_goes_on_once_it_sees_the_corner_after(float aside)
    {
        // Two counters with a gap between them, like cages in a row; someone waiting in a line
        // stands at the mouth of the gap, on (or just beside) the corner the walker's path turns
        // at. Pressed back a little every frame, the walker never reaches that very point.
        NavMeshAgent walker = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            w.AddBox(-3f, 0f, 4f, 1f);
            w.AddBox(3f, 0f, 4f, 1f);
            walker = w.AddAgent(-6f, 4f, name: "walker");
        });
        var goal = NavTestWorld.At(6f, -4f);
        walker.SetDestination(goal);
        // The path has to be planned before its corners can be read, and the waiting agent's place
        // depends on them, so it joins the running scene only afterwards.
        world.Host.Frame();
        var corners = new List<Vector3>();
        walker.GetPathCorners(corners);
        // Start and goal alone make two corners; a third proves a turn, and makes corners[1] the
        // first turning point.
        Assert.True(corners.Count > 2, "the path should turn at the gap");
        var waiting = world.Scene.CreateObject("waiting");
        waiting.Transform.Position = corners[1] + new Vector3(aside, 0f, 0f);
        waiting.AddComponent<NavMeshAgent>();

        Assert.True(world.RunUntilArrived(walker, maxSeconds: 20f), $"the walker was held at {walker.Transform.Position}");
        Assert.Equal(goal, walker.Transform.Position);
        Assert.Equal(corners[1] + new Vector3(aside, 0f, 0f), waiting.Transform.Position);
    }
}
