/*
 * Exercises an item's flight to a place point: the climb, the descent, landing, cancelling and
 * losing the target. Each test builds a ShopWorld, starts a move with MoveTo or SimpleMoveTo, then
 * advances frames by hand and checks position, parent and callbacks. A move takes its first step
 * inside the call, so frame counts run one behind step counts. Comparisons rely on the fixed step
 * held in Step, and a landed item sits exactly on its point because the last stretch is snapped.
 */
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Items;

/// <summary>
/// Flights with the shipped numbers: 5 m/s, apex 2 m above the target, snap within 0.1 m. The
/// frame step is 1/64 s, so one step is exactly 0.078125 m.
/// </summary>
public sealed class FlightTests
{
    /// <summary>
    /// Speed times frame step: 5 m/s over 1/64 s. The divisor is a power of two, so a float holds
    /// the value and its small multiples exactly, which lets positions be compared without a
    /// tolerance.
    /// </summary>
    private const float Step = 5f / 64f;

    [Fact]
    public void An_item_climbs_to_the_apex_then_flies_straight_down_and_settles_in_the_slot()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(1, at: new Vector3(4f, 0f, 0f));
        var slot = world.Slot(slots, 0);
        var item = world.Item(Kinds.Persian, at: Vector3.Zero);
        var arrived = 0;

        // The call itself makes the first step, so the item is already 0.078125 m up before a
        // frame has run. The 24 frames below bring it to 25 steps, 1.953125 m, just short of the
        // apex.
        item.MoveTo(slot, () => arrived++);
        Assert.Equal(Step, item.Transform.Position.Y, 5);

        // 2 m at 5/64 m per step: the 26th step reaches the apex, about 0.4 s into the flight.
        world.Frames(24);
        Assert.True(item.Transform.Position.Y < 2f);
        world.Frames(1);
        // A 26th full step would give 2.03125 m, so exact equality shows that the climb is cut off
        // at the apex instead of overshooting it.
        Assert.Equal(2f, item.Transform.Position.Y);

        var highest = 2f;
        var previousDistance = float.MaxValue;
        // The callback ends the loop. Distance has to shrink on each frame before that, which
        // rules out a detour or a pause, and the frame limit turns a flight that never lands into
        // a failure instead of an endless loop.
        while (arrived == 0)
        {
            world.Frames(1);
            var position = item.Transform.Position;
            highest = MathF.Max(highest, position.Y);
            var distance = Vector3.Distance(position, slot.Position);
            Assert.True(distance < previousDistance || arrived == 1, "the descent heads straight for the slot");
            previousDistance = distance;
            Assert.True(world.Scene.Time.FrameCount < 400, "the item never arrived");
        }

        Assert.Equal(2f, highest);
        Assert.Equal(1, arrived);
        Assert.Equal(slot.Position, item.Transform.Position);
        Assert.Same(slots.GetChild(0), item.Transform.Parent);

