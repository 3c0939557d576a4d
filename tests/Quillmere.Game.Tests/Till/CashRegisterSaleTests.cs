/*
 * Follows complete sales at the till, from both parties stepping into their zones to the box in
 * the customer's hands. The parties record the calls they receive, with times, and the tests
 * compare those records, the carried items and the money pile with what a sale should leave. Time
 * moves only through the fixture's run methods, so a test sets prices and rates first, steps the
 * parties in, and then runs until a recorded call appears. Money is emitted on its own clock and
 * can outlast the sale, which is why some tests run on before counting packs.
 */
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Till;

public sealed class CashRegisterSaleTests
{
    /// <summary>
    /// Parties log calls under the method's name, so taking the names with nameof keeps these tests
    /// in step with a rename. A customer's full sale reads Started, Paying, Completed, GotBox.
    /// </summary>
    private const string Started = nameof(TillParty.OnPaymentStarted);
    private const string Paying = nameof(TillParty.OnPayment);
    private const string Completed = nameof(TillParty.OnPaymentCompleted);
    private const string GotBox = nameof(TillParty.TakeForce);

    [Fact]
    public void A_customer_with_three_pets_gives_one_a_frame_and_the_cashier_hears_each_while_the_customer_hears_once()
    {
        using var till = new TillFixture();
        var customer = till.Customer("Customer", 120, 100, 40);
        // Copied before the sale, because the customer's inventory is emptied by it and the pets
        // must still be reachable afterwards to see that they are gone.
        var pets = customer.StackInventory!.Items.ToList();
        till.StepIn(till.Cashier);
        till.StepIn(customer);

        till.RunUntil(() => customer.CountOf(GotBox) == 1, 10f, "the hand-over of the box");

        var frames = customer.ItemsLeftOnFrames;
        Assert.Equal(3, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Equal(frames[1] + 1, frames[2]);

        // One start per pet for the cashier, but a single one for the customer; only the customer
        // hears the paying step.
        Assert.Equal(new[] { Started, Started, Started, Completed }, till.Cashier.Calls);
        Assert.Equal(new[] { Started, Paying, Completed, GotBox }, customer.Calls);
        // The box closes for a quarter second before the customer pays, and it pays for one second.
        Assert.InRange(customer.TimeOf(Completed) - customer.TimeOf(Paying), 0.99f, 1.03f);
        // The window is 0.25 s plus three to five 64ths of a second, with 0.01 s of slack at both
        // ends: about 0.287 to 0.338 s.
        Assert.InRange(customer.TimeOf(Paying) - customer.TimeOf(Started), 0.25f + 3f / 64f - 0.01f, 0.25f + 5f / 64f + 0.01f);

        till.RunSeconds(2f);
        Assert.All(pets, pet => Assert.False(pet.IsAlive(), "a sold pet vanishes in the box"));
        // Once the box has arrived it is the only thing carried, recognised by its type None.
        var carried = Assert.Single(customer.StackInventory.Items);
        Assert.Equal(ResourceType.Type.None, carried.Type.type);
        Assert.True(till.Till.ready);
        Assert.True(till.Packaging.IsFree);
        Assert.Equal(1, till.Till.SalesCompleted);
    }

    /// <summary>
    /// Division is done pet by pet, not on the total: 120, 100 and 40 give 4 packs where their sum
    /// of 260 would give 5, and 49 with 99 gives 0 + 1 where 148 would give 2. A pack price of 0
    /// must yield no packs instead of failing on the division.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120, 100, 40 }, 50, 4)] // 2 + 2 + 0, the remainders are lost
    [InlineData(new[] { 0 }, 50, 5)] // price 0 sells at the default price of 250
    [InlineData(new[] { 49, 99 }, 50, 1)]
    [InlineData(new[] { 120, 100 }, 0, 0)] // no pack price, no money
    [InlineData(new int[0], 50, 0)] // nothing to hand over: no money, yet the sale runs
    public void Each_pet_pays_its_price_over_the_pack_price_in_whole_packs_onto_the_money_pile(int[] prices, int packPrice, int packs)
    {
        using var till = new TillFixture();
        till.Common.moneyPackPrice = packPrice;
        var customer = till.Customer("Customer", prices);
        till.StepIn(till.Cashier);
        till.StepIn(customer);

        till.RunUntil(() => customer.CountOf(GotBox) == 1, 10f, "the sale");
        // Packs may still be coming out when the box is handed over, so the pile is counted only
        // after some further time.
        till.RunSeconds(2f);

        Assert.Equal(packs, till.PacksOnPile);
        Assert.Equal(packs, till.Till.MoneyPacksEmitted);
        Assert.All(till.MoneyStorage.Inventory!.Items, pack => Assert.Equal(ResourceType.Type.Money, pack.Type.type));
        // The calls are the same in every case, also with no pets or no money to pay.
        Assert.Equal(new[] { Started, Paying, Completed, GotBox }, customer.Calls);
    }

    [Fact]
    public void The_money_of_one_pet_comes_out_pack_by_pack_at_the_emitting_rate_and_goes_on_after_the_sale()
    {
        using var till = new TillFixture();
        // The rate is the number of seconds between packs, so a lower value is faster.
        till.Common.cashRegisterMoneyEmittingRate = 0.5f;
        var customer = till.Customer("Customer", 500); // ten packs: five seconds of emitting
        till.StepIn(till.Cashier);
        till.StepIn(customer);

        till.RunUntil(() => till.Till.MoneyPacksEmitted == 1, 10f, "the first pack");
        // Counted from the first pack, 1.01 s covers the packs at 0.5 s and 1.0 s, which makes
        // three; the extra 0.01 s keeps the last one off the edge.
        till.RunSeconds(1.01f);
        Assert.Equal(3, till.Till.MoneyPacksEmitted);

        till.RunUntil(() => customer.CountOf(Completed) == 1, 10f, "the end of the sale");
        Assert.InRange(till.Till.MoneyPacksEmitted, 3, 6);
        // At least three packs are out by now, so the remaining seven at most need 3.5 s.
        till.RunSeconds(5f);
        Assert.Equal(10, till.PacksOnPile);
    }

    [Fact]
    public void A_cashier_stepping_in_with_a_full_stack_holds_the_sale_until_the_stack_is_empty()
    {
        using var till = new TillFixture();
        var customer = till.Customer("Customer", 100, 100);
        for (var i = 0; i < 3; i++)
            till.Cashier.StackInventory!.PutResourceImmediately(till.Shop.Item(new ResourceType(FeedType.Cat), till.Cashier.Transform.Position));
        // Guards the set-up: if the stack held more than three items, the test would not be
        // starting from a full one.
        Assert.True(till.Cashier.StackFull);
        till.StepIn(till.Cashier);
        till.StepIn(customer);

        till.RunSeconds(4f);
        AssertNoSale();

        // Still one item in hand: still no sale.
        till.Cashier.Give()!.Destroy();
        // Two of three items are gone now, which shows that the sale waits for an empty stack and
        // not merely for one that is no longer full.
        till.Cashier.Give()!.Destroy();
        till.RunSeconds(2f);
        AssertNoSale();

        till.Cashier.Give()!.Destroy();
        till.RunUntil(() => customer.CountOf(GotBox) == 1, 10f, "the sale after the stack emptied");
        Assert.Equal(4, till.Till.MoneyPacksEmitted);

        // Checks both sides of a held sale: no box brought out and the till still ready, and no
        // pet taken or call made to either party.
        void AssertNoSale()
        {
            Assert.False(till.BoxOut);
            Assert.True(till.Till.ready);
            Assert.Equal(2, customer.CarriedCount);
            Assert.Empty(customer.Calls);
            Assert.Empty(till.Cashier.Calls);
        }
    }

    [Fact]
    public void Two_customers_are_served_one_after_the_other_and_the_second_only_once_the_first_has_left_the_zone()
    {
        using var till = new TillFixture();
        var first = till.Customer("First", 100);
        var second = till.Customer("Second", 100, 100);
        till.StepIn(till.Cashier);
        till.StepIn(first);
        // Lets the first customer be registered in the zone before the second arrives, which fixes
        // who is served first.
        till.RunFrames(2);
        till.StepIn(second);

        till.RunUntil(() => first.CountOf(GotBox) == 1, 10f, "the first sale");
        // Still standing in the zone, the customer who paid does not start another sale, and
        // the one behind it waits.
        till.RunSeconds(5f);
        Assert.Empty(second.Calls);
        Assert.Equal(2, second.CarriedCount);
        Assert.Equal(1, first.CountOf(Started));

        till.StepOut(first);
        till.RunUntil(() => second.CountOf(GotBox) == 1, 10f, "the second sale");
        Assert.Equal(new[] { Started, Paying, Completed, GotBox }, second.Calls);
        Assert.Equal(new[] { Started, Paying, Completed, GotBox }, first.Calls);
        // 2 packs for the first customer's pet and 2 + 2 for the second's.
        Assert.Equal(6, till.Till.MoneyPacksEmitted);
        Assert.Equal(2, till.Till.SalesCompleted);
    }

    /// <summary>
    /// The moment of leaving decides it: a cashier gone before the box opens is left out of the
    /// whole sale, while one who leaves after the first pet has moved still hears the later pets
    /// and the completion. The customer's sale runs to its end either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cashier_who_walks_off_before_the_box_opens_hears_nothing_and_one_who_walks_off_after_hears_it_all(bool afterOpening)
    {
        using var till = new TillFixture();
        var customer = till.Customer("Customer", 100, 100, 100);
        till.StepIn(till.Cashier);
        till.StepIn(customer);

        // The first pet leaving the customer is the sign that the box has opened; BoxOut alone
        // comes earlier, while the box is still on its way or opening.
        if (afterOpening)
            till.RunUntil(() => customer.ItemsLeftOnFrames.Count >= 1, 10f, "the first pet into the box");
        else
            till.RunUntil(() => till.BoxOut, 10f, "the box coming out");
        till.StepOut(till.Cashier);

        till.RunUntil(() => customer.CountOf(GotBox) == 1, 10f, "the sale");
        Assert.Equal(new[] { Started, Paying, Completed, GotBox }, customer.Calls);
        if (afterOpening)
            Assert.Equal(new[] { Started, Started, Started, Completed }, till.Cashier.Calls);
        else
            Assert.Empty(till.Cashier.Calls);
    }

    [Fact]
    public void Without_a_cashier_or_without_a_customer_no_box_comes_out()
    {
        using var till = new TillFixture();
        var customer = till.Customer("Customer", 100);
        till.StepIn(customer);
        till.RunSeconds(3f);
        Assert.False(till.BoxOut);

        // The second half swaps the parties, so the cashier now stands alone; together the halves
        // show that neither one is enough.
        till.StepOut(customer);
        till.StepIn(till.Cashier);
        till.RunSeconds(3f);
        Assert.False(till.BoxOut);
        Assert.Empty(customer.Calls);
        Assert.Empty(till.Cashier.Calls);
    }

    [Fact]
    public void The_zones_note_a_customer_in_front_and_a_cashier_behind_and_forget_them_when_anything_leaves()
    {
        using var till = new TillFixture();
        var customer = till.Customer("Customer");
        var stranger = till.Party("Another cashier", PersonType.Player);
        till.StepIn(customer);
        till.StepIn(till.Cashier);
        till.RunFrames(2);
        Assert.True(till.Till.CustomerPresent);
        Assert.True(till.Till.CashierPresent);

        // A cashier walking into the customer zone does not count as a customer, and whatever
        // leaves a zone clears its flag, even while the one who counted still stands there.
        till.StepOut(customer);
        till.RunFrames(2);
        Assert.False(till.Till.CustomerPresent);
        stranger.Transform.Position = till.CustomerZone.Transform.Position;
        till.RunFrames(2);
        Assert.False(till.Till.CustomerPresent);

        // The stranger has to be inside for some frames before leaving, or the zone would have no
        // departure to react to. The flag then drops although the first cashier has not moved.
        stranger.Transform.Position = till.CashierZone.Transform.Position;
        till.RunFrames(2);
        stranger.Transform.Position = Fixtures.ShopFixture.Outside;
        till.RunFrames(2);
        Assert.False(till.Till.CashierPresent);
    }
}
