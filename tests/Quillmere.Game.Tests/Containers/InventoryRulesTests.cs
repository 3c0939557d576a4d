/*
 * Checks how an inventory decides which kinds go in, are found, are counted and come out, with
 * wildcards and sentinel kinds among them. Each test opens its own ShopWorld, mostly fills a pile
 * through Holding from a comma-separated list of kind names, then compares one call with a table
 * row. Items keep the order of the list, so index 0 is the bottom and the last name is the top.
 * The queries don't share one matching rule: Compatible, PutResource, GetResource, HasResource and
 * GetResourcesAmount can answer the same kind differently, and the tables pin those differences.
 */
using Quillmere.Containers;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Containers;

/// <summary>Which kinds a pile accepts, finds, counts and hands out, wildcards included.</summary>
public sealed class InventoryRulesTests
{
    /// <summary>
    /// Puts the items into the slots before the inventory is made over them, so the pile starts
    /// with them and PutResource never filters them. That is how a "persian" pile can hold a
    /// siamese in the GetResource table.
    /// </summary>
    private static Inventory Holding(ShopWorld world, string inventoryKind, string held)
    {
        // Splitting an empty string yields one empty name, not none, so an empty pile needs its
        // own case.
        var names = held.Length == 0 ? Array.Empty<string>() : held.Split(',');
        // An empty pile still gets one slot.
        var slots = world.Slots(Math.Max(names.Length, 1));
        for (var i = 0; i < names.Length; i++)
            world.ItemInSlot(slots, i, Kinds.Named(names[i]));
        return world.Inventory(slots, Kinds.Named(inventoryKind), Inventory.CollectioningType.Stack);
    }

    /// <summary>
    /// A wildcard widens the pile's side but not the input's: an "anyCat" pile accepts "persian",
    /// while a "persian" pile refuses "anyCat". Feed is not part of the breed family, so "anyCat"
    /// refuses "feedCat".
    /// </summary>
    [Theory]
    [InlineData("any", "persian", true)]
    [InlineData("any", "money", true)]
    [InlineData("any", "feedCat", true)]
    [InlineData("any", "none", true)]
    [InlineData("anyCat", "persian", true)]
    [InlineData("anyCat", "catNone", true)]
    [InlineData("anyCat", "anyCat", true)]
    [InlineData("anyCat", "pudel", false)]
    [InlineData("anyCat", "feedCat", false)]
    [InlineData("anyDog", "mops", true)]
    [InlineData("anyDog", "siamese", false)]
    [InlineData("persian", "persian", true)]
    [InlineData("persian", "siamese", false)]
    [InlineData("persian", "anyCat", false)]
    [InlineData("feedCat", "feedCat", true)]
    [InlineData("feedCat", "feedDog", false)]
    [InlineData("money", "money", true)]
    public void Compatible_accepts_everything_for_Any_the_family_for_a_breed_wildcard_and_else_the_exact_kind(string inventoryKind, string input, bool expected)
    {
        using var world = new ShopWorld();
        var inventory = world.Inventory(world.Slots(1), Kinds.Named(inventoryKind));
        Assert.Equal(expected, inventory.Compatible(Kinds.Named(input)));
    }

    /// <summary>
    /// Money and "none" enter a "persian" pile although they don't equal its kind; other kinds
    /// still have to match the pile.
    /// </summary>
    [Theory]
    [InlineData("persian", "persian", true)]
    [InlineData("persian", "siamese", false)]
    [InlineData("persian", "money", true)]
    [InlineData("persian", "none", true)]
    [InlineData("anyDog", "pudel", true)]
    [InlineData("anyDog", "persian", false)]
    [InlineData("feedCat", "feedDog", false)]
    [InlineData("money", "money", true)]
    public void PutResource_lets_money_and_kindless_items_into_every_pile(string inventoryKind, string item, bool accepted)
    {
        using var world = new ShopWorld();
        var inventory = world.Inventory(world.Slots(2), Kinds.Named(inventoryKind), Inventory.CollectioningType.Stack);
        var events = new EventLog(inventory);

        Assert.Equal(accepted, inventory.PutResource(world.Item(Kinds.Named(item))));
        Assert.Equal(accepted ? 1 : 0, inventory.Count);
        // An accepted item raises Added and then Updated; a refused one raises nothing, so
        // listeners see no change.
        Assert.Equal(accepted ? new[] { "Added", "Updated" } : Array.Empty<string>(), events.TakeAll());
    }

