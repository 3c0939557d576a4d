/*
 * Covers how a customer's trip through the shop is planned and how the plan follows the shop as it
 * changes. A plan is three tasks in a fixed order: a place at an open cage, the till's line, the
 * exit. Making a plan also reserves the cage place, so every call to GetShoppingTasks uses up room
 * that PossibleToCreateTask then reports as taken. The tests with cages add them to a
 * PlanningWorld before calling Open, then question the planner or change the queues directly. The
 * registry that lists cages and tills, and the exit that removes characters, are tested here as
 * well.
 */
using Quillmere.Character.AI;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.InteractivePlace;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Till;

public sealed class CustomerPlanningTests
{
    [Fact]
    public void A_plan_takes_pets_at_a_reserved_cage_place_then_queues_at_the_till_then_leaves_by_the_exit()
    {
        using var world = new PlanningWorld();
        var cage = world.Cage(Kinds.Persian);
        world.Open();
        // Equal bounds leave the random draw only one outcome, so the amount below can be checked
        // exactly.
        world.Planner.resourcesAmountToTake = new Vector2(2f, 2f);

        var customer = world.NewCustomer();
        var plan = world.Planner.GetShoppingTasks(customer)!;

        Assert.Equal(3, plan.Length);
        var line = (CustomerCageQueue)cage.ResourceStorage!.Queue!;
        Assert.Same(line.points[0], plan[0].destinationPoint);
        // The customer holds this place from the moment of planning, long before walking there;
        // this is what keeps two plans from sharing one.
        Assert.Same(line.points[0], line.PlaceOf(customer));
        Assert.Same(cage.ResourceStorage.FacePoint, plan[0].facePoint);
        Assert.Equal(ResourceType.Type.AnyCat, plan[0].resourceType.type);
        Assert.Equal(2, plan[0].resourcesAmountToTake);

        // Nobody is queueing yet, so the task aims at the front of the line.
        Assert.Same(world.TillLine.points[0], plan[1].destinationPoint);
        Assert.Same(world.TillFace, plan[1].facePoint);
        // Only the cage task asks for something to take; the till and exit tasks carry an amount
        // of 0.
        Assert.Equal(ResourceType.Type.None, plan[1].resourceType.type);
        Assert.Equal(0, plan[1].resourcesAmountToTake);

        Assert.Same(world.Exit, plan[2].destinationPoint);
        Assert.Same(world.Exit, plan[2].facePoint);
        Assert.Equal(0, plan[2].resourcesAmountToTake);

        // The next customer is given the cage's second place, and after it the cage is full.
        var second = world.NewCustomer("Second");
        Assert.Same(line.points[1], world.Planner.GetShoppingTasks(second)![0].destinationPoint);
        // A cage has two places here and both are now reserved, so with no other cage nobody can
        // be planned.
        Assert.False(world.Planner.PossibleToCreateTask());
    }

    [Fact]
    public void With_one_cage_full_every_plan_goes_to_the_other_open_cage_and_locked_cages_get_nobody()
    {
        // The fixed seed makes the planner's random choices repeat from run to run.
        using var world = new PlanningWorld(seed: 3);
        var full = world.Cage(Kinds.Persian);
        var open = world.Cage(Kinds.Pudel);
        var locked = world.Cage(Kinds.Turtle, unlocked: false);
        world.Open();
        var fullLine = (CustomerCageQueue)full.ResourceStorage!.Queue!;
        fullLine.Add(world.NewCustomer("Waiting 1"));
        fullLine.Add(world.NewCustomer("Waiting 2"));

        Assert.True(world.Planner.PossibleToCreateTask());
        var openLine = (CustomerCageQueue)open.ResourceStorage!.Queue!;
        // Two customers are just enough to fill the open cage, and neither may be sent to the full
        // or the locked one.
        for (var i = 0; i < 2; i++)
        {
            var plan = world.Planner.GetShoppingTasks(world.NewCustomer($"Customer {i + 1}"))!;
            Assert.Same(openLine.points[i], plan[0].destinationPoint);
            Assert.Equal(ResourceType.Type.AnyDog, plan[0].resourceType.type);
        }

        Assert.False(world.Planner.PossibleToCreateTask());
        // With no free place at an unlocked cage the planner returns null, so callers have to ask
        // PossibleToCreateTask first or handle the null.
        Assert.Null(world.Planner.GetShoppingTasks(world.NewCustomer("Nobody's")));
        Assert.Empty(((CustomerCageQueue)locked.ResourceStorage!.Queue!).Customers);

        // Unlocking takes effect on the next question, with no need to open the shop again.
        locked.Unlocked = true;
        Assert.True(world.Planner.PossibleToCreateTask());
    }