        // Parented: it travels with its slot.
        slots.Position += new Vector3(0f, 0f, 3f);
        Assert.Equal(slot.Position, item.Transform.Position);
    }

    [Fact]
    public void A_move_to_where_the_item_already_is_completes_inside_the_call()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(1, at: new Vector3(1f, 0f, 1f));
        var item = world.Item(Kinds.Money, at: new Vector3(1f, 0f, 1f));
        var order = new List<string>();
        item.PickUp += () => order.Add("pickup");

        // Start and slot coincide, so no flight is needed: PickUp, the parenting and the callback
        // all happen before MoveTo returns, and no routine stays behind.
        item.MoveTo(world.Slot(slots, 0), true, () => order.Add("reached"));

        Assert.Equal(new[] { "pickup", "reached" }, order);
        Assert.Same(slots.GetChild(0), item.Transform.Parent);
        Assert.Equal(0, world.Scene.Routines.RunningCount);
        // Destruction on arrival is not immediate. The item can still be inspected after the call
        // and is gone once a frame has run.
        world.Frames(1);
        Assert.False(item.GameObject.Exists);
    }

    [Fact]
    public void A_second_move_cancels_the_first_flight_with_its_callback_and_destroy()
    {
        using var world = new ShopWorld();
        var first = world.PointAt(new Vector3(6f, 0f, 0f), "first");
        var second = world.PointAt(new Vector3(-6f, 0f, 0f), "second");
        var item = world.Item(Kinds.Pudel, at: Vector3.Zero);
        var calls = new List<string>();

        // This move asks for destruction on arrival, while the second one does not. If any part of
        // the first flight survived, the item would vanish or "first" would be recorded.
        item.MoveTo(first, true, () => calls.Add("first"));
        world.Frames(10);
        var midway = item.Transform.Position;
        item.MoveTo(second, () => calls.Add("second"));

        // The second call takes a step of its own, so the item may have moved, but by no more than
        // 1.5 steps, about 0.117 m. Starting over from the origin would miss by far more, as
        // eleven steps have already lifted the item about 0.86 m.
        Assert.True(Vector3.Distance(midway, item.Transform.Position) <= Step * 1.5f, "the new flight starts where the old one ended");
        world.Settle();
        Assert.Equal(new[] { "second" }, calls);
        Assert.True(item.GameObject.Exists);
        Assert.Equal(second.Position, item.Transform.Position);
    }

    [Fact]
    public void A_simple_move_slides_straight_without_climbing()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(1);
        var item = world.Item(Kinds.Siamese, at: new Vector3(1f, 0f, 0f));

        // From 1 m away, twelve steps cover 0.9375 m and leave 0.0625 m, which is inside the snap
        // distance. Twenty frames are therefore enough to land, and the height is checked before
        // each of them.
        item.SimpleMoveTo(world.Slot(slots, 0));
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(0f, item.Transform.Position.Y);
            world.Frames(1);
        }

        Assert.Equal(Vector3.Zero, item.Transform.Position);
        Assert.Same(slots.GetChild(0), item.Transform.Parent);
    }

    [Fact]
    public void A_climbing_item_inside_the_snap_distance_keeps_stepping_until_it_is_out_of_it()
    {
        using var world = new ShopWorld();
        var point = world.PointAt(Vector3.Zero);
        var item = world.Item(Kinds.Turtle, at: new Vector3(0.05f, 0f, 0f));

        // The first step closes the 0.05 m sideways gap and lifts the item 0.078125 m, which is
        // still within 0.1 m. The second lifts it to 0.15625 m, out of snap range, so the call can
        // return without mistaking the start of the climb for an arrival.
        item.MoveTo(point);

        // Two steps within the call: the first leaves it 0.078 m above the point, still inside 0.1 m.
        Assert.Equal(new Vector3(0f, 2f * Step, 0f), item.Transform.Position);
        world.Settle();
        Assert.Equal(Vector3.Zero, item.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_flight_started_inside_the_snap_distance_in_a_frozen_frame_waits_for_time_to_run(bool simple)
    {
        using var world = new ShopWorld();
        var point = world.PointAt(Vector3.Zero);
        var start = new Vector3(0.05f, 0f, 0f);
        var item = world.Item(Kinds.Iguana, at: start);
        var arrived = false;
        // A frame runs after the scale is set, so the move begins in a frame that already has no
        // time to give. A step then covers no distance and cannot carry the item out of the snap
        // range.
        world.Host.Platform.Time.TimeScale = 0f;
        world.Frames(1);

        // Stepping within the frame would never end here; run it where a hang cannot take the test run down.
        var call = Task.Run(() =>
        {
            if (simple)
                item.SimpleMoveTo(point);
            else
                item.MoveTo(point, () => arrived = true);
        });
        // Whichever task ends first is returned. If the delay wins, the move is still looping and
        // the reference check below fails after ten seconds.
        var finished = await Task.WhenAny(call, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(ReferenceEquals(call, finished), "MoveTo kept stepping in a frame that cannot move the item");

        world.Frames(30);
        Assert.Equal(start, item.Transform.Position);

        world.Host.Platform.Time.TimeScale = 1f;
        world.Settle();
        Assert.Equal(Vector3.Zero, item.Transform.Position);
        // SimpleMoveTo is called without a callback here, so only the MoveTo case can set the
        // flag.
        Assert.Equal(!simple, arrived);
    }

    [Fact]
    public void An_item_follows_a_moving_point_and_lands_where_the_point_is()
    {
        using var world = new ShopWorld();
        var carrier = world.PointAt(new Vector3(3f, 0f, 0f), "carrier");
        var item = world.Item(Kinds.Money, at: Vector3.Zero);
        var arrived = false;

        item.MoveTo(carrier, () => arrived = true);
        for (var i = 0; i < 400 && !arrived; i++)
        {
            // The carrier drifts 0.01 m a frame, well below the item's 0.078 m step, so the item
            // can catch up. It moves before the frame runs, so the landing has to use the point's
            // current position, not the one seen when the move began.
            carrier.Transform.Position += new Vector3(0f, 0f, 0.01f);
            world.Frames(1);
        }

        Assert.True(arrived);
        Assert.Equal(carrier.Position, item.Transform.Position);
        Assert.Same(carrier.Transform, item.Transform.Parent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_point_goes_away_mid_flight_the_item_stops_and_vanishes_only_if_it_was_to(bool destroyOnArrival)
    {
        using var world = new ShopWorld();
        var point = world.PointAt(new Vector3(5f, 0f, 0f));
        var item = world.Item(Kinds.Mops, at: Vector3.Zero);
        var arrived = false;

        item.MoveTo(point, destroyOnArrival, () => arrived = true);
        world.Frames(5);
        // After five frames the item is still climbing. The frame that follows lets the flight
        // notice the loss, and the position read then is the reference for the 30 idle frames.
        world.Scene.Destroy(point.GameObject);
        world.Frames(1);
        var stoppedAt = item.Transform.Position;
        world.Frames(30);

        Assert.False(arrived);
        Assert.Equal(0, world.Scene.Routines.RunningCount);
        // The destroy flag is honoured even though the item never arrived, while the callback is
        // not called.
        Assert.Equal(!destroyOnArrival, item.GameObject.Exists);
        Assert.Null(item.Transform.Parent);
        if (!destroyOnArrival)
            Assert.Equal(stoppedAt, item.Transform.Position);
    }

    [Fact]
    public void Every_move_raises_PickUp_and_detaches_the_item_first()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(2);
        var item = world.ItemInSlot(slots, 1, Kinds.Persian);
        var pickups = 0;
        item.PickUp += () => pickups++;

        // Three moves are started back to back, each replacing the one before. PickUp is still
        // raised for all three, and the parent is already gone when the first call returns, long
        // before the item lands.
        item.MoveTo(world.Slot(slots, 0), false);
        Assert.Null(item.Transform.Parent);
        item.SimpleMoveTo(world.Slot(slots, 1));
        // With assignPlacePointParent off, the item ends on the slot's position but stays without
        // a parent.
        item.MoveTo(world.Slot(slots, 0), () => { }, assignPlacePointParent: false);
        world.Settle();

        Assert.Equal(3, pickups);
        Assert.Null(item.Transform.Parent);
        Assert.Equal(world.Slot(slots, 0).Position, item.Transform.Position);
    }
}
