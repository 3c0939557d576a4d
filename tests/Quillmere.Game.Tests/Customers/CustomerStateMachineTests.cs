/*
 * Runs a customer's state controller and animator inside a CustomerShop scene and reads the
 * results frame by frame. In the scene tests, points are placed before Open and customers are
 * spawned after it, and time passes when a test calls RunFrames, RunSeconds or RunUntil. The tests
 * follow the path from destination to Walking, through arrival to Standing, where the customer
 * turns to its face target. They also cover the one-shot and lasting flags that drive poses, and
 * the state objects that customers share.
 */
using Quillmere.Character.PluggableAI;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Customers;

public sealed class CustomerStateMachineTests
{
    /// <summary>
    /// The result is not wrapped to 0–360. From 350 to 10 the short arc is +20, so half of it gives
    /// 360, and from 300 to 20 it is +80, giving 380. In that row t = 2 is cut to 1, while t = -1
    /// is raised to 0 and leaves 120 unchanged. An exact half turn, 90 to 270 with t = 1, lands on
    /// 270.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 0.5f, 45f)]
    [InlineData(90f, 270f, 1f, 270f)]
    [InlineData(300f, 20f, 2f, 380f)]
    [InlineData(120f, 40f, -1f, 120f)]
    public void Turning_takes_the_short_way_round_by_a_clamped_fraction(float current, float target, float t, float expected)
    {
        Assert.Equal(expected, FaceTo.LerpAngle(current, target, t), 3);
    }

    [Fact]
    public void A_standing_customer_turns_through_north_toward_its_face_target_and_never_tilts()
    {
        using var shop = new CustomerShop();
        var spot = shop.PointAt(new Vector3(0f, 0f, 0f), "Spot");
        // Yaw 10° as seen from the spot.
        var face = shop.PointAt(new Vector3(MathF.Sin(10f * Angles.Deg2Rad), 1.5f, MathF.Cos(10f * Angles.Deg2Rad)) * 5f, "Face");
        shop.Open();
        // The walker starts on its spot, so it can reach Standing quickly. The face point lies 7.5
        // above the floor, so a turn aimed straight at it would pitch the body, which the loop
        // below would catch.
        var walker = shop.Walker(Vector3.Zero, spot, face);
        var controller = walker.StateController!;
        shop.RunUntil(() => controller.CurrentState?.name == "Standing", 2f);
        // The yaw is set after Standing is reached, so the measured turn starts from exactly 350°
        // and has to cross zero to get to 10°.
        walker.Transform.EulerAngles = new Vector3(0f, 350f, 0f);

        var yaws = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            shop.RunFrames(1);
            yaws.Add(walker.Transform.EulerAngles.Y);
            var euler = walker.Transform.EulerAngles;
            // A tiny negative angle reads as just under 360, so both ends of the circle count as
            // level.
            Assert.True(euler.X < 1e-3f || euler.X > 359.999f, $"pitch {euler.X}");
            Assert.True(euler.Z < 1e-3f || euler.Z > 359.999f, $"roll {euler.Z}");
        }

