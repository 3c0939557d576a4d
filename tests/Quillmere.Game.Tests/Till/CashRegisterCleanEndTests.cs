/*
 * Drives a whole till through sales that break off: the customer is destroyed or has paid already,
 * or the pile yields no box. Each test puts the cashier and a customer in their zones, runs the
 * simulated shop to a chosen moment, causes the upset there and lets the shop run on. AssertIdle
 * then checks that nothing of the broken sale remains, and three of the tests go on to a further
 * sale. The log is captured from the start, so an error anywhere in the run fails the test.
 */
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Till;

/// <summary>Sales that find nobody to serve once the box has opened end without payment and leave the till ready for the next.</summary>
public sealed class CashRegisterCleanEndTests
{
    private const string GotBox = nameof(TillParty.TakeForce);

    [Fact]
    public void A_customer_who_gives_up_before_the_box_opens_ends_the_sale_cleanly_and_the_next_customer_is_served()
    {
        using var log = LogCapture.Attach();
        using var till = new TillFixture();
        var quitter = till.Customer("Quitter", 100);
        till.StepIn(till.Cashier);
        till.StepIn(quitter);
        till.RunUntil(() => till.BoxOut, 5f, "the box coming out");

        // BoxOut turns true before the box has opened, so the customer is gone by the time the
        // till looks for someone to serve.
        till.Scene.Destroy(quitter.GameObject);
        till.RunSeconds(2f);

        AssertIdle(till);
        Assert.Empty(till.Cashier.Calls);
        Assert.Equal(0, till.Till.MoneyPacksEmitted);

        var next = till.Customer("Next", 100);
        till.StepIn(next);
        till.RunUntil(() => next.CountOf(GotBox) == 1, 10f, "the next sale");
        // The count runs over all sales: the quitter added 0, so both packs come from the one pet
        // at 100.
        Assert.Equal(2, till.Till.MoneyPacksEmitted);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_customer_who_has_paid_already_and_is_first_again_when_the_box_opens_is_not_served_twice_and_the_till_goes_on()
    {
        using var log = LogCapture.Attach();
        using var till = new TillFixture();
        var paid = till.Customer("Paid", 100);
        var waiting = till.Customer("Waiting", 100, 100);
        till.StepIn(till.Cashier);
        till.StepIn(paid);
        till.RunUntil(() => paid.CountOf(GotBox) == 1, 10f, "the first sale");

        // The next customer starts a sale, then steps back while the one who paid wanders
        // into the zone again: when the box has opened, the first waiting is the one who paid.
        till.StepOut(paid);
        till.StepIn(waiting);
        till.RunUntil(() => till.BoxOut, 5f, "the second box coming out");
        // Two frames separate this step out from the step in below, so the zone handles the
        // leaving before the entering.
        till.StepOut(waiting);
        till.RunFrames(2);
        till.StepIn(paid);
        till.RunSeconds(3f);

        AssertIdle(till);
        Assert.Equal(1, paid.CountOf(nameof(TillParty.OnPaymentStarted)));
        Assert.Equal(1, paid.CountOf(GotBox));
        // No call and both pets still in hand: the sale ended before anything was taken from the
        // customer who had started it.
        Assert.Empty(waiting.Calls);
        Assert.Equal(2, waiting.CarriedCount);

        till.StepOut(paid);
        till.StepIn(waiting);
        till.RunUntil(() => waiting.CountOf(GotBox) == 1, 10f, "the sale after the clean end");
        // Two packs from the first sale plus 2 + 2 for the two pets here; the broken sale in
        // between added neither packs nor a completed sale.
        Assert.Equal(6, till.Till.MoneyPacksEmitted);
        Assert.Equal(2, till.Till.SalesCompleted);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(nameof(TillParty.OnPaymentStarted))] // its pets are in the box, the box is about to close
    [InlineData(nameof(TillParty.OnPayment))] // it is paying
    public void A_customer_removed_from_the_shop_during_its_sale_ends_it_without_payment(string removedAfter)
    {
        using var log = LogCapture.Attach();
        using var till = new TillFixture();
        var customer = till.Customer("Customer", 100, 100);
        till.StepIn(till.Cashier);
        till.StepIn(customer);
        till.RunUntil(() => customer.CountOf(removedAfter) == 1, 10f, removedAfter);

        till.Scene.Destroy(customer.GameObject);
        till.RunSeconds(2f);

        AssertIdle(till, boxesLeft: 1);
        Assert.Equal(0, till.Till.SalesCompleted);
        // The cashier hears one start for each of the two pets and then a completion, even though
        // no payment was made; SalesCompleted is what tells the two endings apart.
        Assert.Equal(new[] { "OnPaymentStarted", "OnPaymentStarted", "OnPaymentCompleted" }, till.Cashier.Calls);

        var next = till.Customer("Next", 100);
        till.StepIn(next);
        till.RunUntil(() => next.CountOf(GotBox) == 1, 10f, "the next sale");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_pile_that_hands_out_no_box_does_not_stop_the_till()
    {
        using var log = LogCapture.Attach();
        using var till = new TillFixture();
        till.Packaging.petBoxCageHip = null;
        var customer = till.Customer("Customer", 100);
        till.StepIn(till.Cashier);
        till.StepIn(customer);

        // Waits for the completed payment instead of the hand-over, which never comes when there
        // is no box.
        till.RunUntil(() => customer.CountOf(nameof(TillParty.OnPaymentCompleted)) == 1, 10f, "the sale without a box");
        Assert.Equal(0, customer.CountOf(GotBox));
        Assert.Equal(0, customer.CarriedCount);
        Assert.Equal(2, till.Till.MoneyPacksEmitted);
        AssertIdle(till, boxesLeft: 1);
        Assert.Single(log.Warnings, w => w.Contains("no pet box could be brought out"));
        Assert.Empty(log.Errors);
    }

    /// <summary>Ready, the packaging free, and no box left behind: only the pile's sample (and boxes customers carry) exist.</summary>
    private static void AssertIdle(TillFixture till, int boxesLeft = -1)
    {
        Assert.True(till.Till.ready);
        Assert.Null(till.Till.cor);
        Assert.True(till.Packaging.IsFree);
        Assert.False(till.BoxOut);
        foreach (var item in till.Scene.FindAll<Resource>())
        {
            // Boxes are the resources whose type is None; the pile's sample is one too and has to
            // be left out.
            if (item.Type.type != ResourceType.Type.None || ReferenceEquals(item, till.SampleBox))
                continue;
            Assert.False(ReferenceEquals(item.Transform.Parent, till.PackingPlace.Transform), "a box is left lying at the packing place");
        }
        // This count includes the sample and boxes in customers' hands, so 1 means the sample
        // alone. The default of -1 skips it, as after a finished sale, where the buyer's box would
        // make it 2.
        if (boxesLeft >= 0)
            Assert.Equal(boxesLeft, till.Scene.FindAll<Resource>().Count(r => r.Type.type == ResourceType.Type.None));
    }
}
