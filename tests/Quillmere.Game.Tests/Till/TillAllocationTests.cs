using Quillmere.Model;

namespace Quillmere.Game.Tests.Till;

/// <summary>A till that waits, for a customer, for a cashier or for the cashier's stack to empty, allocates nothing frame by frame.</summary>
public sealed class TillAllocationTests
{
    [Fact]
    public void A_waiting_till_allocates_no_managed_memory()
    {
        using var till = new TillFixture();
        var customer = till.Customer("Customer", 100, 100);
        var feed = till.Shop.Item(new ResourceType(FeedType.Cat), till.Cashier.Transform.Position);
        till.Cashier.StackInventory!.PutResourceImmediately(feed);

        // Nobody, then the customer alone, then both with the cashier's hands full.
        AssertQuiet(till);
        till.StepIn(customer);
        AssertQuiet(till);
        till.StepIn(till.Cashier);
        AssertQuiet(till);
        Assert.False(till.BoxOut);
    }

    private static void AssertQuiet(TillFixture till)
    {
        till.RunFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        till.RunFrames(300);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