    /// <summary>
    /// The last column is the index in the held list of the item handed out, or -1 for none. In an
    /// "any" pile a breed request matches by species: "persian" from "persian,siamese,pudel" gives
    /// index 1, the siamese, because the pudel above it is a dog. In an "anyCat" pile the exact
    /// breed counts, so "persian" from "persian,siamese" gives 0. An "any" pile hands out nothing
    /// for "anyCat", "anyDog" or "money", even when it holds such items.
    /// </summary>
    [Theory]
    [InlineData("any", "persian,siamese,pudel", "any", 2)]
    [InlineData("any", "persian,siamese,pudel", "persian", 1)]
    [InlineData("any", "persian,pudel,siamese", "pudel", 1)]
    [InlineData("any", "persian,siamese", "mops", -1)]
    [InlineData("any", "persian", "catNone", 0)]
    [InlineData("any", "persian", "petNone", -1)]
    [InlineData("any", "persian", "anyCat", -1)]
    [InlineData("any", "pudel", "anyDog", -1)]
    [InlineData("any", "feedCat,feedDog,feedCat", "feedCat", 2)]
    [InlineData("any", "feedCat,feedDog,feedCat", "feedDog", 1)]
    [InlineData("any", "feedCat", "feedDog", -1)]
    [InlineData("any", "turtle,iguana,turtle", "turtle", 2)]
    [InlineData("any", "turtle,iguana", "iguana", 1)]
    [InlineData("any", "money,money", "money", -1)]
    [InlineData("any", "money,money", "none", -1)]
    [InlineData("persian", "siamese", "persian", 0)]
    [InlineData("anyCat", "persian,siamese", "persian", 0)]
    [InlineData("anyCat", "persian,siamese", "anyCat", 1)]
    [InlineData("anyCat", "persian,siamese", "tiger", -1)]
    [InlineData("anyCat", "persian,siamese", "any", 1)]
    [InlineData("anyDog", "pudel,mops", "pudel", 0)]
    [InlineData("anyDog", "pudel,mops", "anyDog", 1)]
    [InlineData("anyDog", "pudel,mops", "dalmatian", -1)]
    public void GetResource_hands_out_the_matching_item_nearest_the_top(string inventoryKind, string held, string request, int expectedIndex)
    {
        using var world = new ShopWorld();
        var inventory = Holding(world, inventoryKind, held);
        // Copied beforehand because a successful request removes the item from Items, which would
        // shift the indexes the table refers to.
        var before = inventory.Items.ToArray();
        var events = new EventLog(inventory);

        var handed = inventory.GetResource(Kinds.Named(request));

        if (expectedIndex < 0)
        {
            // A failed request must leave contents and order untouched and raise no event.
            Assert.Null(handed);
            Assert.Equal(before, inventory.Items);
            Assert.Empty(events.Events);
        }
        else
        {
            // Compared by reference, since two items of the same kind would otherwise hide that
            // the wrong one was taken.
            Assert.Same(before[expectedIndex], handed);
            Assert.DoesNotContain(handed, inventory.Items);
            Assert.Equal(before.Length - 1, inventory.Count);
            Assert.Equal(new[] { "Took", "Updated" }, events.TakeAll());
        }
    }

