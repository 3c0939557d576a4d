/*
 * Checks how customers share the places of a till line: who stands where, who is still on the way,
 * and when walkers are aimed at another place. The tests build their own CustomerShop, open it,
 * and then either run frames until a state is reached or call the line and the moving list
 * directly. Those two are coupled, because customers on the way are weighed against the line's
 * free places. A test that skips the walking therefore takes a customer off the list before adding
 * it to the line. A sale is imitated by OnPaymentCompleted on the front customer, followed by
 * TillLine.Move.
 */
using Quillmere.Character.AI;
using Quillmere.Engine.Navigation;
using Quillmere.Character.PluggableAI;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Customers;

public sealed class TillLineTests
{
    /// <summary>
    /// Demands both that the agent reports arrival and that X and Z match the place exactly, with
    /// no tolerance, so a customer that merely stopped close by fails. Height is ignored.
    /// </summary>
    private static bool StandsOn(CharacterAIPresenter customer, Point place)
    {
        var agent = customer.GetComponent<NavMeshAgent>()!;
        var p = customer.Transform.Position;
        return ReachedDestination.IsAt(agent) && p.X == place.Position.X && p.Z == place.Position.Z;
    }

    [Fact]
    public void Customers_walking_to_the_line_are_sent_behind_whoever_joined_first_and_move_up_after_a_sale()
    {
        using var shop = new CustomerShop(tillPlaces: 4);
        shop.Open();
        // The starts lie 4 apart along X, because the asserts below depend on First reaching the
        // line before the other two.
        var first = shop.LineCustomer(new Vector3(6f, 0f, 0f), "First");
        var second = shop.LineCustomer(new Vector3(2f, 0f, 0f), "Second");
        var third = shop.LineCustomer(new Vector3(-2f, 0f, 0f), "Third");
        shop.RunFrames(1);
        // Nobody stands in the line yet: all three head for its front place.
        Assert.All(new[] { first, second, third }, c => Assert.Same(shop.TillPlace(0), c.ActiveTask!.destinationPoint));
        Assert.Equal(3, shop.Logic.MovingCustomers.Count);

        Assert.True(shop.RunUntil(() => shop.TillLine.Count == 1, 10f));
        Assert.Same(first, shop.TillLine.Customers[0]);
        // Both walkers get the same place: an approaching customer reserves nothing, and arrival
        // alone decides who ends up in front.
        Assert.Same(shop.TillPlace(1), second.ActiveTask!.destinationPoint);
        Assert.Same(shop.TillPlace(1), third.ActiveTask!.destinationPoint);
        Assert.Same(shop.TillPlace(1).PointTransform, second.StateController!.DestinationTransform);

        Assert.True(shop.RunUntil(() => shop.TillLine.Count == 3, 15f));
        // The count reaches 3 on joining the line, which does not yet prove that the third
        // customer is on its exact spot. The extra second lets the walkers settle before StandsOn
        // is asked.
        shop.RunSeconds(1f);
        Assert.Equal(new[] { first, second, third }, shop.TillLine.Customers);
        Assert.True(first.inQueue && first.firstInQueue);
        Assert.True(second.inQueue && !second.firstInQueue);
        Assert.True(third.inQueue && !third.firstInQueue);
        Assert.Same(shop.TillPlace(3), shop.TillLine.NextFreePlace);
        Assert.True(StandsOn(first, shop.TillPlace(0)));
        Assert.True(StandsOn(second, shop.TillPlace(1)));
        Assert.True(StandsOn(third, shop.TillPlace(2)));
        Assert.Empty(shop.Logic.MovingCustomers);

        // The sale of the front customer, in the till's order: payment done, then the line moves.
        var seenDuringUpdate = new List<(bool InQueue, bool First)>();
        shop.TillLine.Updated += () => seenDuringUpdate.Add((second.inQueue, second.firstInQueue));
        first.OnPaymentStarted();
        first.OnPaymentCompleted();
        shop.TillLine.Move();

        // Updated was raised once, and while it ran the second customer was not yet marked as
        // first. The flag is true only after Move returns, so a handler of Updated cannot rely on
        // it to find the new front customer.
        Assert.Equal(new[] { (true, false) }, seenDuringUpdate);
        Assert.False(first.inQueue || first.firstInQueue);
        // The paying flag outlasts the completed payment, so it also tells later that this
        // customer has paid.
        Assert.True(first.paying);
        Assert.True(second.firstInQueue);
        // No frame has run since Move, so the new destinations were set inside that call. Everyone
        // shifts by one: place 1 to 0, place 2 to 1, and the next free place from 3 to 2.
        Assert.Same(shop.TillPlace(0), second.ActiveTask!.destinationPoint);
        Assert.Same(shop.TillPlace(1), third.ActiveTask!.destinationPoint);
        Assert.Same(shop.TillPlace(2), shop.TillLine.NextFreePlace);
        Assert.Same(shop.Exit, first.ActiveTask!.destinationPoint);

        Assert.True(shop.RunUntil(() => StandsOn(second, shop.TillPlace(0)) && StandsOn(third, shop.TillPlace(1)), 10f));
        Assert.Equal(new[] { second, third }, shop.TillLine.Customers);
        Assert.True(shop.RunUntil(() => StandsOn(first, shop.Exit), 15f));
    }

