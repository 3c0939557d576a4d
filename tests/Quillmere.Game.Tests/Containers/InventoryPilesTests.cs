/*
 * Checks an Inventory as a pile in memory: which items it accepts, which it hands out, where it
 * places them and what its owner hears. The behaviour turns on the collecting type (bounded by
 * default, Stack or Absorb), on endless distribution, and on the reassign flag that closes gaps. A
 * put updates the list at once, but the item flies to its slot over several frames, so tests call
 * Settle before checking where it landed. EventLog records the events Added, Took and Updated in
 * order.
 */
using Quillmere.Containers;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Containers;

/// <summary>How piles fill, hand out, place their items and tell their owners.</summary>
public sealed class InventoryPilesTests
{
    [Fact]
    public void A_bounded_pile_fills_its_slots_then_refuses_quietly()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(3);
        var inventory = world.Inventory(slots, Kinds.Any);
        var events = new EventLog(inventory);

        for (var i = 0; i < 3; i++)
        {
            Assert.False(inventory.Full);
            Assert.True(inventory.PutResourceAndMove(world.Item(Kinds.Persian), false));
        }
        Assert.True(inventory.Full);
        // Each accepted put raises Added and Updated, so three puts give six. TakeAll also empties
        // the log, which lets the check after the refusal start from nothing.
        Assert.Equal(6, events.TakeAll().Length);

