/*
 * Measures that a busy navigation scene allocates no managed memory once it has warmed up. Two
 * hundred agents stand west of a long wall, and a Shuttle on each sends it to the east side and
 * back. After the warm-up the test runs 600 frames between two readings of the allocation counter,
 * rebuilding the floor now and then.
 */
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class NavigationAllocationTests
{
    /// <summary>Walks its agent back and forth between two points for as long as the test runs.</summary>
    private sealed class Shuttle : Component
    {
        public System.Numerics.Vector3 a;
        public System.Numerics.Vector3 b;
        private NavMeshAgent _agent = null!;
        private bool _towardB = true;

        protected internal override void OnCreated() => _agent = GetComponent<NavMeshAgent>()!;

        protected internal override void OnFrame()
        {
            // The flip comes before SetDestination, so an agent that has arrived gets its new
            // target in the same frame.
            if (_agent.RemainingDistance == 0f)
                _towardB = !_towardB;
            // Given every frame, as the customers' walking state does.
            _agent.SetDestination(_towardB ? b : a);
        }
    }

    [Fact]
    public void Steady_frames_of_two_hundred_walking_and_retargeting_agents_allocate_nothing()
    {
        var agents = new List<NavMeshAgent>();
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface(sizeX: 40f, sizeZ: 40f);
            w.AddBox(0f, 0f, 2f, 20f);
            w.AddBox(-8f, 8f, 4f, 1f);
            w.AddBox(8f, -8f, 4f, 1f);
            for (var i = 0; i < 200; i++)
            {
                var row = i % 20;
                var column = i / 20;
                var agent = w.AddAgent(-15f + column * 0.8f, -14f + row * 1.4f);
                agent.GameObject.AddComponent<Shuttle>(s =>
                {
                    s.a = agent.Transform.Position;
                    // Rows are mirrored, so the agents' ways cross: row 0 goes from z = -14 to 14,
                    // row 19 from 12.6 to -12.6.
                    s.b = NavTestWorld.At(8f + column * 0.8f, 14f - row * 1.4f);
                });
                agents.Add(agent);
            }
        });
        var surface = world.Surface!;

        // Warm up: every buffer reaches its working size, every agent has walked and turned back.
        world.Host.RunSeconds(20f);
        var searchesBefore = surface.PathSearchCount;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++)
        {
            // Runs at frames 0, 120, 240, 360 and 480, so rebuilding is measured along with
            // walking.
            if (frame % 120 == 0)
                surface.UpdateNavMesh();
            world.Host.Frame();
        }
        // Read before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero bytes would prove little if the frames had been idle, so searches and movement are
        // both required.
        Assert.True(surface.PathSearchCount > searchesBefore, "the measured frames did no path search");
        Assert.Contains(agents, a => a.Velocity != System.Numerics.Vector3.Zero);
    }
}