    [Fact]
    public void A_full_line_refuses_another_customer_and_raises_nothing()
    {
        using var shop = new CustomerShop(tillPlaces: 2);
        shop.Open();
        var a = shop.Spawn(new Vector3(0f, 0f, 5f), "A");
        var b = shop.Spawn(new Vector3(1f, 0f, 5f), "B");
        var c = shop.Spawn(new Vector3(2f, 0f, 5f), "C");
        var raised = 0;
        shop.TillLine.Added += () => raised++;
        // Updated weighs 100 and Added weighs 1, so a single number tells them apart: a total of 2
        // means two additions and no update.
        shop.TillLine.Updated += () => raised += 100;

        shop.TillLine.Add(a);
        shop.TillLine.Add(b);
        // Adding a customer who is already in line must change nothing and raise nothing.
        shop.TillLine.Add(a);
        Assert.Equal(2, raised);
        Assert.False(shop.TillLine.HasFreePlace);
        // A full line still answers with its last place instead of null, so callers have to ask
        // HasFreePlace first.
        Assert.Same(shop.TillPlace(1), shop.TillLine.NextFreePlace);

        shop.TillLine.Add(c);

        Assert.Equal(2, raised);
        Assert.Equal(new[] { a, b }, shop.TillLine.Customers);
        Assert.False(c.inQueue || c.firstInQueue);
    }

    [Fact]
    public void Moving_an_empty_line_raises_nothing()
    {
        using var shop = new CustomerShop();
        shop.Open();
        var raised = 0;
        shop.TillLine.Updated += () => raised++;

        shop.TillLine.Move();

        Assert.Equal(0, raised);
        Assert.Same(shop.TillPlace(0), shop.TillLine.NextFreePlace);
        Assert.Equal(4, shop.TillLine.FreePlacesAmount);
    }

    [Fact]
    public void Starting_to_walk_to_the_line_counts_everybody_already_on_the_way()
    {
        using var shop = new CustomerShop(tillPlaces: 4);
        shop.Open();
        var customers = new CharacterAIPresenter[5];
        for (var i = 0; i < customers.Length; i++)
            customers[i] = shop.Spawn(new Vector3(i, 0f, 6f), $"C{i}");
        var logic = shop.Logic;

        for (var i = 0; i < 3; i++)
        {
            Assert.True(logic.CanMoveToCashRegisterQueue(customers[i]));
            logic.EnqueueToMovingToCashRegisterQueue(customers[i]);
        }
        // Listing the same customer twice must not count it twice, or it would use up a place that
        // nobody is walking to.
        logic.EnqueueToMovingToCashRegisterQueue(customers[0]);
        Assert.Equal(3, logic.MovingCustomers.Count);

        // 4 free places − 3 on the way > 0: the fourth may go; then the fifth may not.
        Assert.True(logic.CanMoveToCashRegisterQueue(customers[3]));
        logic.EnqueueToMovingToCashRegisterQueue(customers[3]);
        Assert.False(logic.CanMoveToCashRegisterQueue(customers[4]));
        // This customer is on the list already, so it is not refused although 4 free places − 4 on
        // the way leaves nothing for a newcomer.
        Assert.True(logic.CanMoveToCashRegisterQueue(customers[2]));

        // Arrivals leave the list and take a place: the count stays honest.
        logic.DequeueToMovingToCashRegisterQueue(customers[0]);
        shop.TillLine.Add(customers[0]);
        Assert.False(logic.Contains(customers[0]));
        // One place is taken and three customers are on the way: 3 − 3 = 0, so the fifth is still
        // refused.
        Assert.False(logic.CanMoveToCashRegisterQueue(customers[4]));

        // A listed customer may go on only while the line has a free place at all.
        for (var i = 1; i < 4; i++)
        {
            logic.DequeueToMovingToCashRegisterQueue(customers[i]);
            shop.TillLine.Add(customers[i]);
        }
        // The list itself accepts the customer even with all four places taken. It is the CanMove
        // question that refuses, so it has to be asked as well.
        logic.EnqueueToMovingToCashRegisterQueue(customers[4]);
        Assert.False(logic.CanMoveToCashRegisterQueue(customers[4]));
    }

