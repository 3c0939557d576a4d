/*
 * Checks when the spawner brings customers into the shop and in what state they arrive. The
 * spawner makes its first attempt on the shop's first frame and then one per spawn rate, each
 * depending on an open cage and, from the second timed attempt on, on the number of customers
 * present. Record notes the spawn times relative to that first frame, so it has to be called
 * before the world opens and runs. AssertTimes then compares them within a small tolerance.
 */
using Quillmere.Character.AI;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Till;

public sealed class CustomerSpawnerTests
{
    private const float Rate = 10f;
    private const float Frame = PlanningWorld.Step;

    [Theory]
    // The first customer comes at once. Only then is the chain started, and only while the shop
    // holds fewer than the maximum; its first attempt spawns without comparing, later ones compare.
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { 0f, 10f })]
    [InlineData(3, new[] { 0f, 10f, 20f })]
    public void Customers_come_at_once_then_every_spawn_rate_until_the_maximum_is_in_the_shop(int maximum, float[] expected)
    {
        using var world = new PlanningWorld();
        // Four cages with two places each hold more customers than any maximum used here, so only
        // the maximum can stop the spawning.
        OpenCages(world, 4);
        var spawner = world.Spawner(Rate, maximum);
        var times = Record(world, spawner);
        world.Open();

        // Long enough for attempts up to 60 s, so those past the maximum get their chance and must
        // make nobody.
        world.RunSeconds(65f);

        AssertTimes(expected, times);
        Assert.Equal(expected.Length, spawner.CustomersInScene());
    }

    [Fact]
    public void When_a_customer_of_a_full_shop_leaves_the_next_attempt_makes_one()
    {
        using var world = new PlanningWorld();
        OpenCages(world, 4);
        var spawner = world.Spawner(Rate, customersMaxAmount: 3);
        var times = Record(world, spawner);
        CharacterAIPresenter? first = null;
        // Keeps the first customer only; later spawns leave the variable as it is.
        spawner.Spawned += c => first ??= c;
        world.Open();

        world.RunSeconds(45f);
        AssertTimes(new[] { 0f, 10f, 20f }, times);

        // Removed at 45 s, between attempts, so the gap is filled at 50 s and not at once.
        world.Scene.Destroy(first!.GameObject);
        world.RunSeconds(10f);
        AssertTimes(new[] { 0f, 10f, 20f, 50f }, times);
        // The attempts at 60 s and 70 s find three customers again and add none.
        world.RunSeconds(20f);
        Assert.Equal(4, times.Count);
    }

    [Fact]
    public void The_first_timed_attempt_spawns_even_when_the_shop_has_filled_up_meanwhile()
    {
        using var world = new PlanningWorld();
        OpenCages(world, 4);
        var spawner = world.Spawner(Rate, customersMaxAmount: 2);
        var times = Record(world, spawner);
        world.Open();

        // A customer placed in the shop by hand counts: two are in the shop before the first
        // timed attempt, which spawns all the same; the ones after it compare and spawn none.
        world.RunSeconds(5f);
        world.NewCustomer("Placed");
        // The attempt at 10 s brings the shop to three, one over the maximum; those at 20, 30 and
        // 40 s then find it too full.
        world.RunSeconds(40f);

        AssertTimes(new[] { 0f, 10f }, times);
        Assert.Equal(3, spawner.CustomersInScene());
    }

    [Fact]
    public void With_no_open_cage_nobody_comes_and_the_first_cage_to_open_is_used_at_the_next_attempt()
    {
        using var world = new PlanningWorld();
        var cage = world.Cage(Kinds.Persian, unlocked: false);
        var spawner = world.Spawner(Rate, customersMaxAmount: 2);
        var times = Record(world, spawner);
        world.Open();

        world.RunSeconds(5f);
        Assert.Empty(times);
        // The cage opens at 5 s, but nothing reacts to that; the customer comes with the attempt
        // at 10 s. The failed attempt at the start did not end the chain.
        cage.Unlocked = true;
        world.RunSeconds(10f);

        AssertTimes(new[] { 10f }, times);
        var customer = world.Scene.FindFirst<CharacterAIPresenter>()!;
        Assert.Same(((CustomerCageQueue)cage.ResourceStorage!.Queue!).points[0], customer.shoppingTasks.tasks[0].destinationPoint);
    }

    [Fact]
    public void A_spawned_customer_is_planned_and_initialised_before_its_first_frame()
    {
        using var world = new PlanningWorld(seed: 9);
        OpenCages(world, 2);
        var spawner = world.Spawner(Rate, customersMaxAmount: 1, templates: 3);
        CharacterAIPresenter? made = null;
        // Starts as true so that the check below can only pass if the handler ran and found no
        // active task.
        var activeAtBirth = true;
        spawner.Spawned += c =>
        {
            made = c;
            activeAtBirth = c.ActiveTask is not null;
        };
        world.Open();
        world.RunFrames(1);

        Assert.NotNull(made);
        Assert.False(activeAtBirth); // its first frame had not come yet
        Assert.Equal(3, made!.shoppingTasks.tasks.Count);
        Assert.NotNull(made.StackInventory);
        Assert.Equal(ResourceType.Type.AnyCat, made.resourceType.type);
        Assert.Equal(spawner.Transform.Position, made.Transform.Position);
        // The customer's own first frame takes up the first planned task.
        world.RunFrames(1);
        Assert.Same(made.shoppingTasks.tasks[0], made.ActiveTask);
    }

    [Fact]
    public void Attempts_that_find_no_open_cage_allocate_nothing_and_the_chain_goes_on()
    {
        using var world = new PlanningWorld();
        var cage = world.Cage(Kinds.Persian, unlocked: false);
        var spawner = world.Spawner(spawnRate: 0.5f, customersMaxAmount: 3);
        var times = Record(world, spawner);
        world.Open();
        // Runs several attempts before measuring, so that one-time allocations such as first-call
        // compilation are not counted.
        world.RunSeconds(2f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Ten seconds at this rate cover about twenty attempts, so even a small allocation per
        // attempt would show.
        world.RunSeconds(10f);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Empty(times);
        cage.Unlocked = true;
        world.RunSeconds(0.5f);
        Assert.Single(times);
    }

    private static void OpenCages(PlanningWorld world, int count)
    {
        for (var i = 0; i < count; i++)
            world.Cage(Kinds.Persian);
    }

    private static List<float> Record(PlanningWorld world, Quillmere.Character.CustomerSpawner spawner)
    {
        // The spawner's first frame is the shop's first frame, the one after the shop opens:
        // times are counted from there.
        var firstFrame = world.Scene.Time.Time + Frame;
        var times = new List<float>();
        // Scene time is a double; subtracting first and casting afterwards keeps the precision in
        // the difference.
        spawner.Spawned += _ => times.Add((float)(world.Scene.Time.Time - firstFrame));
        return times;
    }

    /// <summary>Spawn times match within a frame.</summary>
    private static void AssertTimes(float[] expected, List<float> actual)
    {
        // The counts are compared first, so the loop can index both lists safely and an extra
        // spawn fails too.
        Assert.Equal(expected.Length, actual.Count);
        for (var i = 0; i < expected.Length; i++)
            Assert.InRange(actual[i], expected[i] - 1.5f * Frame, expected[i] + 1.5f * Frame);
    }
}