        var refused = world.Item(Kinds.Persian, at: new Vector3(0f, 0f, -9f));
        Assert.False(inventory.PutResourceAndMove(refused, false));
        Assert.Empty(events.Events);
        Assert.Equal(3, inventory.Count);
        // Time for a flight that must not happen: only after it does the unchanged position show
        // that the refused item was left alone.
        world.Settle();
        Assert.Equal(new Vector3(0f, 0f, -9f), refused.Transform.Position);
        for (var i = 0; i < 3; i++)
            Assert.Same(slots.GetChild(i), inventory.Items[i].Transform.Parent);
    }

    [Fact]
    public void A_stack_never_fills_and_piles_the_extra_items_on_its_last_slot()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(4);
        var inventory = world.Inventory(slots, Kinds.Any, Inventory.CollectioningType.Stack);

        for (var i = 0; i < 10; i++)
            Assert.True(inventory.PutResourceAndMove(world.Item(Kinds.Pudel), false));
        world.Settle();

        Assert.False(inventory.Full);
        Assert.Equal(10, inventory.Count);
        // Items 0 to 3 get a slot each; from then on the index stays at the last slot, so items 4
        // to 9 all hang under slot 3.
        for (var i = 4; i < 10; i++)
            Assert.Same(slots.GetChild(3), inventory.Items[i].Transform.Parent);
        Assert.Same(world.Slot(slots, 3), inventory.NextSlotPoint);
    }

    [Fact]
    public void A_full_absorbing_pile_swallows_more_items_silently_and_keeps_its_count()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(3);
        var inventory = world.Inventory(slots, Kinds.Any, Inventory.CollectioningType.Absorb);
        for (var i = 0; i < 3; i++)
            inventory.PutResourceImmediately(world.Item(Kinds.Money));
        // Attached after filling, so it hears only what the extra item causes.
        var events = new EventLog(inventory);
        var extra = world.Item(Kinds.Money);

        // True means taken in, not stored: the count stays at 3 and no event is raised, so an
        // owner can learn of an absorbed item only from this result.
        Assert.True(inventory.PutResourceAndMove(extra, false));

        Assert.Empty(events.Events);
        Assert.Equal(3, inventory.Count);
        Assert.False(inventory.Full);
        // The item exists until its flight ends, so the test waits for its removal; the limit
        // keeps a failure from running forever.
        Assert.True(world.Host.RunUntil(() => !extra.GameObject.Exists, 10f), "the absorbed item vanishes on arrival");
        Assert.Equal(3, inventory.Count);
    }

    [Fact]
    public void The_forced_put_skips_the_absorb_rule_so_the_extra_item_stays_on_the_last_slot()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(2);
        var inventory = world.Inventory(slots, Kinds.Any, Inventory.CollectioningType.Absorb);
        inventory.PutResourceImmediately(world.Item(Kinds.Persian));
        inventory.PutResourceImmediately(world.Item(Kinds.Persian));
        var extra = world.Item(Kinds.Persian);

        Assert.True(inventory.PutResourceAndMoveForce(extra, false));
        world.Settle();
        // One more frame after the landing, so that a destruction triggered by the arrival would
        // show.
        world.Frames(1);

        Assert.True(extra.GameObject.Exists);
        Assert.Same(slots.GetChild(1), extra.Transform.Parent);
        // The item sits on the last slot but is not in the list, so the pile will not count it or
        // hand it out.
        Assert.DoesNotContain(extra, inventory.Items);
    }

    [Fact]
    public void A_bounded_pile_takes_money_in_without_storing_it()
    {
        using var world = new ShopWorld();
        var inventory = world.Inventory(world.Slots(2), Kinds.Money);
        var events = new EventLog(inventory);

        // Five packs go into two slots. None is listed, so the count stays 0 and the pile does not
        // fill up, yet the owner still hears Added and Updated for each one.
        for (var i = 0; i < 5; i++)
            Assert.True(inventory.PutResource(world.Item(Kinds.Money)));

        Assert.Equal(0, inventory.Count);
        Assert.False(inventory.Full);
        Assert.Equal(Enumerable.Repeat(new[] { "Added", "Updated" }, 5).SelectMany(e => e), events.Events);
    }

    [Fact]
    public void A_stack_of_pets_stores_a_money_pack_and_a_money_pile_hands_it_out_only_untyped()
    {
        using var world = new ShopWorld();
        var pets = world.Inventory(world.Slots(2), Kinds.Persian, Inventory.CollectioningType.Stack);
        var pack = world.Item(Kinds.Money);
        Assert.True(pets.PutResource(pack));
        Assert.Same(pack, Assert.Single(pets.Items));

        var money = world.Inventory(world.Slots(3), Kinds.Money, Inventory.CollectioningType.Stack);
        var packs = new[] { world.Item(Kinds.Money), world.Item(Kinds.Money) };
        foreach (var p in packs)
            money.PutResource(p);

        // A request by kind finds no money, even in a pile of nothing else. The untyped call works
        // and returns the pack put in last.
        Assert.Null(money.GetResource(Kinds.Money));
        Assert.Same(packs[1], money.GetResource());
        Assert.Equal(1, money.Count);
    }

    [Fact]
    public void Taking_from_an_empty_pile_gives_nothing_and_raises_nothing()
    {
        using var world = new ShopWorld();
        var inventory = world.Inventory(world.Slots(2), Kinds.Any);
        var events = new EventLog(inventory);

        Assert.Null(inventory.GetResource());
        Assert.Null(inventory.GetResource(Kinds.Any));
        Assert.Empty(events.Events);
    }

    [Fact]
    public void An_endless_pile_hands_out_fresh_copies_after_telling_its_owner()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(1, at: new Vector3(2f, 0f, 0f));
        var original = world.ItemInSlot(slots, 0, Kinds.Money);
        var inventory = world.Inventory(slots, Kinds.Money, Inventory.CollectioningType.Stack, Inventory.DistributionType.Infinity);
        var itemsWhenTold = new List<int>();
        // Counts the items in the scene at the moment Took is raised. It sees 1, the original
        // alone, and then 2, the original and the first copy, so each copy is made after its
        // event.
        inventory.Took += () => itemsWhenTold.Add(world.Scene.FindAll<Resource>().Count);
        var events = new EventLog(inventory);

        var first = inventory.GetResource();
        var second = inventory.GetResource(Kinds.Any);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotSame(original, first);
        Assert.NotSame(first, second);
        // The copy appears where the original lies but has no parent, so it is free of the slot
        // and the receiver can move it.
        Assert.Equal(original.Transform.Position, first!.Transform.Position);
        Assert.Null(first.Transform.Parent);
        Assert.Same(original, Assert.Single(inventory.Items));
        Assert.Equal(new[] { "Took", "Updated", "Took", "Updated" }, events.Events);
        Assert.Equal(new[] { 1, 2 }, itemsWhenTold);
    }

    [Fact]
    public void A_take_removes_the_item_before_the_owner_hears_of_it()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(2);
        world.ItemInSlot(slots, 0, Kinds.Persian);
        var inventory = world.Inventory(slots, Kinds.Any);
        // Starts at -1 so that an event that was never raised cannot pass for a count of 0.
        var countWhenTold = -1;
        inventory.Took += () => countWhenTold = inventory.Count;

        inventory.GetResource();

        Assert.Equal(0, countWhenTold);
    }

    [Fact]
    public void After_a_take_a_closing_pile_slides_the_items_above_down_without_a_climb()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(3);
        var catA = world.ItemInSlot(slots, 0, Kinds.Persian);
        var catB = world.ItemInSlot(slots, 1, Kinds.Siamese);
        var dogC = world.ItemInSlot(slots, 2, Kinds.Pudel);
        var inventory = world.Inventory(slots, Kinds.Any, reassign: true);
        var pickups = new List<string>();
        catA.PickUp += () => pickups.Add("A");
        dogC.PickUp += () => pickups.Add("C");

        Assert.Same(catB, inventory.GetResource(Kinds.Siamese));

        // Both remaining items are picked up again in pile order, even A, whose slot does not
        // change. B was taken and is not part of the move.
        Assert.Equal(new[] { "A", "C" }, pickups);
        Assert.Same(slots.GetChild(0), catA.Transform.Parent);
        var highest = 0f;
        // The height is sampled frame by frame because a climb would be over by the end. The slots
        // lie at height 0, so any arc would raise the maximum; the 60 frames also give the slide
        // time to finish before the final position is checked.
        for (var i = 0; i < 60; i++)
        {
            highest = MathF.Max(highest, dogC.Transform.Position.Y);
            world.Frames(1);
        }
        Assert.Equal(0f, highest);
        Assert.Same(slots.GetChild(1), dogC.Transform.Parent);
        Assert.Equal(world.Slot(slots, 1).Position, dogC.Transform.Position);
        Assert.Equal(new[] { catA, dogC }, inventory.Items);
    }

    [Fact]
    public void Only_a_bounded_pile_closes_up_after_a_take()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(3);
        var bottom = world.ItemInSlot(slots, 0, Kinds.Persian);
        world.ItemInSlot(slots, 1, Kinds.Siamese);
        var top = world.ItemInSlot(slots, 2, Kinds.Persian);
        // The flag is on, yet the gap in the middle slot stays: a stack ignores it, and the item
        // above keeps slot 2.
        var inventory = world.Inventory(slots, Kinds.Any, Inventory.CollectioningType.Stack, reassign: true);
        var moved = 0;
        top.PickUp += () => moved++;

        inventory.GetResource(Kinds.Siamese);

        Assert.Equal(0, moved);
        Assert.Same(slots.GetChild(2), top.Transform.Parent);
        Assert.Same(slots.GetChild(0), bottom.Transform.Parent);
    }

    [Fact]
    public void An_immediate_put_places_the_item_in_its_slot_even_when_refused()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(2, at: new Vector3(0f, 1f, 0f));
        var inventory = world.Inventory(slots, Kinds.Persian);
        var accepted = world.Item(Kinds.Persian);
        var refused = world.Item(Kinds.Pudel);

        Assert.True(inventory.PutResourceImmediately(accepted));
        // The refused pudel is still set down, on the slot of the top item: one item is stored, so
        // that is slot 0. A caller that gets false therefore has an item that has moved but does
        // not belong to the pile.
        Assert.False(inventory.PutResourceImmediately(refused));

        Assert.Same(slots.GetChild(0), accepted.Transform.Parent);
        Assert.Same(slots.GetChild(0), refused.Transform.Parent);
        Assert.Equal(world.Slot(slots, 0).Position, refused.Transform.Position);
        // No routine is running, so the item was placed without a flight and no Settle is needed
        // before checking positions.
        Assert.Equal(0, world.Scene.Routines.RunningCount);
        Assert.Equal(new[] { accepted }, inventory.Items);
    }

    [Fact]
    public void Stored_items_fly_to_the_slot_of_their_place_and_money_in_a_bounded_pile_to_the_top_item()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(3);
        var inventory = world.Inventory(slots, Kinds.Any);
        Assert.Same(world.Slot(slots, 0), inventory.NextSlotPoint);
        var arrivals = new List<string>();

        inventory.PutResourceAndMove(world.Item(Kinds.Persian), () => arrivals.Add("first"), false);
        inventory.PutResourceAndMove(world.Item(Kinds.Pudel), () => arrivals.Add("second"), false);
        var pack = world.Item(Kinds.Money);
        // Two items are stored and the money is not, so it flies to the slot of the second item,
        // index 1, and not to the free slot 2.
        inventory.PutResourceAndMove(pack, () => arrivals.Add("money"), false);
        world.Settle();

        Assert.Equal(3, arrivals.Count);
        Assert.Same(slots.GetChild(0), inventory.Items[0].Transform.Parent);
        Assert.Same(slots.GetChild(1), inventory.Items[1].Transform.Parent);
        Assert.Same(slots.GetChild(1), pack.Transform.Parent);
        // Despite its name, NextSlotPoint is the slot of the top item: slot 0 for an empty pile,
        // and slot 1 with two items stored.
        Assert.Same(world.Slot(slots, 1), inventory.NextSlotPoint);
    }

    [Fact]
    public void Absent_or_destroyed_items_are_refused()
    {
        using var world = new ShopWorld();
        var inventory = world.Inventory(world.Slots(2), Kinds.Any);
        var gone = world.Item(Kinds.Persian);
        world.Scene.Destroy(gone.GameObject);
        // The destruction needs a frame to take effect before the item counts as gone.
        world.Frames(1);

        Assert.False(inventory.PutResource(null));
        Assert.False(inventory.PutResourceAndMove(gone, false));
        Assert.False(inventory.PutResourceImmediately(gone));
        Assert.True(inventory.Empty);
    }

    [Fact]
    public void The_pile_starts_with_the_active_items_and_slots_under_its_container_in_hierarchy_order()
    {
        using var world = new ShopWorld();
        var slots = world.Slots(3);
        var first = world.ItemInSlot(slots, 0, Kinds.Persian);
        var hidden = world.ItemInSlot(slots, 1, Kinds.Siamese);
        var third = world.ItemInSlot(slots, 2, Kinds.Pudel);
        hidden.GameObject.SetActive(false);

        var inventory = world.Inventory(slots, Kinds.Any);

        Assert.Equal(new[] { first, third }, inventory.Items);
        // The hidden item is not counted, so the pile holds two and this is slot 1. The slot
        // follows from the count: the second item itself still lies in slot 2.
        Assert.Same(world.Slot(slots, 1), inventory.NextSlotPoint);
    }

    [Fact]
    public void A_pile_without_slots_says_so_once_and_leaves_items_where_they_are()
    {
        using var world = new ShopWorld();
        using var log = LogCapture.Attach();
        var container = world.Scene.CreateObject("Bare").Transform;
        var inventory = world.Inventory(container, Kinds.Any, Inventory.CollectioningType.Stack);
        var item = world.Item(Kinds.Persian, at: new Vector3(1f, 2f, 3f));

        // With nowhere to put it, the item is still accepted and simply stays where it is; only
        // asking for a slot point throws.
        Assert.True(inventory.PutResourceAndMove(item, false));
        Assert.True(inventory.PutResourceImmediately(world.Item(Kinds.Persian)));

        // Building the pile and two puts lead to one message in total, so a missing slot setup
        // does not flood the log.
        Assert.Single(log.Errors, e => e.Contains("'Bare' has no slot points"));
        Assert.Equal(new Vector3(1f, 2f, 3f), item.Transform.Position);
        Assert.Throws<InvalidOperationException>(() => inventory.NextSlotPoint);
    }

    [Fact]
    public void An_owner_may_call_back_into_the_pile_from_its_events()
    {
        using var world = new ShopWorld();
        var inventory = world.Inventory(world.Slots(3), Kinds.Any, Inventory.CollectioningType.Stack);
        var handedOnAdd = new List<Resource?>();
        // The handler takes the item out again while the put is still under way. It gets a real
        // item, so Added must be raised after the item is in the list, and taking raises no Added
        // that could call the handler again.
        inventory.Added += () => handedOnAdd.Add(inventory.GetResource());

        inventory.PutResource(world.Item(Kinds.Persian));

        Assert.Single(handedOnAdd);
        Assert.NotNull(handedOnAdd[0]);
        Assert.True(inventory.Empty);
    }
}