    /// <summary>
    /// Cats and dogs are asked for as a whole species, with the pet field left at None, so a
    /// Persian cage yields AnyCat. Turtles and iguanas keep their exact pet type, and a cage kind
    /// that is no pet yields None.
    /// </summary>
    [Theory]
    [InlineData("persian", ResourceType.Type.AnyCat, PetType.Type.None)]
    [InlineData("white", ResourceType.Type.AnyCat, PetType.Type.None)]
    [InlineData("mops", ResourceType.Type.AnyDog, PetType.Type.None)]
    [InlineData("turtle", ResourceType.Type.Pet, PetType.Type.Turtle)]
    [InlineData("iguana", ResourceType.Type.Pet, PetType.Type.Iguana)]
    [InlineData("catNone", ResourceType.Type.AnyCat, PetType.Type.None)]
    [InlineData("feedCat", ResourceType.Type.None, PetType.Type.None)]
    public void The_kind_a_customer_asks_for_follows_the_species_of_the_cage(string cageKind, ResourceType.Type type, PetType.Type pet)
    {
        using var world = new PlanningWorld();
        // The kind travels as a name because attribute arguments must be compile-time constants.
        world.Cage(Kinds.Named(cageKind));
        world.Open();

        var kind = world.Planner.GetShoppingTasks(world.NewCustomer())![0].resourceType;

        Assert.Equal(type, kind.type);
        Assert.Equal(pet, kind.pet.type);
        Assert.Equal(PetType.CatSubtype.None, kind.pet.catSubtype);
        Assert.Equal(PetType.DogSubtype.None, kind.pet.dogSubtype);
        Assert.Equal(FeedType.None, kind.feed);
    }

    [Fact]
    public void The_amount_is_a_real_drawn_between_the_bounds_and_truncated()
    {
        using var world = new PlanningWorld(seed: 21);
        world.Planner.resourcesAmountToTake = new Vector2(1f, 3f);
        var seen = new HashSet<int>();
        // Each planned customer keeps a cage place, so 80 customers need 40 cages with two places
        // each; with fewer, a plan would come back null.
        for (var i = 0; i < 40; i++)
        {
            var cage = world.Cage(Kinds.Iguana);
            cage.Unlocked = true;
        }
        world.Open();
        for (var i = 0; i < 80; i++)
            seen.Add(world.Planner.GetShoppingTasks(world.NewCustomer($"Customer {i}"))![0].resourcesAmountToTake);

        // 3 only when the draw is exactly 3: practically never.
        Assert.Equal(new[] { 1, 2 }, seen.Order());
    }

    [Fact]
    public void A_customer_still_at_its_cage_keeps_its_till_task_aimed_behind_the_last_customer_of_the_line()
    {
        using var world = new PlanningWorld(tillPlaces: 4);
        world.Cage(Kinds.Persian);
        world.Cage(Kinds.Pudel);
        world.Open();
        var late = world.NewCustomer("Late");
        // Index 1 is the till task; it was planned against an empty line and has to move as others
        // join.
        var tillTask = world.Planner.GetShoppingTasks(late)![1];
        var added = 0;
        var changed = 0;
        tillTask.Added += () => added++;
        tillTask.DestinationChanged += () => changed++;

        var a = world.NewCustomer("A");
        var b = world.NewCustomer("B");
        world.TillLine.Add(a);
        world.TillLine.Add(b);
        // A and B hold places 0 and 1, so the late customer is aimed at place 2. Each joining
        // raised Added once.
        Assert.Same(world.TillLine.points[2], tillTask.destinationPoint);
        Assert.Equal(2, added);

        // Move takes A off the front; B steps up and the free place behind the line goes from 2 to
        // 1, announced by a single DestinationChanged.
        world.TillLine.Move();
        Assert.Same(world.TillLine.points[1], tillTask.destinationPoint);
        Assert.Equal(1, changed);

        // Arriving at its place, the customer joins the line.
        tillTask.OnDestinationReached();
        Assert.Equal(new[] { b, late }, world.TillLine.Customers);
        Assert.True(late.inQueue);
    }

