/*
 * Checks the zone in front of a storage, which tracks its visitors in two separate ways: a queue
 * of customers in order of arrival, and one active collider for objects tagged as the player. The
 * tests move colliders in and out and run a couple of frames after each move so that the physics
 * can report it, then look at the queue, the active collider and the raised events. Entering,
 * leaving, explicit deletion and destruction are each covered, since all of them can change who is
 * served.
 */
using Quillmere.Engine.Physics;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.InteractivePlace;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Places;

public sealed class InteractiveAreaTests
{
    /// <summary>
    /// Records enter and exit events in one list, so that their order and number can be compared at
    /// once. It must be created before the move under test. Exit carries no argument, which is why
    /// its entries have no name.
    /// </summary>
    private sealed class ZoneEvents
    {
        public ZoneEvents(InteractiveArea zone)
        {
            zone.TriggerEnter += c => Seen.Add("enter " + c.GameObject.Name);
            zone.TriggerExit += () => Seen.Add("exit");
        }

        public List<string> Seen { get; } = new();
    }

    [Fact]
    public void Customers_queue_in_their_order_of_arrival_and_a_deleted_one_that_leaves_later_changes_nothing()
    {
        using var shop = new ShopFixture();
        var zone = shop.Zone("Cage front");
        var a = shop.Customer("A");
        var b = shop.Customer("B");
        shop.Open();
        Assert.Equal((int)Layer.InteractiveArea, zone.GameObject.Layer);
        Assert.True(zone.Empty);
        Assert.Null(zone.Peek());

        shop.MoveInto(a, zone);
        // Running frames between the two moves makes A's arrival clearly earlier than B's, so the
        // expected head does not depend on the order of contacts within one frame.
        shop.RunFrames(2);
        shop.MoveInto(b, zone);
        shop.RunFrames(2);
        Assert.Same(a, zone.Peek());
        Assert.Equal(2, zone.QueueCount);

        // A is removed while it still stands in the zone. Its later exit must therefore find
        // nothing to remove and must not take out B, the new head.
        zone.DeleteFromQueue(a);
        Assert.Same(b, zone.Peek());

        shop.MoveOut(a);
        shop.RunFrames(2);
        Assert.Same(b, zone.Peek());
        Assert.Equal(1, zone.QueueCount);

        // Still standing there after being let go: not queued again until it comes in anew.
        zone.DeleteFromQueue(b);
        shop.RunFrames(10);
        Assert.True(zone.Empty);
        shop.MoveOut(b);
        shop.RunFrames(2);
        shop.MoveInto(b, zone);
        shop.RunFrames(2);
        Assert.Same(b, zone.Peek());
    }

    [Fact]
    public void A_customer_with_two_colliders_is_queued_once_and_heard_twice()
    {
        using var shop = new ShopFixture();
        var zone = shop.Zone("Cage front");
        var customer = shop.Customer("Tall", twoColliders: true);
        shop.Open();
        var events = new ZoneEvents(zone);

        shop.MoveInto(customer, zone);
        shop.RunFrames(2);

        // Events are raised per collider, while the queue holds the customer only once. A listener
        // that counts visitors from these events would count this one twice.
        Assert.Equal(new[] { "enter Tall", "enter Tall" }, events.Seen);
        Assert.Equal(1, zone.QueueCount);

        shop.MoveOut(customer);
        shop.RunFrames(2);
        Assert.Equal(new[] { "enter Tall", "enter Tall", "exit", "exit" }, events.Seen);
        Assert.True(zone.Empty);
    }

    [Fact]
    public void The_player_becomes_the_active_collider_without_joining_the_queue()
    {
        using var shop = new ShopFixture();
        var zone = shop.Zone("Pen front");
        shop.Open();
        var events = new ZoneEvents(zone);

        shop.MovePlayerInto(zone);
        shop.RunFrames(2);
        // The tag, not a customer component, selects this path: the player is remembered by its
        // collider and the queue stays empty.
        Assert.Same(shop.PlayerCollider, zone._activeCollider);
        Assert.True(zone.Empty);
        Assert.Equal(new[] { "enter Player" }, events.Seen);

        shop.MovePlayerOut();
        shop.RunFrames(2);
        Assert.Null(zone._activeCollider);
        Assert.Equal(new[] { "enter Player", "exit" }, events.Seen);
    }

    [Fact]
    public void Of_two_player_colliders_the_later_is_active_and_either_leaving_clears_it()
    {
        using var shop = new ShopFixture();
        var zone = shop.Zone("Pen front");
        shop.Open();
        var second = shop.Scene.CreateObject("Second player");
        // The tag is enough to make the zone treat this plain object as a player; it needs no
        // player component.
        second.Tag = InteractiveArea.PlayerTag;
        second.Transform.Position = ShopFixture.Outside;
        var secondCollider = second.AddComponent<SphereCollider>(c => c.radius = 0.3f);

        shop.MovePlayerInto(zone);
        shop.RunFrames(2);
        second.Transform.Position = zone.Transform.Position + new Vector3(0f, 1f, 0f);
        shop.RunFrames(2);
        Assert.Same(secondCollider, zone._activeCollider);

        shop.MovePlayerOut();
        shop.RunFrames(2);
        // The second player still stands inside, yet the active collider is cleared: an exit does
        // not fall back to another player that is still present.
        Assert.Null(zone._activeCollider);
    }

    [Fact]
    public void A_passing_item_raises_no_enter_but_its_exit()
    {
        using var shop = new ShopFixture();
        var zone = shop.Zone("Trough front");
        shop.Open();
        var events = new ZoneEvents(zone);
        var item = shop.Scene.CreateObject("Flying pack");
        item.Transform.Position = ShopFixture.Outside;
        item.AddComponent<SphereCollider>(c => c.radius = 0.2f);

        // The pack is neither a customer nor tagged as the player, so its entry is filtered out.
        // Its exit is not, so listeners must be ready for an exit without a matching enter.
        item.Transform.Position = zone.Transform.Position + new Vector3(0f, 1f, 0f);
        shop.RunFrames(2);
        item.Transform.Position = ShopFixture.Outside;
        shop.RunFrames(2);

        Assert.Equal(new[] { "exit" }, events.Seen);
        Assert.True(zone.Empty);
        Assert.Null(zone._activeCollider);
    }

    [Fact]
    public void A_customer_destroyed_in_the_zone_is_no_longer_waiting_there()
    {
        using var shop = new ShopFixture();
        var zone = shop.Zone("Cage front");
        var a = shop.Customer("A");
        var b = shop.Customer("B");
        shop.Open();
        shop.MoveInto(a, zone);
        shop.MoveInto(b, zone);
        shop.RunFrames(2);
        Assert.Same(a, zone.Peek());

        // A does not walk out here, so the queue has to get rid of it without a move; otherwise a
        // destroyed customer would stay at the head and block B.
        shop.Scene.Destroy(a.GameObject);
        shop.RunFrames(2);

        Assert.Same(b, zone.Peek());
        Assert.Equal(1, zone.QueueCount);
    }
}
