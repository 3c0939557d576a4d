/*
 * Sends customers to pet cages in a headless CustomerShop and checks how they take stock, hold and
 * give back the two places of a cage line, and go on to the till or the exit. The cage tests build
 * the cage first, call Open to run the creation hooks, and only then spawn customers and step
 * frames until a condition holds. Captured logs show how often a line removed somebody. The last
 * two tests look only at how a place's kind is matched with the kind of the active task.
 */
using Quillmere.Character.AI;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Customers;

public sealed class CageTests
{
    /// <summary>
    /// Cage puts its line and serving zone 2 m toward −Z, so customers queue around Z 8.
    /// </summary>
    private static readonly Vector3 CageSpot = new(-8f, 0f, 10f);

    /// <summary>The kind a cat cage's storage carries: any cat, of the cat species.</summary>
    private static ResourceType CatCage => new(ResourceType.Type.AnyCat, new PetType(PetType.Type.Cat));

    [Fact]
    public void A_customer_taking_three_pets_turns_to_the_till_line_on_the_third()
    {
        using var shop = new CustomerShop();
        var cage = shop.Cage(CageSpot, CatCage, pets: 4, petKind: Kinds.Persian);
        shop.Open();
        var customer = shop.Shopper(new Vector3(-8f, 0f, 0f), cage, Kinds.AnyCat, amount: 3);
        shop.RunFrames(1);
        // The plan has three tasks; after one frame the cage task is the active one and no longer
        // counts as remaining, which leaves two.
        var cageTask = customer.ActiveTask!;
        Assert.Equal(2, customer.shoppingTasks.RemainingTasks);
        Assert.True(customer.NeedMoreResources());
        Assert.Equal(3, customer.ResourcesNeeded);

        // Listening after the customer: each entry shows what the customer made of that item.
        var afterEachItem = new List<(int Held, bool CageTaskActive, bool Completed)>();
        customer.StackInventory!.Added += () =>
            afterEachItem.Add((customer.StackInventory.Count, ReferenceEquals(customer.ActiveTask, cageTask), cageTask.completed));

        Assert.True(shop.RunUntil(() => afterEachItem.Count == 3, 10f));
        // The third pet completes the cage task and switches the active task within the same Added
        // notification, so a listener already sees the next task and not the old one.
        Assert.Equal(new[] { (1, true, false), (2, true, false), (3, false, true) }, afterEachItem);
        Assert.Equal(1, customer.shoppingTasks.RemainingTasks);
        Assert.False(customer.shoppingTasks.lastTaskWasTook);
        // Heading for the till does not occupy a place: the destination is still the line's next
        // free one until the customer joins.
        Assert.Same(shop.TillLine.NextFreePlace, customer.ActiveTask!.destinationPoint);
        Assert.True(shop.Logic.Contains(customer));
        Assert.False(customer.StateController!.inventoryEmpty);

        // Wanting nothing more, it takes no fourth pet and joins the line.
        Assert.True(shop.RunUntil(() => customer.inQueue, 15f));
        Assert.Equal(3, customer.StackInventory.Count);
        Assert.Equal(1, cage.Inventory!.Count);
    }

