/*
 * Checks the plan a customer shops by and the tasks in it. Add and AddRange extend the stored
 * plan, Init copies the plan into a working queue, and GetNextTask takes from that queue until one
 * task is left, which it then hands out again and again. SetDestination on the plan redirects the
 * task at the head of the queue. The task tests cover which event a new destination raises and
 * what a task built without a kind contains.
 */
using Quillmere.Character.AI;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Customers;

public sealed class CustomerTasksTests
{
    [Fact]
    public void The_standard_plan_hands_out_cage_till_and_then_the_exit_for_good()
    {
        using var world = new ShopWorld();
        var cage = new CustomerShoppingTask(world.PointAt(Vector3.Zero), null, Kinds.AnyCat, 2);
        var till = new CustomerShoppingTask(world.PointAt(Vector3.UnitX));
        var exit = new CustomerShoppingTask(world.PointAt(Vector3.UnitZ));
        var plan = new CustomerTasks();
        plan.AddRange(new[] { cage, till });
        plan.Add(exit);
        // Adding to the plan leaves the working queue empty, so a plan used before Init has
        // nothing to hand out.
        Assert.Equal(0, plan.RemainingTasks);

        plan.Init();
        Assert.Equal((3, false), (plan.RemainingTasks, plan.lastTaskWasTook));

        Assert.Same(cage, plan.GetNextTask());
        Assert.Equal((2, false), (plan.RemainingTasks, plan.lastTaskWasTook));
        Assert.Same(till, plan.GetNextTask());
        Assert.Equal((1, false), (plan.RemainingTasks, plan.lastTaskWasTook));
        // The count goes 3, 2, 1 and then stays at 1: the exit is returned but not removed. The
        // flag turns true with the first return of that last task, not when the till before it is
        // taken.
        for (var call = 0; call < 3; call++)
        {
            Assert.Same(exit, plan.GetNextTask());
            Assert.Equal((1, true), (plan.RemainingTasks, plan.lastTaskWasTook));
        }
    }

    [Fact]
    public void A_plan_of_one_task_returns_it_and_keeps_it_queued()
    {
        using var world = new ShopWorld();
        var only = new CustomerShoppingTask(world.PointAt(Vector3.Zero));
        var plan = new CustomerTasks();
        plan.Add(only);
        plan.Init();

        Assert.Same(only, plan.GetNextTask());
        Assert.True(plan.lastTaskWasTook);
        Assert.Equal(1, plan.RemainingTasks);
    }

    [Fact]
    public void An_empty_plan_has_no_next_task()
    {
        var plan = new CustomerTasks();
        plan.Init();

        Assert.Null(plan.GetNextTask());
        // The flag means that the final task was handed out, so an empty queue leaves it false.
        Assert.False(plan.lastTaskWasTook);
    }

    [Fact]
    public void Init_rebuilds_the_working_queue_from_the_whole_plan()
    {
        using var world = new ShopWorld();
        var plan = new CustomerTasks();
        plan.Add(new CustomerShoppingTask(world.PointAt(Vector3.Zero)));
        plan.Add(new CustomerShoppingTask(world.PointAt(Vector3.UnitX)));
        plan.Init();
        plan.GetNextTask();

        plan.AddRange(new[] { new CustomerShoppingTask(world.PointAt(Vector3.UnitZ)) });
        // One of two tasks has been taken, so one is still queued. Init must discard it and queue
        // all three again; appending to the remainder would give 4.
        plan.Init();

        Assert.Equal(3, plan.RemainingTasks);
    }

    [Theory]
    [InlineData(true, "Added")]
    [InlineData(false, "DestinationChanged")]
    public void SetDestination_moves_the_point_before_raising_only_its_event(bool added, string expected)
    {
        using var world = new ShopWorld();
        var start = world.PointAt(Vector3.Zero);
        var next = world.PointAt(Vector3.UnitX);
        var task = new CustomerShoppingTask(start);
        var seen = new List<string>();
        // The handler notes whether the point has already moved when the event fires. The expected
        // ":True" therefore proves the order, and the single list entry proves that no other event
        // was raised.
        task.Added += () => seen.Add("Added:" + (task.destinationPoint == next));
        task.DestinationChanged += () => seen.Add("DestinationChanged:" + (task.destinationPoint == next));
        task.DestinationReached += () => seen.Add("DestinationReached");

        task.SetDestination(next, added);

        Assert.Equal(new[] { expected + ":True" }, seen);
    }

    [Fact]
    public void The_plan_retargets_the_task_after_the_active_one_as_a_correction()
    {
        using var world = new ShopWorld();
        var cage = new CustomerShoppingTask(world.PointAt(Vector3.Zero));
        var till = new CustomerShoppingTask(world.PointAt(Vector3.UnitX));
        var exit = new CustomerShoppingTask(world.PointAt(Vector3.UnitZ));
        // This initializer adds to the list that the plan already owns; it does not assign a new
        // one.
        var plan = new CustomerTasks { tasks = { cage, till, exit } };
        plan.Init();
        // Taking the cage makes it the active task and leaves the till at the head of the queue,
        // which is the one SetDestination must change.
        plan.GetNextTask();
        var moved = world.PointAt(new Vector3(4f, 0f, 0f));
        var changes = 0;
        till.DestinationChanged += () => changes++;
        // The weight of 100 lets one counter tell the events apart: a total of 1 means one
        // DestinationChanged and no Added.
        till.Added += () => changes += 100;

        plan.SetDestination(moved);

        Assert.Same(moved, till.destinationPoint);
        Assert.Equal(1, changes);
        Assert.NotSame(moved, cage.destinationPoint);
    }

    [Fact]
    public void Tasks_built_without_a_kind_get_distinct_empty_kinds_that_compare_equal()
    {
        using var world = new ShopWorld();
        var point = world.PointAt(Vector3.Zero);
        var first = new CustomerShoppingTask(point, point);
        var second = new CustomerShoppingTask(point, point);

        // Each task needs its own kind object, or filling in one task's kind would change the
        // other's, while Compare still has to treat two empty kinds as a match.
        Assert.NotSame(first.resourceType, second.resourceType);
        Assert.True(ResourceType.Compare(first.resourceType, second.resourceType));
        Assert.Equal(ResourceType.Type.None, first.resourceType.type);
        Assert.Equal(0, first.resourcesAmountToTake);
        Assert.False(first.completed);
    }
}