    [Fact]
    public void A_customer_with_no_place_left_waits_and_walks_as_soon_as_the_line_moves_up()
    {
        using var shop = new CustomerShop(tillPlaces: 2);
        shop.Open();
        var a = shop.LineCustomer(new Vector3(6f, 0f, 0f), "A");
        var b = shop.LineCustomer(new Vector3(5f, 0f, 0f), "B");
        // Created last on purpose: A and B are already heading for the two places, so 2 − 2 leaves
        // none for this one.
        var late = shop.LineCustomer(new Vector3(-6f, 0f, 6f), "Late");
        shop.RunFrames(1);

        Assert.False(late.CanMove);
        Assert.False(shop.Logic.Contains(late));
        Assert.True(shop.RunUntil(() => shop.TillLine.Count == 2, 10f));
        shop.RunSeconds(1f);
        Assert.False(late.CanMove);
        Assert.Equal(new Vector3(-6f, 0f, 6f), late.Transform.Position);

        a.OnPaymentCompleted();
        shop.TillLine.Move();

        // Checked without running a frame: Move itself wakes the waiting customer. One place is
        // free and nobody else is on the way, so 1 − 0 > 0.
        Assert.True(late.CanMove);
        Assert.True(shop.Logic.Contains(late));
        Assert.Same(shop.TillPlace(1), late.ActiveTask!.destinationPoint);
        Assert.True(shop.RunUntil(() => shop.TillLine.Count == 2 && late.inQueue, 15f));
        Assert.Equal(new[] { b, late }, shop.TillLine.Customers);
    }

    [Fact]
    public void A_destroyed_customer_no_longer_follows_the_till_line()
    {
        using var shop = new CustomerShop(tillPlaces: 4);
        shop.Open();
        var near = shop.LineCustomer(new Vector3(7f, 0f, 0f), "Near");
        var gone = shop.LineCustomer(new Vector3(-10f, 0f, 10f), "Gone");
        shop.RunFrames(1);
        // The task is held directly, so that it can still be watched after its customer is
        // destroyed.
        var task = gone.ActiveTask!;
        var retargets = 0;
        task.Added += () => retargets++;
        task.DestinationChanged += () => retargets++;

        Assert.True(shop.RunUntil(() => shop.TillLine.Count == 1, 10f));
        Assert.Equal(1, retargets);
        Assert.Same(shop.TillPlace(1), task.destinationPoint);

        shop.Scene.Destroy(gone.GameObject);
        shop.RunFrames(1);
        Assert.False(gone.Exists);

        near.OnPaymentCompleted();
        shop.TillLine.Move();
        // A new arrival re-aims whoever is still on the way. The counter staying at 1 shows that
        // the destroyed customer's task no longer reacts.
        var newcomer = shop.LineCustomer(new Vector3(8f, 0f, 2f), "Newcomer");
        Assert.True(shop.RunUntil(() => shop.TillLine.Count == 1, 10f));

        Assert.Same(newcomer, shop.TillLine.Customers[0]);
        Assert.Equal(1, retargets);
        Assert.Same(shop.TillPlace(1), task.destinationPoint);
        Assert.False(shop.Logic.Contains(gone));
    }

    [Fact]
    public void A_customer_still_on_its_way_to_a_cage_has_its_till_task_aimed_behind_the_last_customer()
    {
        using var shop = new CustomerShop(tillPlaces: 4);
        var cage = shop.Cage(new Vector3(-8f, 0f, 10f), new ResourceType(ResourceType.Type.AnyCat, new PetType(PetType.Type.Cat)), pets: 2, petKind: Kinds.Persian);
        shop.Open();
        var shopper = shop.Shopper(new Vector3(-25f, 0f, -25f), cage, Kinds.AnyCat, amount: 2, name: "Shopper");
        // Index 1 is the till task, which comes after the cage task. Both are still open when it
        // is checked below, so it is re-aimed before its turn has come.
        var tillTask = shopper.shoppingTasks.tasks[1];
        shop.LineCustomer(new Vector3(7f, 0f, 0f), "A");
        shop.LineCustomer(new Vector3(3f, 0f, 0f), "B");

        Assert.True(shop.RunUntil(() => shop.TillLine.Count == 2, 10f));
        Assert.Equal(2, shopper.shoppingTasks.RemainingTasks);
        Assert.Same(shop.TillPlace(2), tillTask.destinationPoint);

        shop.TillLine.Customers[0].OnPaymentCompleted();
        shop.TillLine.Move();

        Assert.Same(shop.TillPlace(1), tillTask.destinationPoint);
        Assert.True(shop.RunUntil(() => shopper.inQueue, 30f));
        Assert.Same(shopper, shop.TillLine.Customers[^1]);
    }
}
