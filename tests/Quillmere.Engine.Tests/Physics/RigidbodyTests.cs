/*
 * Checks how bodies move and how they are pushed out of scenery: by velocity, by MovePosition, by
 * gravity and by transforms written directly. Most tests place a body touching, inside or heading
 * for a shape, run steps, and compare its position with one worked out from faces and radii.
 * Others cover frozen axes, which collider belongs to which body, and bodies that are destroyed or
 * switched off and on. The shape test near the end uses random placements and asks ShapeTests
 * whether any overlap is left.
 */
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Goes round the body's velocity and MovePosition, so the push-out has to work from where the
    /// transform stands.
    /// </summary>
    private sealed class JoystickWalker : Component
    {
        /// <summary>
        /// Added whole each step, not scaled by the step length: 0.1 a step is 5 units per second.
        /// </summary>
        public Vector3 stepOffset;

        // Moves the transform directly each physics step, the way the avatar's controller does.
        protected internal override void OnPhysicsStep() => Transform.Translate(stepOffset);
    }

    [Fact]
    public void A_walker_pushed_against_a_counter_stops_at_its_face_and_never_passes_through()
    {
        using var h = new PhysicsHarness();
        h.Box("counter", new Vector3(0f, 0.5f, 2f), new Vector3(4f, 1f, 1f), journal: false); // front face at z = 1.5
        var walker = h.Walker("walker", Vector3.Zero);
        walker.AddComponent<JoystickWalker>(w => w.stepOffset = new Vector3(0f, 0f, 0.1f));

        // Unhindered, 60 steps would carry the walker 6 units, well beyond the counter's back at z
        // = 2.5.
        for (var i = 0; i < 60; i++)
        {
            h.Steps();
            // Tested after each step, so a brief dip into the counter fails too. The limit is the
            // face at 1.5 less the radius 0.3.
            Assert.True(walker.Transform.Position.Z <= 1.2f + 1e-3f, $"step {i}: z = {walker.Transform.Position.Z}");
        }

        Assert.Equal(1.2f, walker.Transform.Position.Z, 3); // radius 0.3 off the face
        Assert.Equal(0f, walker.Transform.Position.X, 3);
        Assert.Equal(0f, walker.Transform.Position.Y, 3); // a side push, not a lift
        // The walker still presses forward, so even the last step had to push it back.
        Assert.True(h.World.LastStep.PushOuts > 0);
    }

    [Theory]
    [InlineData(true, false)]  // kinematic: goes where it is put
    [InlineData(false, true)]  // dynamic: pushed out
    public void Only_dynamic_bodies_are_pushed_out_of_scenery(bool kinematic, bool pushed)
    {
        using var h = new PhysicsHarness();
        h.Box("wall", Vector3.Zero, new Vector3(1f, 4f, 4f), journal: false);
        var ball = h.Sphere("ball", new Vector3(0.6f, 0f, 0f), 0.5f, journal: false);
        ball.AddComponent<Rigidbody>(b => b.isKinematic = kinematic);

        h.Steps();

        // The wall's face is at 0.5 and the ball's radius is 0.5, so a pushed ball ends at 1. From
        // 0.6 it starts 0.4 deep.
        Assert.Equal(pushed ? 1f : 0.6f, ball.Transform.Position.X, 4);
    }

    [Fact]
    public void Scenery_only_blocks_solid_dynamic_bodies_and_triggers_block_nothing()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(1f, 4f, 4f), trigger: true, journal: false);
        var ghost = h.Sphere("ghost", new Vector3(0.6f, 0f, 0f), 0.5f, trigger: true, journal: false);
        ghost.AddComponent<Rigidbody>();
        // Set 1.5 along z from the ghost: still within the zone, which reaches z = 2, but clear of
        // the ghost, as the radii add up to 1.
        var solid = h.Sphere("solid", new Vector3(0.6f, 0f, 1.5f), 0.5f, journal: false);
        solid.AddComponent<Rigidbody>();

        h.Steps();

        Assert.Equal(0.6f, ghost.Transform.Position.X, 4);
        Assert.Equal(0.6f, solid.Transform.Position.X, 4);
    }

    [Fact]
    public void A_body_resting_in_a_corner_is_pushed_out_of_both_walls_and_loses_the_speed_into_them()
    {
        using var h = new PhysicsHarness();
        h.Box("wallX", new Vector3(1f, 0f, 0f), new Vector3(1f, 4f, 6f), journal: false);
        h.Box("wallZ", new Vector3(0f, 0f, 1f), new Vector3(6f, 4f, 1f), journal: false);
        var ball = h.Sphere("ball", Vector3.Zero, 0.3f, journal: false);
        // At 0.1 per step on each axis the ball reaches both walls after two steps, and presses
        // into them from then on.
        var body = ball.AddComponent<Rigidbody>(b => b.velocity = new Vector3(5f, 0f, 5f));

        h.Steps(20);

        // Each wall's face is at 1 - 0.5 = 0.5, less the radius 0.3.
        Assert.Equal(0.2f, ball.Transform.Position.X, 3);
        Assert.Equal(0.2f, ball.Transform.Position.Z, 3);
        // Each wall takes away the speed toward it, and here the two together leave none.
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void A_rotated_wall_pushes_along_its_own_face()
    {
        using var h = new PhysicsHarness();
        var wall = h.Box("wall", Vector3.Zero, new Vector3(2f, 4f, 2f), journal: false);
        // The turn puts a corner on the x axis at √2, about 1.41. The ball's centre at 1.2 is then
        // 1.2 / √2 = 0.85 along the face normal, about 0.15 behind the face at 1.
        wall.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // Inside the turned box, near its face whose normal is (1, 0, -1)/√2 or (1, 0, 1)/√2.
        var ball = h.Sphere("ball", new Vector3(1.2f, 0f, 0f), 0.2f, journal: false);
        // With y frozen, the ball has to leave sideways.
        ball.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeVerticalPosition);

        h.Steps();

        // The ball's centre lies inside the turned box; it leaves through the nearest face and ends just touching it.
        var colliders = new List<Collider>();
        var p = ball.Transform.Position;
        Assert.Equal(0f, p.Y, 4);
        // The query's radius is just under the ball's 0.2, so a wall that is merely touched stays
        // out of reach and the ball finds only itself.
        Assert.True(h.World.OverlapSphere(p, 0.19f, colliders) == 1, $"ball at {p}"); // only itself
        Assert.True(p.X > 1.2f);
    }

    [Fact]
    public void Frozen_axes_are_left_alone_by_velocity_moves_and_push_out()
    {
        using var h = new PhysicsHarness();
        // The block's top is at y = 0, so a free ball of radius 0.3 would be lifted from 0.1 to
        // 0.3.
        var floorBlock = h.Box("block", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f), journal: false);
        var pet = h.Sphere("pet", new Vector3(0f, 0.1f, 0f), 0.3f, journal: false); // sunk into the block's top
        var body = pet.AddComponent<Rigidbody>(b =>
        {
            b.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezeVerticalPosition;
            b.velocity = new Vector3(1f, 3f, 0f);
        });

        h.Steps(10);

        Assert.Equal(0.2f, pet.Transform.Position.X, 4); // 10 steps × 0.02 s × 1 m/s
        Assert.Equal(0.1f, pet.Transform.Position.Y, 4); // neither the velocity nor the upward push lifted it
        // The upward speed of 3 is not just ignored: the step sets the frozen component to zero.
        Assert.Equal(0f, body.velocity.Y);

        // The frozen y keeps its 0.1 while x and z are taken. X ends at 1 and not 1.02, so the
        // pending move replaces the velocity's move for that step.
        body.MovePosition(new Vector3(1f, 5f, 1f));
        h.Steps();
        AssertNear(new Vector3(1f, 0.1f, 1f), pet.Transform.Position);

        body.constraints = RigidbodyConstraints.FreezeAll;
        body.velocity = new Vector3(2f, 2f, 2f);
        body.MovePosition(new Vector3(3f, 3f, 3f));
        // Read after velocity and move are both set, and compared exactly: with all axes frozen
        // neither may shift the body at all.
        var before = pet.Transform.Position;
        h.Steps(5);
        Assert.Equal(before, pet.Transform.Position);
        Assert.True(floorBlock.Exists);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance allows for rounding but is far below the 0.02 that a speed of 1 covers in
        // one step.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Frozen_rotation_axes_stop_angular_velocity_and_free_ones_turn()
    {
        using var h = new PhysicsHarness();
        var spinner = h.Scene.CreateObject("spinner");
        // There is no collider on this object; a body turns without one.
        var body = spinner.AddComponent<Rigidbody>(b => b.angularVelocity = new Vector3(0f, MathF.PI / 2f, 0f));

        h.Steps(50); // one second at a quarter turn per second
        Assert.Equal(90f, spinner.Transform.EulerAngles.Y, 1);

        body.constraints = RigidbodyConstraints.FreezeRotationY;
        // The speed is set again after freezing, so without the constraint another second would
        // bring it to 180 degrees.
        body.angularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        h.Steps(50);
        Assert.Equal(90f, spinner.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void MovePosition_waits_for_the_physics_step_and_gravity_is_off_unless_asked_for()
    {
        using var h = new PhysicsHarness();
        var go = h.Scene.CreateObject("mover");
        var body = go.AddComponent<Rigidbody>();

        body.MovePosition(new Vector3(2f, 0f, 0f));
        // The position is unchanged until the step runs; the call just leaves a pending move.
        Assert.Equal(Vector3.Zero, body.Position);
        Assert.True(body.HasPendingMove);
        h.Steps();
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Position);
        Assert.False(body.HasPendingMove);

        // Ten more steps show that the move is used once and that no gravity acts by default.
        h.Steps(10);
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Position);

        body.useGravity = true;
        h.Steps(50);
        // With g = 9.81 the exact fall is 4.9. Adding it up in steps gives about 4.8 or 5.0,
        // depending on whether speed or position is updated first, and the range admits both.
        Assert.InRange(body.Position.Y, -5.1f, -4.7f); // about ½ g t² after one second
    }

    [Fact]
    public void IsStatic_follows_bodies_on_the_object_or_its_parents()
    {
        using var h = new PhysicsHarness();
        var root = h.Scene.CreateObject("cart");
        var child = root.CreateChild("crate");
        var crate = child.AddComponent<BoxCollider>();
        Assert.True(crate.IsStatic);
        Assert.Null(crate.AttachedRigidbody);

        var body = root.AddComponent<Rigidbody>();
        // The answer changes as soon as the parent gets a body, with no step in between, and
        // changes back when the child is detached.
        Assert.False(crate.IsStatic);
        Assert.Same(body, crate.AttachedRigidbody);

        child.Transform.SetParent(null);
        Assert.True(crate.IsStatic);

        // The step uses the same answer: a crate carried by a dynamic body is no wall for it.
        child.Transform.SetParent(root.Transform, keepWorldPosition: false);
        // The sphere and the crate overlap. If the crate counted as scenery, it would push its own
        // carrier away from the origin.
        root.AddComponent<SphereCollider>(s => s.radius = 0.4f);
        h.Steps(3);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }
    [Theory]
    [InlineData(0)] // sphere
    [InlineData(1)] // capsule
    [InlineData(2)] // box
    public void Bodies_of_every_shape_dropped_into_scenery_of_every_shape_end_up_clear_of_it(int movingShape)
    {
        // Each shape has its own fixed seed, so a trial number in a failure message names a case
        // that can be repeated.
        var random = new Random(97 + movingShape);
        for (var trial = 0; trial < 40; trial++)
        {
            // A new world for each trial, disposed at the end of the pass, so no earlier shapes
            // get in the way.
            using var h = new PhysicsHarness();
            var scenery = h.Scene.CreateObject("scenery");
            scenery.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            Collider wall = (trial % 3) switch
            {
                0 => scenery.AddComponent<BoxCollider>(b => b.size = new Vector3(1f + random.NextSingle() * 2f, 2f, 1f + random.NextSingle() * 2f)),
                1 => scenery.AddComponent<SphereCollider>(c => c.radius = 0.5f + random.NextSingle()),
                _ => scenery.AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = 0.4f;
                    c.height = 2.5f;
                    // Lays the capsule along its local x axis, so the mover can also meet it
                    // lengthwise.
                    c.direction = CapsuleDirection.X;
                }),
            };

            var mover = h.Scene.CreateObject("mover");
            // Within 1 of the scenery's centre in x and z and 0.5 in y, so many movers start deep
            // inside.
            mover.Transform.Position = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() - 0.5f, random.NextSingle() * 2f - 1f);
            mover.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            Collider body = movingShape switch
            {
                0 => mover.AddComponent<SphereCollider>(c => c.radius = 0.3f),
                1 => mover.AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = 0.3f;
                    c.height = 1.5f;
                    c.direction = (CapsuleDirection)random.Next(3);
                }),
                _ => mover.AddComponent<BoxCollider>(b => b.size = new Vector3(0.6f, 0.6f, 0.6f)),
            };
            // The body may be shifted but not turned, so the random yaw lasts through the
            // push-out.
            mover.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation);

            h.Steps(2); // one step clears nearly every case; corners may take a second

            // Shapes left just touching may still report a tiny depth, so up to a thousandth is
            // accepted.
            var overlapping = ShapeTests.Penetrate(body.Shape, wall.Shape, out _, out var depth);
            Assert.True(!overlapping || depth < 1e-3f, $"trial {trial}: still {depth} deep at {mover.Transform.Position}");
        }
    }

    [Fact]
    public void Bodies_that_come_and_go_in_numbers_leave_the_others_moving_and_stop_moving_themselves()
    {
        using var h = new PhysicsHarness();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 300; i++)
        {
            var go = h.Scene.CreateObject("mover " + i);
            go.Transform.Position = new Vector3(i, 0f, 0f);
            // These bodies have no colliders, so nothing but their own velocity moves them: 0.02
            // per step along z.
            bodies.Add(go.AddComponent<Rigidbody>(b => b.velocity = new Vector3(0f, 0f, 1f)));
        }
        h.Steps();

        // Two of every three go: some destroyed, some switched off, enough for the list to close up.
        for (var i = 0; i < bodies.Count; i++)
        {
            if (i % 3 == 0)
                h.Scene.Destroy(bodies[i].GameObject);
            else if (i % 3 == 1)
                bodies[i].GameObject.SetActive(false);
        }
        h.Steps();
        // Taken after a step that follows the removals. Destroyed and switched-off bodies are
        // measured too, and must show no movement.
        var before = bodies.ConvertAll(b => b.GameObject.Transform.Position.Z);
        h.Steps(5);
        for (var i = 0; i < bodies.Count; i++)
        {
            var moved = bodies[i].GameObject.Transform.Position.Z - before[i];
            // Five steps of 0.02 make 0.1 for the third that stayed; a body skipped or moved twice
            // as the list closes up would differ.
            Assert.Equal(i % 3 == 2 ? 5f * PhysicsHarness.Step : 0f, moved, 4);
        }

        // Switched on again, they move again, each once a step.
        for (var i = 1; i < bodies.Count; i += 3)
            bodies[i].GameObject.SetActive(true);
        // Two steps must add 0.04; a body entered twice on return would add 0.08.
        var back = bodies[1].GameObject.Transform.Position.Z;
        h.Steps(2);
        Assert.Equal(back + 2f * PhysicsHarness.Step, bodies[1].GameObject.Transform.Position.Z, 4);
    }
}
