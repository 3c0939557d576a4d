/*
 * Pins down when trigger enter, stay and exit callbacks arrive, in what order, and which side
 * hears them. Tests build a small scene through PhysicsHarness, advance it with Steps, and compare
 * the journal lines returned by Take, each reading "listener event other". Take also empties the
 * journal, so a bare call after the first steps discards the opening enters and leaves only what
 * follows. Objects made with journal: false still take part in physics but write no lines. The
 * small private components supply callbacks that the journal can't, such as hiding another object
 * in the middle of delivery.
 */
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_body_walking_through_a_zone_gets_enter_then_stays_then_exit_on_both_sides()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var walker = h.Walker("walker", new Vector3(-3f, 0f, 0f));
        var body = walker.GetComponent<Rigidbody>()!;
        body.velocity = new Vector3(10f, 0f, 0f); // 0.2 per step

        // After these five steps the front edge has moved 1.0, to -1.7, still short of the zone.
        h.Steps(5); // the capsule's front edge starts at -2.7 and reaches the zone (x = -1) on step 9
        Assert.Empty(h.Take());

        var seen = new List<string>();
        // Forty more steps carry the walker 8 units on, well past the far side of the zone.
        for (var i = 0; i < 40; i++)
        {
            h.Steps();
            seen.AddRange(h.Take());
        }

        var firstEnter = seen.IndexOf("zone enter walker");
        Assert.True(firstEnter >= 0, string.Join(" | ", seen));
        // The side created first hears first, and its partner follows directly.
        Assert.Equal("walker enter zone", seen[firstEnter + 1]);
        Assert.Equal(1, seen.Count(l => l == "zone enter walker"));
        Assert.Equal(1, seen.Count(l => l == "walker enter zone"));
        Assert.Equal(1, seen.Count(l => l == "zone exit walker"));
        Assert.Equal(1, seen.Count(l => l == "walker exit zone"));
        var exit = seen.IndexOf("zone exit walker");
        Assert.True(exit > firstEnter);
        // Zone 2 wide + capsule 0.6 wide at 0.2 per step: the overlap lasts 13 steps, the 12 after the enter bring stays.
        var stays = seen.Count(l => l == "zone stay walker");
        // Overlap length is (2 + 0.6) / 0.2 = 13 steps; the range leaves room for rounding at
        // either edge.
        Assert.InRange(stays, 11, 13);
        // Skips the two enter lines and stops before the zone's exit, so nothing but stays may lie
        // between them.
        Assert.All(seen.Skip(firstEnter + 2).Take(exit - firstEnter - 2), l => Assert.Contains("stay", l));
    }

    [Theory]
    [InlineData(true, true, true)]    // trigger against trigger counts
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)] // two solids are no trigger pair
    public void A_pair_reports_when_at_least_one_side_is_a_trigger(bool firstTrigger, bool secondTrigger, bool reports)
    {
        using var h = new PhysicsHarness();
        h.Sphere("a", Vector3.Zero, 1f, firstTrigger);
        // The centres are 1.5 apart and the radii add up to 2, so the spheres overlap in every row
        // and only the trigger flags decide.
        h.Sphere("b", new Vector3(1.5f, 0f, 0f), 1f, secondTrigger);

        h.Steps();

        Assert.Equal(reports ? new[] { "a enter b", "b enter a" } : Array.Empty<string>(), h.Take());
    }

    [Fact]
    public void Objects_created_or_moved_inside_a_volume_are_seen_there_at_the_next_step()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var mover = h.Sphere("mover", new Vector3(10f, 0f, 0f), 0.5f);
        h.Steps();
        Assert.Empty(h.Take());

        mover.Transform.Position = new Vector3(1f, 0f, 0f);
        var born = h.Sphere("born", new Vector3(-1f, 0f, 0f), 0.5f);
        Assert.Empty(h.Take()); // nothing until the physics steps
        h.Steps();
        // The pairs follow creation order: mover was made before born, though both entered in the
        // same step.
        Assert.Equal(new[] { "zone enter mover", "mover enter zone", "zone enter born", "born enter zone" }, h.Take());

        mover.Transform.Position = new Vector3(10f, 0f, 0f);
        h.Steps();
        // The exit comes before the stay, even for the same zone.
        Assert.Equal(new[] { "zone exit mover", "mover exit zone", "zone stay born", "born stay zone" }, h.Take());
        Assert.True(born.Exists);
    }

    [Fact]
    public void A_destroyed_collider_leaves_every_volume_and_both_sides_hear_the_exit()
    {
        using var h = new PhysicsHarness();
        h.Box("zoneA", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        // zoneB keeps no journal, so its contact with the visitor shows only in the visitor's own
        // lines.
        h.Box("zoneB", new Vector3(1f, 0f, 0f), new Vector3(4f, 4f, 4f), trigger: true, journal: false);
        var visitor = h.Sphere("visitor", new Vector3(0.5f, 0f, 0f), 0.5f);
        h.Steps();
        h.Take();

        // Destroy only marks the object; it goes at the end of the frame that the next call runs.
        h.Scene.Destroy(visitor);
        h.Steps(); // the step still sees it; the end of the frame destroys it
        var lines = h.Take();

        Assert.False(visitor.Exists);
        Assert.Contains("zoneA exit visitor", lines);
        Assert.Contains("visitor exit zoneA", lines);
        Assert.Contains("visitor exit zoneB", lines);
        // The component list can still be read after destruction, which lets the test check that
        // the collider has left the world.
        var visitorCollider = visitor.Components.OfType<Collider>().Single();
        Assert.False(visitorCollider.IsInWorld);
        Assert.Equal(1, h.World.TriggerContactCount); // only zoneA–zoneB is left

        h.Steps(3);
        // Further steps must not repeat the exit or bring back a stay.
        Assert.DoesNotContain(h.Take(), l => l.Contains("visitor"));
    }

    [Fact]
    public void A_deactivated_object_leaves_its_volumes_at_once_and_only_the_side_still_active_hears()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var visitor = h.Sphere("visitor", Vector3.Zero, 0.5f);
        h.Steps();
        h.Take();

        visitor.SetActive(false);
        // The visitor is already inactive, so its own side stays silent.
        Assert.Equal(new[] { "zone exit visitor" }, h.Take()); // no step needed

        h.Steps(3);
        Assert.Empty(h.Take()); // inactive: no stays, no second exit

        visitor.SetActive(true);
        h.Steps();
        // Coming back counts as a new contact: an enter after the next step, not a resumed stay.
        Assert.Equal(new[] { "zone enter visitor", "visitor enter zone" }, h.Take());
    }

    [Fact]
    public void A_disabled_collider_leaves_while_its_object_stays_active_so_both_sides_hear()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var visitor = h.Sphere("visitor", Vector3.Zero, 0.5f);
        h.Steps();
        h.Take();

        // Unlike SetActive(false), this leaves the object active, so its journal still hears the
        // exit; again no step is needed.
        visitor.GetComponent<Collider>()!.Enabled = false;

        Assert.Equal(new[] { "zone exit visitor", "visitor exit zone" }, h.Take());
        h.Steps(2);
        Assert.Empty(h.Take());
    }

    [Fact]
    public void Inactive_objects_take_part_in_nothing()
    {
        using var h = new PhysicsHarness();
        var zone = h.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        zone.SetActive(false);
        var wall = h.Box("wall", new Vector3(0f, 0f, 3f), new Vector3(4f, 4f, 1f), journal: false);
        wall.SetActive(false);
        var walker = h.Walker("walker", new Vector3(0f, -0.5f, 0f));
        walker.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 10f);

        h.Steps(15);

        Assert.Empty(h.Take());
        // 15 steps at 0.2 bring the walker to about z = 3, past the wall's near face at 2.5.
        Assert.True(walker.Transform.Position.Z > 2.9f); // walked straight through the hidden wall
        // At y = 1.5 this ray would cross both the zone and the wall, which reach up to y = 2, if
        // they were active.
        Assert.False(h.World.Raycast(new Vector3(0f, 1.5f, -10f), Vector3.UnitZ, 100f, out _)); // above the walker
        // The walker has moved out of reach of this sphere by now, so only the hidden zone could
        // have been found.
        Assert.Equal(0, h.World.OverlapSphere(Vector3.Zero, 1f, new List<Collider>()));
    }

    [Fact]
    public void Callbacks_come_exits_first_then_enters_then_stays_each_in_creation_order()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var leaving = h.Sphere("leaving", Vector3.Zero, 0.2f);
        var staying = h.Sphere("staying", Vector3.Zero, 0.2f);
        var older = h.Sphere("older", new Vector3(10f, 0f, 0f), 0.2f);
        // Older and newer overlap each other from the start, but both are solid, so they add no
        // lines.
        var newer = h.Sphere("newer", new Vector3(10f, 0f, 0f), 0.2f);
        h.Steps();
        h.Take();

        // The newer one is moved in first and stands nearer the start of the sweep; order still follows creation.
        newer.Transform.Position = new Vector3(-0.5f, -0.5f, 0f);
        older.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        // Moved last, yet its exit must be delivered first.
        leaving.Transform.Position = new Vector3(-10f, 0f, 0f);
        h.Steps();

        // The groups are exits, enters, stays; inside the enters, older precedes newer although
        // newer was moved first.
        Assert.Equal(new[]
        {
            "zone exit leaving", "leaving exit zone",
            "zone enter older", "older enter zone",
            "zone enter newer", "newer enter zone",
            "zone stay staying", "staying stay zone",
        }, h.Take());
        Assert.True(staying.Exists);
    }

    [Fact]
    public void Only_real_shapes_count_not_their_boxes()
    {
        using var h = new PhysicsHarness();
        var zone = h.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        // Beyond the cube's corner: the world boxes overlap, the ball does not touch the cube.
        h.Sphere("ball", new Vector3(1.5f, 1.5f, 1.5f), 0.7f);
        // The cube's corner (1, 1, 1) is 0.87 from the ball's centre, more than its radius of 0.7,
        // while the ball's own box reaches down to 0.8 and so overlaps the cube.
        h.Steps();
        Assert.Empty(h.Take());

        // Turned by 45° about Y the cube's corner reaches x = 1.41; a ball at x = 1.5 of radius 0.2 is touched.
        zone.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        h.Sphere("side", new Vector3(1.5f, 0f, 0f), 0.2f);
        h.Steps();
        // Only the side ball enters: its edge reaches x = 1.3. The first ball still misses the
        // turned cube.
        Assert.Equal(new[] { "zone enter side", "side enter zone" }, h.Take());
    }

    [Fact]
    public void Switching_a_collider_between_trigger_and_solid_starts_and_ends_its_pairs()
    {
        using var h = new PhysicsHarness();
        h.Box("solidWall", Vector3.Zero, new Vector3(2f, 2f, 2f), journal: false);
        h.Box("cage", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, journal: false);
        var pet = h.Sphere("pet", Vector3.Zero, 0.3f, trigger: true);
        h.Steps();
        // One trigger is enough, so the pet pairs with the solid wall too. The wall and the cage
        // keep no journal, hence the single line per pair.
        Assert.Equal(new[] { "pet enter solidWall", "pet enter cage" }, h.Take());

        pet.GetComponent<Collider>()!.isTrigger = false; // solid now: still in the cage's trigger, no longer paired with the wall
        h.Steps();
        // The wall pair ends because both are solid now. The cage pair carries on as a stay,
        // without an exit and a new enter.
        Assert.Equal(new[] { "pet exit solidWall", "pet stay cage" }, h.Take());
    }

    [Fact]
    public void Colliders_of_one_object_or_one_body_never_report_against_each_other()
    {
        using var h = new PhysicsHarness();
        var go = h.Box("compound", Vector3.Zero, Vector3.One, trigger: true);
        go.AddComponent<SphereCollider>(c => c.radius = 1f);
        var child = go.CreateChild("part");
        child.AddComponent<SphereCollider>(c => c.isTrigger = true);
        child.AddComponent<TriggerJournal>();
        // The body goes on last, so it has to take in colliders that already exist, including the
        // one on the child. That shared body is what keeps the child's trigger from pairing with
        // its parent's colliders.
        go.AddComponent<Rigidbody>(b => b.isKinematic = true);

        h.Steps(2);

        Assert.Empty(h.Take());
    }

    private sealed class HideOnEnter : Component
    {
        /// <summary>
        /// With no target set, the callback does nothing.
        /// </summary>
        public GameObject? target;

        protected internal override void OnTriggerEnter(Collider other) => target?.SetActive(false);
    }

    [Fact]
    public void A_callback_that_hides_another_collider_delivers_its_exits_and_drops_its_pending_callbacks()
    {
        using var h = new PhysicsHarness();
        // Created before the zone, so the target's enter with the switcher is delivered early,
        // while other callbacks of the same step are still waiting.
        var target = h.Sphere("target", Vector3.Zero, 0.5f, trigger: true);
        h.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        h.Steps();
        h.Take();

        var switcher = h.Sphere("switcher", Vector3.Zero, 0.5f);
        switcher.AddComponent<HideOnEnter>(x => x.target = target);
        // In this one step the switcher enters both volumes and, from inside a callback, hides the
        // target.
        h.Steps();

        var lines = h.Take();
        // target's own enter with the switcher, then the switcher's side hides target:
        // target's exits reach the active sides, and no stay of target follows.
        Assert.Contains("zone exit target", lines);
        Assert.Contains("switcher exit target", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("target stay", StringComparison.Ordinal) || l.EndsWith("stay target", StringComparison.Ordinal));
        Assert.Contains("zone enter switcher", lines);
        // The contact itself is gone as well, not just its callbacks.
        Assert.False(h.World.AreTouching(target.GetComponent<Collider>()!, h.Scene.FindByName("zone")!.GetComponent<Collider>()!));

        h.Steps();
        Assert.DoesNotContain(h.Take(), l => l.Contains("target"));
    }
    private sealed class Badge : Component
    {
    }

    private sealed class ZoneRegister : Component
    {
        public readonly List<string> seen = new();

        /// <summary>
        /// The lookup runs inside the exit callback, so the line records what a listener can still
        /// see of the leaving object at that moment.
        /// </summary>
        protected internal override void OnTriggerExit(Collider other) =>
            seen.Add($"{other.Name}:{(other.GetComponent<Badge>() is not null ? "badge" : "none")}:{other.Tag}");
    }

    [Fact]
    public void A_zone_hearing_a_destroyed_visitor_leave_can_still_look_up_its_components()
    {
        using var h = new PhysicsHarness();
        var zone = h.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true, journal: false);
        var register = zone.AddComponent<ZoneRegister>();
        var customer = h.Sphere("customer", Vector3.Zero, 0.5f, journal: false);
        customer.Tag = "Customer";
        customer.AddComponent<Badge>();
        h.Steps();

        h.Scene.Destroy(customer);
        h.Steps();

        // Looked up while the object is being destroyed, so the zone can drop what it queued for it.
        Assert.Equal(new[] { "customer:badge:Customer" }, register.seen);
        Assert.False(customer.Exists);
    }
    [Fact]
    public void Replacing_the_scene_tears_its_physics_down_without_callbacks()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var visitor = h.Sphere("visitor", Vector3.Zero, 0.5f);
        h.Steps();
        h.Take();
        // Held on to so that the replaced world can still be inspected after the new scene takes
        // over.
        var old = h.World;

        var next = h.Host.LoadScene("next", s => s.CreateObject("newcomer").AddComponent<SphereCollider>(c => c.isTrigger = true));
        // Runs frames so the host can switch to the new scene.
        h.Host.RunFrames(2);

        // The zone and the visitor were touching, so an ordinary removal would have written exits
        // here.
        Assert.Empty(h.Take());
        Assert.False(visitor.Exists);
        Assert.Equal(0, old.ColliderCount);
        Assert.Equal(0, old.TriggerContactCount);
        // The newcomer lives in the new scene's own world, apart from the old one.
        Assert.Equal(1, next.Physics.ColliderCount);
    }
}
