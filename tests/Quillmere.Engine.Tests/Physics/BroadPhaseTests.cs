/*
 * Checks the search for touching pairs from two sides: how little work it does and whether its
 * answer is right. The first test lays out a regular grid whose contact count can be worked out by
 * hand, and reads the work counters of the last step. The second lets 150 mixed shapes drift and
 * bounce, and after each step compares the world's contacts with a plain loop over all pairs. Both
 * build their objects through PhysicsHarness, so one call to Steps is one physics step.
 */
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    [Fact]
    public void A_grid_of_a_thousand_triggers_needs_a_few_checks_per_collider_not_one_per_pair()
    {
        using var h = new PhysicsHarness();
        const int side = 32;
        for (var x = 0; x < side; x++)
        {
            for (var z = 0; z < side; z++)
            {
                // Spacing 2, radius 1.1: each ball touches its four neighbours along the axes only.
                h.Sphere($"s{x}_{z}", new Vector3(x * 2f, 0f, z * 2f), 1.1f, trigger: true, journal: false);
            }
        }

        h.Steps();

        var stats = h.World.LastStep;
        var n = side * side;
        Assert.Equal(n, stats.Colliders);
        // Each of the 32 rows has 31 neighbouring pairs, and so has each of the 32 columns: 2 × 32
        // × 31 = 1984 contacts.
        Assert.Equal(2 * side * (side - 1), stats.TriggerContacts);
        // Axis neighbours plus diagonal neighbours whose boxes touch: 4 per collider at most, against n(n-1)/2 = 523,776 pairs.
        Assert.InRange(stats.NarrowPhaseChecks, stats.TriggerContacts, 4 * n);

        // Nothing moved: no pair is looked for again, and every overlap goes on.
        h.Steps();
        stats = h.World.LastStep;
        Assert.Equal(0, stats.NarrowPhaseChecks);
        Assert.Equal(2 * side * (side - 1), stats.TriggerContacts);
    }

    /// <summary>
    /// Moves its object by writing the transform in the physics step, without a body.
    /// </summary>
    private sealed class Drifter : Component
    {
        public Vector3 speed;
        public float half;

        // Bounces inside a cube so the set of overlaps keeps changing.
        protected internal override void OnPhysicsStep()
        {
            // 0.02 is the harness's step length, so speed is in units per second.
            var p = Transform.Position + speed * 0.02f;
            for (var axis = 0; axis < 3; axis++)
            {
                // The position is not clamped, so it may overshoot by one step. At x = 7.9 and
                // speed 10 it reaches 8.1, the speed flips, and the next step brings it back to
                // 7.9, so it can't stay stuck outside.
                if (MathF.Abs(p[axis]) > half)
                {
                    var s = speed;
                    s[axis] = -s[axis];
                    speed = s;
                }
            }
            Transform.Position = p;
        }
    }

    [Fact]
    public void Moving_colliders_report_exactly_the_pairs_an_all_pairs_search_finds()
    {
        using var h = new PhysicsHarness();
        // The fixed seed repeats the same layout, so a failing step can be run again; adding or
        // reordering draws changes everything after them.
        var random = new Random(1234);
        var colliders = new List<Collider>();
        for (var i = 0; i < 150; i++)
        {
            var go = h.Scene.CreateObject($"d{i}");
            go.Transform.Position = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 4f - 2f, random.NextSingle() * 16f - 8f);
            go.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(b => b.size = new Vector3(0.5f + random.NextSingle(), 1f, 0.5f + random.NextSingle())),
                1 => go.AddComponent<SphereCollider>(s => s.radius = 0.2f + random.NextSingle() * 0.6f),
                _ => go.AddComponent<CapsuleCollider>(k =>
                {
                    k.radius = 0.3f;
                    k.height = 1.8f;
                    k.direction = (CapsuleDirection)random.Next(3);
                }),
            };
            // Alternating by two while the shapes alternate by three gives each shape both solid
            // and trigger examples.
            c.isTrigger = i % 2 == 0;
            // Each component lies between -10 and 10, at most 0.2 per step.
            var speed = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 20f;
            go.AddComponent<Drifter>(d =>
            {
                d.speed = speed;
                d.half = 8f;
            });
            colliders.Add(c);
        }

        for (var step = 0; step < 60; step++)
        {
            h.Steps();
            var expected = 0;
            for (var i = 0; i < colliders.Count; i++)
            {
                for (var j = i + 1; j < colliders.Count; j++)
                {
                    var a = colliders[i];
                    var b = colliders[j];
                    // Evaluated on the shapes as they stand after the step, so the world's
                    // contacts must reflect this step's moves. Two solids never count, even when
                    // they overlap.
                    var wanted = (a.isTrigger || b.isTrigger) && ShapeTests.Overlaps(a.Shape, b.Shape);
                    Assert.True(wanted == h.World.AreTouching(a, b), $"step {step}: {a.Name} / {b.Name}");
                    if (wanted)
                        expected++;
                }
            }
            // The pair checks above can't see a contact counted twice; the total can.
            Assert.Equal(expected, h.World.TriggerContactCount);
        }
    }
}