        // First frame: one twelfth-ish (5 × 1/64) of the 20° arc, forward through 0°.
        Assert.Equal(350f + 20f * 5f / 64f, yaws[0], 2);
        // The short arc reads as 350 to 360 and then 0 to 10, so any yaw between 10 and 350 means
        // the turn went backwards.
        Assert.All(yaws, y => Assert.True(y >= 349.9f || y <= 10.01f, $"yaw {y} went the long way"));
        // Closing 5/64 of the remaining arc each frame leaves 20 × (59/64)^120, about 0.001°,
        // after 120 frames, well within the one decimal compared here.
        Assert.Equal(10f, yaws[^1], 1);
    }

    [Fact]
    public void Walking_accelerates_gently_far_away_and_brakes_hard_close_to_the_destination()
    {
        using var shop = new CustomerShop();
        var target = shop.PointAt(new Vector3(0f, 0f, 12f), "Far");
        shop.Open();
        var walker = shop.Walker(new Vector3(0f, 0f, -8f), target);
        var agent = walker.GetComponent<NavMeshAgent>()!;
        // Walking all the way shows the last centimetres before rest.
        agent.stoppingDistance = 0f;
        var data = shop.Data;

        var seenFar = false;
        var seenNear = false;
        var sawSmallButPositive = false;
        // The stop condition doubles as a probe: its assertions run at each poll during the walk,
        // not just at the end.
        shop.RunUntil(() =>
        {
            if (agent.HasPath && !agent.PathPending)
            {
                var left = agent.RemainingDistance;
                // The half metre on either side of closeEnoughMeters goes unchecked, so an agent
                // that crosses the threshold between the choice of acceleration and this reading
                // cannot fail the test.
                if (left >= data.closeEnoughMeters + 0.5f)
                {
                    seenFar = true;
                    Assert.Equal(data.acceleration, agent.acceleration);
                }
                else if (left > 0f && left < data.closeEnoughMeters - 0.5f)
                {
                    seenNear = true;
                    Assert.Equal(data.deceleration, agent.acceleration);
                }
                if (left > 0f && left < 0.2f)
                {
                    // Being close is not arrival: with a stopping distance of 0, any positive
                    // remainder must still count as walking.
                    sawSmallButPositive = true;
                    Assert.False(ReachedDestination.IsAt(agent));
                }
            }
            return ReachedDestination.IsAt(agent);
        }, 15f);

        // Without these flags the test would pass even if the walk skipped a zone and its
        // assertions never ran.
        Assert.True(seenFar && seenNear);
        Assert.True(sawSmallButPositive, "The last steps before rest were not observed.");
        // The result of RunUntil is dropped above, so this line is what catches a walk that ran
        // out of its 15 seconds.
        Assert.True(ReachedDestination.IsAt(agent));
    }

    [Fact]
    public void A_new_destination_sends_a_standing_customer_walking_again_with_the_walking_animation()
    {
        using var shop = new CustomerShop();
        var first = shop.PointAt(new Vector3(2f, 0f, 0f), "First");
        var second = shop.PointAt(new Vector3(-4f, 0f, 3f), "Second");
        shop.Open();
        var walker = shop.Walker(Vector3.Zero, first);
        var controller = walker.StateController!;
        var animator = walker.GetComponent<Animator>()!;
        Assert.True(shop.RunUntil(() => controller.CurrentState?.name == "Standing", 5f));
        Assert.True(animator.GetBool("Idle"));

        // The customer is already Standing here, so the new target has to bring it out of that
        // state without a respawn.
        walker.MoveTo(second.Transform);
        shop.RunFrames(2);

        Assert.Equal("Walking", controller.CurrentState?.name);
        Assert.True(animator.GetBool("Move"));
        // Move and Idle exclude each other: raising one pose has to lower the other, or the
        // animator would hold both.
        Assert.False(animator.GetBool("Idle"));
        Assert.True(shop.RunUntil(() => controller.CurrentState?.name == "Standing", 5f));
        // X and Z are compared without tolerance, because an arrived customer stands on the point
        // itself and not merely near it.
        Assert.Equal(second.Position.X, walker.Transform.Position.X);
        Assert.Equal(second.Position.Z, walker.Transform.Position.Z);
    }

    [Fact]
    public void Without_a_destination_the_controller_holds_its_place()
    {
        using var shop = new CustomerShop();
        shop.Open();
        var customer = shop.Spawn(new Vector3(3f, 0f, 3f), "Idle customer");
        var controller = customer.StateController!;
        controller.Init(shop.Data);

        shop.RunSeconds(1f);

        // With no task the destination is the customer's own position. Arrival therefore holds
        // where it stands, and the machine passes from its initial Walking state to Standing
        // without moving.
        Assert.Equal(customer.Transform.Position, controller.Destination);
        Assert.Equal(new Vector3(3f, 0f, 3f), customer.Transform.Position);
        Assert.Equal("Standing", controller.CurrentState?.name);
    }

    [Fact]
    public void The_upset_reaction_shows_once_per_raising_and_the_till_pose_and_carry_pose_follow_their_flags()
    {
        using var shop = new CustomerShop();
        var spot = shop.PointAt(new Vector3(1f, 0f, 1f), "Spot");
        shop.Open();
        var walker = shop.Walker(new Vector3(1f, 0f, 0f), spot);
        var controller = walker.StateController!;
        var animator = walker.GetComponent<Animator>()!;
        Assert.True(shop.RunUntil(() => controller.CurrentState?.name == "Standing", 5f));

        // The flag is a request that the controller uses up: within one frame it sets the
        // animator's Upset and lowers its own flag.
        controller.upset = true;
        shop.RunFrames(1);
        Assert.True(animator.GetBool("Upset"));
        Assert.False(controller.upset);
        // Clearing the animator by hand makes a repeat visible: if the request were still pending,
        // one of the next 30 frames would raise Upset again.
        animator.SetBool("Upset", false);
        shop.RunFrames(30);
        Assert.False(animator.GetBool("Upset"));
        controller.upset = true;
        shop.RunFrames(1);
        Assert.True(animator.GetBool("Upset"));

        controller.routine = true;
        shop.RunFrames(1);
        Assert.True(animator.GetBool("Routine"));
        Assert.False(animator.GetBool("Upset"));
        // Lowering the flag does not undo the pose; Routine stays set until another exclusive pose
        // replaces it, as it replaced Upset above.
        controller.routine = false;
        shop.RunFrames(5);
        Assert.True(animator.GetBool("Routine"), "The till pose stays until the next exclusive pose.");

        Assert.False(animator.GetBool("CarryStack"));
        // The carry pose lies outside the exclusive group, so CarryStack goes up while Routine
        // stays up too.
        controller.inventoryEmpty = false;
        shop.RunFrames(1);
        Assert.True(animator.GetBool("CarryStack"));
        Assert.True(animator.GetBool("Routine"));
    }

    [Fact]
    public void Every_customer_shares_the_shipped_state_assets()
    {
        using var shop = new CustomerShop();
        shop.Open();
        var a = shop.Spawn(Vector3.Zero, "A").StateController!;
        var b = shop.Spawn(Vector3.UnitX, "B").StateController!;

        Assert.NotNull(a.CurrentState);
        // This is reference identity, not equal content. One set of state objects serves both
        // customers, so data that differs per customer belongs on the controller and not in a
        // state or action.
        Assert.Same(a.CurrentState, b.CurrentState);
        Assert.Same(a.RemainState, b.RemainState);
        Assert.Same(CharacterStates.Shipped.Initial, a.CurrentState);
        Assert.Equal("Walking", a.CurrentState!.name);
        Assert.Same(CharacterStates.Actions["MoveTo"], a.CurrentState.actions[0]);
    }
}
