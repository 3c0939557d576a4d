/*
 * Checks storages that only hand out. Each test stocks a pen, opens the shop and moves the player
 * or a scripted customer into its zone, then counts pets on both sides after a known number of
 * frames or seconds. Pets leave one per exchange, 16 frames apart, until the receiver is full or
 * wants no more, or the pen has nothing suitable. The access lists play no part for this storage
 * type.
 */
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class DistributionStorageTests
{
    [Fact]
    public void A_baby_pen_hands_the_player_one_pet_per_rate_until_the_stack_is_full()
    {
        using var shop = new ShopFixture(carrySlots: 3);
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian, slots: 5);
        shop.Stock(pen, Kinds.Persian, 5);
        shop.Open();
        var took = 0;
        pen.Took += () => took++;
        shop.RunSeconds(2f); // a long wait elsewhere: the first pet comes on the first frame in the zone

        shop.MovePlayerInto(pen);
        var carried = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The first pet comes on the first frame because the pen has long been ready; each
            // later one needs a full interval of 16 frames. Sampling after each interval catches
            // the stack as it grows.
            shop.RunFrames(i == 0 ? 1 : 16);
            carried.Add(shop.Player.StackInventory!.Count);
        }
        shop.RunSeconds(2f);

        // The stack has three places, so the fourth exchange gives nothing: 1, 2, 3, 3. The extra
        // two seconds change nothing either, and two of the five pets stay in the pen.
        Assert.Equal(new[] { 1, 2, 3, 3 }, carried);
        Assert.Equal(3, shop.Player.StackInventory!.Count);
        Assert.True(shop.Player.StackFull);
        Assert.Equal(3, took);
        Assert.Equal(2, pen.Inventory!.Count);
        shop.Settle();
        Assert.All(shop.Player.StackInventory.Items, pet => Assert.True(ResourceType.Compare(Kinds.Persian, pet.Type)));
    }

    [Fact]
    public void The_pen_lets_go_of_a_customer_who_wants_no_more_and_serves_the_next()
    {
        using var shop = new ShopFixture();
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian, slots: 5);
        shop.Stock(pen, Kinds.Persian, 5);
        var first = shop.Customer("First", Kinds.Persian);
        var second = shop.Customer("Second", Kinds.Persian);
        first.wants = 2;
        shop.Open();

        shop.MoveInto(first, pen);
        // One frame alone in the zone puts the first customer at the head of the queue before the
        // second arrives.
        shop.RunFrames(1);
        shop.MoveInto(second, pen);
        // The first customer takes the two it wants and is let go while still standing in the
        // zone; the second gets the other three. Together they empty the stock of five.
        shop.RunSeconds(1.5f);

        Assert.Equal(2, first.CarriedCount);
        Assert.Equal(3, second.CarriedCount);
        Assert.False(pen.interactiveArea!.Contains(first));
        Assert.Equal(0, pen.Inventory!.Count);
    }

    [Theory]
    [InlineData(true, 1)]   // nothing of the wanted kind and an empty stack: upset
    [InlineData(false, 0)]  // carrying something already: it just waits
    public void A_pen_without_the_wanted_kind_upsets_only_an_empty_handed_customer(bool emptyHanded, int upsets)
    {
        using var shop = new ShopFixture();
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian);
        shop.Stock(pen, Kinds.Persian, 2);
        var customer = shop.Customer("Dog lover", Kinds.Pudel);
        shop.Open();
        if (!emptyHanded)
            shop.GiveTo(customer, Kinds.Pudel, 1);

        // The pen holds only Persians, so a customer wanting a Pudel cannot be served and is not
        // asked to take anything. Unlike a storage of type All, this one does not report itself as
        // empty to the visitor.
        shop.MoveInto(customer, pen);
        shop.RunFrames(1);

        Assert.Equal(upsets, customer.CountOf("Upset"));
        Assert.Equal(0, customer.CountOf("OnResourceStorageEmpty"));
        Assert.Equal(0, customer.CountOf("Take"));
        Assert.Equal(2, pen.Inventory!.Count);
    }

    [Theory]
    [InlineData(PersonType.Customer)]
    [InlineData(PersonType.Worker)]
    [InlineData(PersonType.None)]
    public void A_handing_out_storage_ignores_the_access_lists(PersonType who)
    {
        using var shop = new ShopFixture();
        // Both lists name only the player, so each visitor in the rows would be refused if the
        // lists were consulted; each gets its pet on the first frame.
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian, handTo: new[] { PersonType.Player }, takeFrom: new[] { PersonType.Player });
        shop.Stock(pen, Kinds.Persian, 1);
        var visitor = shop.Customer("Visitor", Kinds.Persian);
        visitor.personType = who;
        shop.Open();

        shop.MoveInto(visitor, pen);
        shop.RunFrames(1);

        Assert.Equal(1, visitor.CarriedCount);
    }
}
