using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class ServingAllocationTests
{
    [Fact]
    public void Serving_in_steady_state_allocates_nothing()
    {
        using var shop = new ShopFixture(carrySlots: 2);
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian, slots: 4);
        shop.Stock(pen, Kinds.Persian, 4);
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, slots: 4,
            handTo: new[] { PersonType.Customer }, takeFrom: new[] { PersonType.Player });
        shop.Stock(cage, Kinds.Persian, 2);
        var collector = shop.Storage("Money collector", StorageType.Collection, Kinds.Money, takeFrom: new[] { PersonType.Player });
        var fullCustomer = shop.Customer("Full hands", Kinds.Persian, carrySlots: 1);
        var waiting = shop.Customer("Waiting", Kinds.Persian);
        shop.Open();

        // The player fills up at the pen and stays; one customer, hands full, heads the cage
        // queue with another behind it; nobody is at the collector. Every exchange step still
        // runs at its rate and finds nothing to do.
        shop.PlayerStandsIn(pen, 1f);
        shop.GiveTo(fullCustomer, Kinds.Persian, 1);
        shop.MoveInto(fullCustomer, cage);
        shop.RunFrames(2);
        shop.MoveInto(waiting, cage);
        shop.Settle();
        shop.RunSeconds(1f);
        Assert.True(shop.Player.StackFull);
        Assert.Same(fullCustomer, cage.interactiveArea!.Peek());
        Assert.True(pen.IsServing && cage.IsServing && collector.IsServing);

        var before = GC.GetAllocatedBytesForCurrentThread();
        shop.RunFrames(256);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, waiting.CarriedCount);
        Assert.Equal(2, pen.Inventory!.Count);
    }
}