    [Fact]
    public void An_upset_customer_leaves_two_seconds_later_and_never_joins_the_till_line()
    {
        using var shop = new CustomerShop();
        // A cat cage holding only a turtle: nothing for a cat customer.
        var cage = shop.Cage(CageSpot, CatCage, pets: 1, petKind: Kinds.Turtle);
        shop.Open();
        var customer = shop.Shopper(new Vector3(-8f, 0f, 2f), cage, Kinds.AnyCat, amount: 2);
        var controller = customer.StateController!;

        // CanTakeItems turning false serves as the moment of getting upset, and the two seconds
        // are counted from here.
        Assert.True(shop.RunUntil(() => !customer.CanTakeItems, 10f));
        var upsetAt = shop.Host.Platform.Time.Time;
        Assert.True(controller.upset || customer.GetComponent<Engine.Animation.Animator>()!.GetBool("Upset"));
        Assert.False(customer.NeedMoreResources());
        Assert.False(customer.CanTake(Kinds.Persian));

        var joinedLine = false;
        // NaN stands for "not seen yet", so only the first sighting is stored. If the customer
        // never heads for the exit, NaN stays and the range check below fails.
        var walkingToExitAt = double.NaN;
        shop.RunUntil(() =>
        {
            // The condition doubles as an observer: once true, joinedLine stays true, so even a
            // short stay in the line is caught.
            joinedLine |= shop.TillLine.Contains(customer) || shop.Logic.Contains(customer);
            if (double.IsNaN(walkingToExitAt) && ReferenceEquals(controller.DestinationTransform, shop.Exit.PointTransform))
                walkingToExitAt = shop.Host.Platform.Time.Time;
            // The exit is at Z −15 and the customer comes from larger Z, so falling below −14.99
            // means it has arrived.
            return customer.Transform.Position.Z < CustomerShop.ExitSpot.Z + 0.01f;
        }, 20f);

        // The tolerance is one and a half frames of 1/64 s, about 0.023 s, because both moments
        // are noticed only when a condition is checked.
        Assert.InRange(walkingToExitAt - upsetAt, 2.0 - CustomerShop.Step * 1.5, 2.0 + CustomerShop.Step * 1.5);
        Assert.Same(shop.Exit, customer.ActiveTask!.destinationPoint);
        Assert.False(joinedLine);
        Assert.True(customer.StackEmpty);
        Assert.Equal(1, cage.Inventory!.Count);
    }

    [Fact]
    public void A_cage_running_dry_sends_a_customer_on_to_the_till_with_what_it_holds()
    {
        using var shop = new CustomerShop();
        // One pet for a customer who wants three: having got something, it goes to the till and
        // does not become upset, as CanTakeItems staying true shows.
        var cage = shop.Cage(CageSpot, CatCage, pets: 1, petKind: Kinds.Siamese);
        shop.Open();
        var customer = shop.Shopper(new Vector3(-8f, 0f, 2f), cage, Kinds.AnyCat, amount: 3);

        Assert.True(shop.RunUntil(() => customer.inQueue, 20f));
        Assert.Equal(1, customer.StackInventory!.Count);
        Assert.True(customer.CanTakeItems);
    }

    [Fact]
    public void Customers_leaving_a_cage_line_out_of_order_give_back_their_own_places()
    {
        using var logs = LogCapture.Attach();
        using var shop = new CustomerShop();
        var cage = shop.Cage(CageSpot, CatCage, pets: 3, petKind: Kinds.Persian);
        shop.Open();
        var line = (CustomerCageQueue)cage.Queue!;
        var first = line.points[0];
        var second = line.points[1];

        // The first to be sent comes from far away and wants two; the second is near and wants one.
        var early = shop.Shopper(new Vector3(-20f, 0f, -10f), cage, Kinds.AnyCat, amount: 2, name: "Early");
        var late = shop.Shopper(new Vector3(-8f, 0f, 3f), cage, Kinds.AnyCat, amount: 1, name: "Late");
        // Shopper adds the customer to the line at once, so places go out in the order of sending,
        // before anyone has walked there.
        Assert.Same(first, line.PlaceOf(early));
        Assert.Same(second, line.PlaceOf(late));
        Assert.False(line.HasFreePlace);
        Assert.Null(line.NextFreePlace);

        // The late one leaves first: its own place is the one freed; the early one keeps its place.
        Assert.True(shop.RunUntil(() => line.Customers.Count == 1, 20f));
        Assert.Equal(new[] { early }, line.Customers);
        Assert.Same(first, line.PlaceOf(early));
        Assert.Same(second, line.NextFreePlace);
        // One "Remove" entry per departure: a customer removed twice would push this count too
        // high.
        Assert.Equal(1, logs.Count("Remove"));

        Assert.True(shop.RunUntil(() => line.Customers.Count == 0, 20f));
        Assert.Equal(2, logs.Count("Remove"));
        Assert.True(line.HasFreePlace);
        // The second place was freed earlier, yet the first is offered: a free place is chosen by
        // its position in points, not by when it was given back.
        Assert.Same(first, line.NextFreePlace);

        // Both places are usable again.
        var next = shop.Spawn(new Vector3(0f, 0f, 0f), "Next");
        var after = shop.Spawn(new Vector3(1f, 0f, 0f), "After");
        line.Add(next);
        line.Add(after);
        Assert.Same(first, line.PlaceOf(next));
        Assert.Same(second, line.PlaceOf(after));
    }

