/*
 * Pins down how a surface shares out path searches when more agents ask than
 * maxPathQueriesPerFrame allows. Requests beyond the budget stay pending and are served in later
 * frames in the order they were made. Both tests place a wall between agents and targets, then
 * count searches through PathSearchCount.
 */
using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class PathBudgetTests
{
    [Fact]
    public void Many_agents_retargeting_at_once_are_served_a_few_per_frame_in_the_order_they_asked()
    {
        const int count = 20;
        var agents = new NavMeshAgent[count];
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface(queriesPerFrame: 4);
            w.AddBox(0f, 0f, 1f, 12f); // every path has to search its way round
            for (var i = 0; i < count; i++)
                agents[i] = w.AddAgent(-6f, -7f + 0.7f * i);
        });
        world.Host.Frame();
        for (var i = 0; i < count; i++)
            agents[i].SetDestination(NavTestWorld.At(6f, 7f - 0.7f * i));

        // The first four in this frame, then four more every frame, first come first served.
        for (var served = 4; served <= count; served += 4)
        {
            // Checked before the next frame runs, so on the first pass agents 0 to 3 must already
            // have been served by SetDestination itself. At served = 8, agents 0 to 7 are done and
            // 8 to 19 still report an infinite distance.
            for (var i = 0; i < count; i++)
            {
                Assert.Equal(i >= served, agents[i].PathPending);
                Assert.Equal(i >= served, float.IsPositiveInfinity(agents[i].RemainingDistance));
            }
            world.Host.Frame();
        }
        Assert.Equal(count, world.Surface!.PathSearchCount);
        Assert.All(agents, a => Assert.Equal(NavPathStatus.Complete, a.PathStatus));
    }

    [Fact]
    public void An_agent_switched_off_while_waiting_costs_no_search_and_is_served_when_back()
    {
        var agents = new NavMeshAgent[3];
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface(queriesPerFrame: 1);
            w.AddBox(0f, 0f, 1f, 12f);
            for (var i = 0; i < agents.Length; i++)
                agents[i] = w.AddAgent(-6f, i);
        });
        world.Host.Frame();
        foreach (var a in agents)
            a.SetDestination(NavTestWorld.At(6f, 0f));
        // With a budget of one, agent 0 was served at once, so agents 1 and 2 are waiting when
        // agent 1 drops out.
        agents[1].GameObject.SetActive(false);

        world.Host.Frame();
        Assert.False(agents[2].PathPending); // served in the slot the switched-off agent left
        Assert.Equal(2, world.Surface!.PathSearchCount);

        // No new SetDestination follows: the request has to survive being switched off.
        agents[1].GameObject.SetActive(true);
        world.Host.Frame();
        Assert.False(agents[1].PathPending);
        Assert.Equal(NavPathStatus.Complete, agents[1].PathStatus);
    }
}
