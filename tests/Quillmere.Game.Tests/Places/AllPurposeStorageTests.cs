/*
 * Checks a storage of type All, which can both hand pets out and take them in, against scripted
 * visitors and the real player. A test stocks the cage, opens the shop, moves visitors into its
 * zone and counts frames; then it compares the visitor's recorded calls with the pets carried and
 * stored. The interactive area's queue decides which visitor is served, while the player is served
 * separately from it. Exchanges are 16 frames apart, so the frame counts decide which exchange a
 * check sees.
 */
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class AllPurposeStorageTests
{
    // One exchange of a Persian cage with one visitor; the cage hands out to customers and takes
    // in from customers and workers, so both phases show in what the visitor was asked.
    [Theory]
    [InlineData("not listed for hand-out", PersonType.Worker, "persian", 1, 2, true, -1, "Give", 0, 3)]
    [InlineData("stack full", PersonType.Customer, "persian", 3, 2, true, -1, "", 3, 2)]
    [InlineData("not compatible", PersonType.Customer, "persian", 1, 2, false, -1, "", 1, 2)]
    [InlineData("stored, more wanted", PersonType.Customer, "persian", 0, 2, true, -1, "Take,Give", 0, 2)]
    [InlineData("stored, no more wanted", PersonType.Customer, "persian", 1, 2, true, 0, "Give", 0, 3)]
    [InlineData("nothing wanted, empty-handed", PersonType.Customer, "pudel", 0, 2, true, -1, "Upset,OnResourceStorageEmpty", 0, 2)]
    [InlineData("nothing wanted, carrying", PersonType.Customer, "pudel", 1, 2, true, -1, "OnResourceStorageEmpty", 1, 2)]
    public void One_exchange_follows_the_cage_table(
        string situation, PersonType who, string wants, int carrying, int stock, bool compatible, int wantCount,
        string expectedCalls, int carriedAfter, int stockAfter)
    {
        using var shop = new ShopFixture();
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, slots: 6,
            handTo: new[] { PersonType.Customer },
            takeFrom: new[] { PersonType.Customer, PersonType.Worker });
        shop.Stock(cage, Kinds.Persian, stock);
        var visitor = shop.Customer("Visitor", Kinds.Named(wants));
        visitor.personType = who;
        visitor.compatible = compatible;
        visitor.wants = wantCount;
        shop.Open();
        shop.GiveTo(visitor, Kinds.Named(wants), carrying);

        // A single frame allows one exchange, with the hand-out phase before the take-in phase. An
        // empty-handed customer facing two pets takes one (1 carried, 1 stored) and gives it back
        // in the same frame, ending at 0 and 2; the worker may only give, so 1 and 2 become 0 and
        // 3.
        shop.MoveInto(visitor, cage);
        shop.RunFrames(1);

        // A row that expects no calls needs an array without elements; Split would return one
        // blank element and the comparison would fail.
        var expected = expectedCalls.Length == 0 ? Array.Empty<string>() : expectedCalls.Split(',');
        Assert.True(expected.SequenceEqual(visitor.Calls), $"{situation}: asked [{string.Join(",", visitor.Calls)}]");
        Assert.Equal(carriedAfter, visitor.CarriedCount);
        Assert.Equal(stockAfter, cage.Inventory!.Count);
        // Only a visitor that wants no more is let go in this exchange, so the queue is checked
        // for that row alone.
        if (situation == "stored, no more wanted")
            Assert.True(cage.interactiveArea!.Empty);
    }

    [Fact]
    public void Only_the_head_of_the_queue_is_served_and_the_next_moves_up_once_it_wants_no_more()
    {
        using var shop = new ShopFixture();
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, slots: 6, handTo: new[] { PersonType.Customer });
        shop.Stock(cage, Kinds.Persian, 5);
        var a = shop.Customer("A", Kinds.Persian);
        var b = shop.Customer("B", Kinds.Persian);
        a.wants = 2;
        shop.Open();

        // A gets two frames alone in the zone, which makes it the head and gives it its first pet
        // before B arrives.
        shop.MoveInto(a, cage);
        shop.RunFrames(2);
        shop.MoveInto(b, cage);
        shop.RunFrames(1 + 16 + 1); // A's second pet

        Assert.Equal(2, a.CarriedCount);
        Assert.Equal(0, b.CarriedCount);

        shop.RunFrames(16); // A wants no more: dropped from the queue in this step
        Assert.Same(b, cage.interactiveArea!.Peek());
        // Dropping A uses up the whole exchange: B is already the head but still has nothing, and
        // gets its first pet 16 frames later.
        Assert.Equal(0, b.CarriedCount);

        shop.RunFrames(16);
        Assert.Equal(1, b.CarriedCount);
        Assert.Equal(2, a.CarriedCount);
    }

    [Fact]
    public void A_head_that_is_not_compatible_holds_the_queue_until_it_walks_out()
    {
        using var shop = new ShopFixture();
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, slots: 6, handTo: new[] { PersonType.Customer });
        shop.Stock(cage, Kinds.Persian, 5);
        var done = shop.Customer("Done shopping", Kinds.Persian);
        var waiting = shop.Customer("Waiting", Kinds.Persian);
        done.compatible = false;
        shop.Open();

        shop.MoveInto(done, cage);
        shop.RunFrames(2);
        shop.MoveInto(waiting, cage);
        // Two seconds span several exchanges, so the waiting customer would have been served by
        // now if the cage looked past its head. The head itself is not asked anything and is not
        // removed either.
        shop.RunSeconds(2f);

        Assert.Same(done, cage.interactiveArea!.Peek());
        Assert.Equal(0, waiting.CarriedCount);
        Assert.Empty(done.Calls);

        shop.MoveOut(done);
        shop.RunSeconds(0.5f);
        Assert.True(waiting.CarriedCount >= 1);
    }

    [Fact]
    public void The_player_and_the_queue_head_are_served_side_by_side()
    {
        using var shop = new ShopFixture();
        var cage = shop.Storage("Cage", StorageType.All, Kinds.Persian, slots: 6,
            handTo: new[] { PersonType.Customer }, takeFrom: new[] { PersonType.Player });
        var customer = shop.Customer("Customer", Kinds.Persian);
        customer.wants = 2;
        shop.Open();
        shop.GivePlayer(Kinds.Persian, 3);

        shop.MovePlayerInto(cage);
        shop.MoveInto(customer, cage);
        // The cage starts empty, so the customer can only receive what the player drops. Three in
        // and two out leave one.
        shop.RunSeconds(1f);

        // The player drops all three; the customer, served from the same pile, takes two of them.
        Assert.Equal(0, shop.Player.StackInventory!.Count);
        Assert.Equal(2, customer.CarriedCount);
        Assert.Equal(1, cage.Inventory!.Count);
    }
}