    [Fact]
    public void A_customer_of_another_line_passing_through_changes_nothing_and_logs_nothing()
    {
        using var logs = LogCapture.Attach();
        using var shop = new CustomerShop();
        var cage = shop.Cage(CageSpot, CatCage, pets: 0);
        shop.Open();
        var line = (CustomerCageQueue)cage.Queue!;
        // Holds the first place while standing far from the cage, so membership does not depend on
        // being inside the line's volume.
        var holder = shop.Spawn(new Vector3(20f, 0f, 20f), "Holder");
        line.Add(holder);
        // The line's box is 4 m wide around X −8, from −10 to −6, so this walk from X −12 to −4 at
        // Z 8 enters it and leaves on the other side.
        var stranger = shop.Walker(new Vector3(-12f, 0f, 8f), shop.PointAt(new Vector3(-4f, 0f, 8f), "Across"), name: "Stranger");

        Assert.True(shop.RunUntil(() => stranger.Transform.Position.X > -4.01f, 10f));
        shop.RunSeconds(0.5f);

        Assert.Equal(new[] { holder }, line.Customers);
        Assert.Same(line.points[1], line.NextFreePlace);
        Assert.Equal(0, logs.Count("Remove"));
    }

    [Fact]
    public void A_customer_removed_from_the_scene_before_it_left_gives_its_place_back()
    {
        using var shop = new CustomerShop();
        var cage = shop.Cage(CageSpot, CatCage, pets: 0);
        shop.Open();
        var line = (CustomerCageQueue)cage.Queue!;
        // Spawned far outside the line's volume, so no walk out of it can free the place; only the
        // removal from the scene can.
        var gone = shop.Spawn(new Vector3(20f, 0f, 20f), "Gone");
        line.Add(gone);
        Assert.Same(line.points[1], line.NextFreePlace);

        shop.Scene.Destroy(gone.GameObject);
        shop.RunFrames(1);

        Assert.Same(line.points[0], line.NextFreePlace);
        Assert.Empty(line.Customers);
    }

    /// <summary>
    /// The match runs one way: an anyCat place accepts a task for persian, but a persian place
    /// refuses a task for anyCat. Feed, turtle and iguana places accept just their own kind here.
    /// </summary>
    [Theory]
    [InlineData("anyCat", "anyCat", true)]
    [InlineData("anyCat", "anyDog", false)]
    [InlineData("anyCat", "persian", true)]
    [InlineData("anyDog", "anyDog", true)]
    [InlineData("anyDog", "mops", true)]
    [InlineData("anyDog", "anyCat", false)]
    [InlineData("turtle", "turtle", true)]
    [InlineData("turtle", "iguana", false)]
    [InlineData("iguana", "iguana", true)]
    [InlineData("feedCat", "feedCat", true)]
    [InlineData("feedCat", "feedDog", false)]
    [InlineData("none", "none", true)]
    [InlineData("persian", "anyCat", false)]
    public void Compatible_matches_a_place_kind_to_the_active_task_kind(string placeKind, string taskKind, bool expected)
    {
        using var shop = new CustomerShop();
        shop.Open();
        var customer = shop.Asking(Kinds.Named(taskKind));
        // Compatible reads the active task, so a frame has to run first to make the plan's only
        // task active.
        shop.RunFrames(1);

        Assert.Equal(expected, customer.Compatible(Kinds.Named(placeKind)));
    }

    [Fact]
    public void Compatible_without_an_active_task_reports_it_and_answers_no()
    {
        using var logs = LogCapture.Attach();
        using var shop = new CustomerShop();
        shop.Open();
        // Spawn without Init leaves the customer without a plan, and so without an active task.
        var customer = shop.Spawn(Vector3.Zero, "Unplanned");

        Assert.False(customer.Compatible(Kinds.AnyCat));
        Assert.True(logs.Contains("active task in null"));
    }
}