    /// <summary>
    /// Presence can disagree with what GetResource hands out. An "any" pile holding a persian
    /// answers true for "anyCat" and one holding money answers true for "money", yet GetResource
    /// returns null for both. Code that asks first and takes afterwards must still handle null.
    /// </summary>
    [Theory]
    [InlineData("any", "persian", "any", true)]
    [InlineData("any", "", "any", false)]
    [InlineData("any", "persian", "anyCat", true)]
    [InlineData("any", "pudel", "anyCat", false)]
    [InlineData("any", "pudel", "anyDog", true)]
    [InlineData("any", "siamese", "persian", false)]
    [InlineData("any", "siamese", "siamese", true)]
    [InlineData("any", "money", "money", true)]
    [InlineData("any", "feedCat", "feedCat", true)]
    [InlineData("any", "feedCat", "feedDog", false)]
    [InlineData("anyCat", "siamese", "persian", false)]
    [InlineData("anyCat", "siamese,persian", "persian", true)]
    [InlineData("anyCat", "siamese", "catNone", false)]
    [InlineData("anyDog", "pudel", "mops", false)]
    [InlineData("anyDog", "mops,pudel", "mops", true)]
    public void HasResource_answers_presence_by_its_own_rules(string inventoryKind, string held, string request, bool expected)
    {
        using var world = new ShopWorld();
        Assert.Equal(expected, Holding(world, inventoryKind, held).HasResource(Kinds.Named(request)));
    }

    /// <summary>
    /// "any" counts 0 even with three pets held, so this is no way to get the pile's size; Count
    /// is.
    /// </summary>
    [Theory]
    [InlineData("persian,siamese,pudel", "anyCat", 2)]
    [InlineData("persian,siamese,pudel", "anyDog", 1)]
    [InlineData("persian,siamese,pudel", "persian", 1)]
    [InlineData("persian,siamese,pudel", "any", 0)]
    [InlineData("persian,siamese,pudel", "catNone", 0)]
    [InlineData("money,persian,money", "money", 2)]
    [InlineData("", "anyCat", 0)]
    public void GetResourcesAmount_counts_families_for_breed_wildcards_and_exact_kinds_otherwise(string held, string request, int expected)
    {
        using var world = new ShopWorld();
        Assert.Equal(expected, Holding(world, "any", held).GetResourcesAmount(Kinds.Named(request)));
    }

    [Fact]
    public void In_a_plain_pile_a_breed_request_takes_any_breed_of_the_species_though_HasResource_says_no()
    {
        using var world = new ShopWorld();
        var inventory = Holding(world, "any", "siamese");
        // Kept before the request, as taking the item removes it from Items.
        var siamese = inventory.Items[0];

        // HasResource compares the exact breed here, while GetResource settles for the same
        // species, so the refusal and the handover below are both expected.
        Assert.False(inventory.HasResource(Kinds.Persian));
        Assert.Same(siamese, inventory.GetResource(Kinds.Persian));
    }

    [Fact]
    public void In_a_cat_pile_the_breed_decides_and_a_family_request_takes_the_top_cat()
    {
        using var world = new ShopWorld();
        var inventory = Holding(world, "anyCat", "persian,siamese");
        var persian = inventory.Items[0];
        var siamese = inventory.Items[1];

        Assert.Equal(2, inventory.GetResourcesAmount(Kinds.AnyCat));
        Assert.True(inventory.HasResource(Kinds.AnyCat));
        // The persian lies below the siamese, so the request has to pass over the top item to
        // reach the right breed.
        Assert.Same(persian, inventory.GetResource(Kinds.Persian));
        Assert.Same(siamese, inventory.GetResource(Kinds.AnyCat));
        Assert.True(inventory.Empty);
    }

    [Fact]
    public void SetResourceType_changes_what_comes_in_and_keeps_what_is_held()
    {
        using var world = new ShopWorld();
        var inventory = Holding(world, "persian", "persian");

        // The new kind applies to later arrivals only: the persian already held stays, while
        // another persian is now refused and a pudel accepted.
        inventory.SetResourceType(Kinds.Pudel);

        Assert.Equal(1, inventory.Count);
        Assert.False(inventory.PutResource(world.Item(Kinds.Persian)));
        Assert.True(inventory.PutResource(world.Item(Kinds.Pudel)));
    }
}
