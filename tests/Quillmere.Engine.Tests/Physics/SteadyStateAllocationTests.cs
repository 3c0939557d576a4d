/*
 * Guards that physics steps make no managed allocations once a busy scene has settled. Pacer
 * drives twenty walkers back and forth through a row of trigger zones while pressing them into a
 * wall, and Counter receives the callbacks. The scene first runs long enough for buffers to grow,
 * and only then are the allocated bytes measured.
 */
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

public sealed class SteadyStateAllocationTests
{
    private sealed class Pacer : Component
    {
        public float speed;
        public int period;
        public Vector3 press;
        private Rigidbody? _body;
        private int _steps;

        /// <summary>
        /// The body is looked up once here, so it must already be on the object when Pacer is
        /// added.
        /// </summary>
        protected internal override void OnCreated() => _body = GetComponent<Rigidbody>();

        // Walks back and forth along x while leaning into the wall, so there are enters, exits, stays and push-outs every period.
        protected internal override void OnPhysicsStep()
        {
            // The count is tested before it rises, so the first step already flips the sign: a
            // speed of 4 starts out as -4 for 50 steps.
            if (_steps++ % period == 0)
                speed = -speed;
            _body!.velocity = new Vector3(speed, 0f, 0f);
            Transform.Translate(press);
        }
    }

    /// <summary>
    /// Only bumps an integer, so the callbacks add no allocations of their own to the measurement.
    /// </summary>
    private sealed class Counter : Component
    {
        public int calls;

        protected internal override void OnTriggerEnter(Collider other) => calls++;
        protected internal override void OnTriggerStay(Collider other) => calls++;
        protected internal override void OnTriggerExit(Collider other) => calls++;
    }

    [Fact]
    public void Physics_steps_allocate_nothing_once_the_scene_has_settled()
    {
        using var h = new PhysicsHarness();
        for (var i = 0; i < 40; i++)
        {
            var zone = h.Box($"zone{i}", new Vector3(i * 1.5f, 0f, 0f), new Vector3(1f, 2f, 3f), trigger: true, journal: false);
            zone.AddComponent<Counter>();
        }
        h.Box("wall", new Vector3(30f, 0f, 2f), new Vector3(64f, 2f, 1f), journal: false);
        var counters = new List<Counter>();
        for (var i = 0; i < 20; i++)
        {
            var walker = h.Walker($"walker{i}", new Vector3(i * 3f, -0.5f, 0f), journal: false);
            walker.AddComponent<Pacer>(p =>
            {
                p.speed = 4f + i * 0.1f;
                p.period = 50;
                p.press = new Vector3(0f, 0f, 0.05f);
            });
            counters.Add(walker.AddComponent<Counter>());
        }

        h.Steps(300); // two full periods: every buffer has grown to what the pattern needs

        // This counter covers the calling thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Steps(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // These checks prove that callbacks, push-outs and contacts were really happening, so the
        // zero can't come from an idle scene.
        Assert.True(counters.Sum(c => c.calls) > 0);
        Assert.True(h.World.LastStep.PushOuts > 0);
        Assert.True(h.World.TriggerContactCount > 0);
    }
}