    [Fact]
    public void A_customer_that_has_gone_no_longer_follows_the_till_line()
    {
        using var world = new PlanningWorld();
        world.Cage(Kinds.Persian);
        world.Open();
        var gone = world.NewCustomer("Gone");
        var tillTask = world.Planner.GetShoppingTasks(gone)![1];
        var heard = 0;
        tillTask.Added += () => heard++;
        world.RunFrames(1);
        world.Scene.Destroy(gone.GameObject);
        // The frame after Destroy lets the removal go through before the line changes.
        world.RunFrames(1);

        // Joining the line raises Added on the tasks that follow it, as the test above shows, so a
        // count of 0 means the task has let go.
        world.TillLine.Add(world.NewCustomer("Someone"));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void Without_a_place_registry_or_a_till_nobody_can_be_planned_and_it_is_said_once()
    {
        using var log = LogCapture.Attach();
        using var world = new PlanningWorld();
        world.Cage(Kinds.Persian);
        // The only till stays in the scene but has no line, which the planner treats like having
        // no till.
        world.Till.cashRegisterQueue = null;
        world.Open();

        Assert.False(world.Planner.PossibleToCreateTask());
        // The repeated question is deliberate: a single log entry after two refusals shows that
        // the message is not written each time.
        Assert.False(world.Planner.PossibleToCreateTask());
        Assert.Single(log.Errors, e => e.Contains("no till with a customer line"));

        // Destroyed immediately, so the registry is gone without running a frame in between.
        world.Scene.DestroyImmediate(world.Places.GameObject);
        Assert.False(world.Planner.PossibleToCreateTask());
        Assert.Single(log.Errors, e => e.Contains("no InteractivePlacesManager"));
    }

    [Fact]
    public void The_registry_lists_every_cage_once_locked_ones_too_and_every_till_in_scene_order()
    {
        using var world = new PlanningWorld();
        var first = world.Cage(Kinds.Persian);
        var locked = world.Cage(Kinds.Pudel, unlocked: false);
        world.Places.petCages.Add(locked); // listed by the content as well
        var secondTill = world.Scene.CreateObject("Second till").AddComponent<CashRegister>();
        world.Open();

        // The locked cage comes first because it was already in the list; the cages found in the
        // scene are added behind it, skipping those present.
        Assert.Equal(new[] { locked, first }, world.Places.petCages);
        Assert.Equal(new[] { world.Till, secondTill }, world.Places.cashRegisters);
        Assert.Same(world.Places, InteractivePlacesManager.Instance);
        Assert.Same(world.Planner, CustomerTaskManager.Instance);

        // The first registry stays the shared instance, so a later one cannot take over the cages
        // and tills.
        var another = world.Scene.CreateObject("Another registry").AddComponent<InteractivePlacesManager>();
        Assert.Same(world.Places, InteractivePlacesManager.Instance);
        Assert.NotSame(another, InteractivePlacesManager.Instance);
    }

    [Fact]
    public void The_exit_removes_characters_walking_in_and_ignores_the_player_and_everything_else()
    {
        using var world = new PlanningWorld();
        var exitObject = world.Scene.CreateObject("Exit");
        exitObject.Transform.Position = new Vector3(0f, 0f, -20f);
        exitObject.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 2f, 2f));
        var exit = exitObject.AddComponent<MarketExitPlace>(e => e.responseLayer = 3);
        world.Open();

        // The collider was added without the trigger setting and the layer was set to 3, so both
        // values checked here were put in place by the exit itself.
        Assert.True(exitObject.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal((int)Layer.Character, exit.responseLayer);

        var customer = world.NewCustomer();
        // The player shares the Character layer with customers, so the tag is what spares it; the
        // item is spared by its layer.
        var player = Walker(world, "Player", (int)Layer.Character, InteractiveArea.PlayerTag);
        var item = Walker(world, "Item", (int)Layer.Resource);
        world.RunFrames(2);
        foreach (var visitor in new[] { customer.GameObject, player, item })
            visitor.Transform.Position = exitObject.Transform.Position;
        world.RunFrames(3);

        Assert.False(customer.IsAlive());
        Assert.True(player.IsAlive());
        Assert.True(item.IsAlive());
    }

    /// <summary>
    /// Builds a bare body for trigger tests: the collider lets a zone notice it, while the layer
    /// and tag are what the exit judges it by.
    /// </summary>
    private static GameObject Walker(PlanningWorld world, string name, int layer, string tag = "Untagged")
    {
        var go = world.Scene.CreateObject(name);
        go.Layer = layer;
        go.Tag = tag;
        go.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        return go;
    }
}
