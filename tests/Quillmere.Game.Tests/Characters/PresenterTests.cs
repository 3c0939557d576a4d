/*
 * Drives player and customer characters through a ShopFixture and checks what carrying and paying
 * look like from outside: the Animator flags, the InventoryStackUpdated event, and the answers
 * characters give when asked to give or take. Customers are created and configured before Open;
 * items change hands after it. Some tests go through the character's own Take and Give, while
 * others put items straight into its StackInventory to show that the character follows its stack
 * and not only its own calls.
 */
using Quillmere.Containers;
using Quillmere.Engine.Animation;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Characters;

public sealed class PresenterTests
{
    [Fact]
    public void The_carry_pose_follows_the_stack_and_every_change_is_announced()
    {
        using var shop = new ShopFixture();
        shop.Open(0f);
        var animator = shop.Player.GetComponent<Animator>()!;
        var announced = 0;
        shop.Player.InventoryStackUpdated += () => announced++;
        // The baseline matters: the pose has to be off at first, or the check after Take would
        // prove nothing.
        Assert.False(animator.GetBool("CarryStack"));

        var feed = shop.Item(Kinds.Feed(FeedType.Cat), shop.Player.Transform.Position);
        shop.Player.Take(feed);
        Assert.True(animator.GetBool("CarryStack"));
        // One change gives one announcement: the count is 1 after Take and 2 after Give, so a
        // doubled or missing event shows at the step that caused it.
        Assert.Equal(1, announced);
        Assert.True(shop.Player.CanGive());

        var given = shop.Player.Give();
        Assert.Same(feed, given);
        Assert.False(animator.GetBool("CarryStack"));
        Assert.Equal(2, announced);
        Assert.False(shop.Player.CanGive());
    }

    [Fact]
    public void A_hidden_player_hears_nothing_of_its_stack_until_it_is_shown_again()
    {
        using var shop = new ShopFixture();
        shop.Open(0f);
        var announced = 0;
        shop.Player.InventoryStackUpdated += () => announced++;

        shop.Player.GameObject.SetActive(false);
        // The item goes into the stack directly, past the player's Take, so only the player's
        // subscription to its stack could raise the announcement. The item itself is still stored
        // while hidden.
        shop.Player.StackInventory!.PutResourceImmediately(shop.Item(Kinds.Persian, ShopFixture.Outside));
        Assert.Equal(0, announced);

        shop.Player.GameObject.SetActive(true);
        shop.Player.StackInventory.PutResourceImmediately(shop.Item(Kinds.Persian, ShopFixture.Outside));
        Assert.Equal(1, announced); // once, not twice: shown again means subscribed again, not twice
    }

    [Fact]
    public void The_till_pose_is_on_while_a_payment_runs()
    {
        using var shop = new ShopFixture();
        shop.Open(0f);
        var animator = shop.Player.GetComponent<Animator>()!;
        // Set by hand so that the check after OnPaymentStarted proves the payment clears Idle, and
        // does not just find it off already.
        animator.SetBool("Idle", true);

        shop.Player.OnPaymentStarted();
        Assert.True(animator.GetBool("Routine"));
        Assert.False(animator.GetBool("Idle"));

        shop.Player.OnPaymentCompleted();
        Assert.False(animator.GetBool("Routine"));
        // Completion ends the till pose without bringing back the Idle flag that was on before the
        // payment.
        Assert.False(animator.GetBool("Idle"));
        shop.Player.InteractRoutine(RoutineType.CashRegister); // nothing to do, nothing breaks
    }

    /// <summary>
    /// The rows separate the two reasons for a refusal. With nothing carried, only the kind
    /// decides: a siamese suits "anyCat" but not "persian". With three carried, even a matching
    /// kind is refused because the stack is full.
    /// </summary>
    [Theory]
    [InlineData("persian", 0, "persian", true)]
    [InlineData("persian", 0, "siamese", false)]
    [InlineData("persian", 3, "persian", false)]
    [InlineData("any", 1, "pudel", true)]
    [InlineData("any", 3, "pudel", false)]
    [InlineData("anyCat", 0, "siamese", true)]
    [InlineData("anyCat", 0, "pudel", false)]
    public void NotCompatibleOrInventoryFull_answers_exactly_what_CanTake_answers(string stackKind, int carrying, string asked, bool canTake)
    {
        using var shop = new ShopFixture();
        var customer = shop.Customer("Customer", Kinds.Named(stackKind));
        shop.Open(0f);
        // An item needs a concrete kind, so the wildcard customers "any" and "anyCat" are filled
        // with persians, which suit both.
        shop.GiveTo(customer, stackKind == "any" ? Kinds.Persian : Kinds.Named(stackKind == "anyCat" ? "persian" : stackKind), carrying);

        var kind = Kinds.Named(asked);
        Assert.Equal(canTake, customer.CanTake(kind));
        // Read against its name, this method returns true when the kind can be taken: both calls
        // are held to the same expected value.
        Assert.Equal(canTake, customer.NotCompatibleOrInventoryFull(kind));
    }

    [Fact]
    public void A_character_before_its_init_counts_as_empty_and_full_so_no_place_deals_with_it()
    {
        using var shop = new ShopFixture();
        var stray = shop.Scene.CreateObject("Stray").AddComponent<StandInCustomer>(c => c.personType = PersonType.Customer);

        // Being empty and full at once is deliberate: empty rules out giving and full rules out
        // taking, so callers need no separate check for a missing stack.
        Assert.True(stray.StackEmpty);
        Assert.True(stray.StackFull);
        Assert.False(stray.NeedMoreResources());
        Assert.False(stray.CanGive());
        Assert.False(stray.CanGive(Kinds.Persian));
        Assert.False(stray.CanTake(Kinds.Persian));
        Assert.Null(stray.Give());
        // Opening comes last, so the answers above are those of a character the shop has not yet
        // set up.
        shop.Open(0f);
    }

    [Fact]
    public void A_customer_placed_by_hand_gets_a_carry_stack_over_its_slots()
    {
        using var shop = new ShopFixture();
        var customer = shop.Customer("Placed", Kinds.Persian, carrySlots: 2);
        shop.Open(0f);

        Assert.NotNull(customer.StackInventory);
        Assert.True(customer.StackEmpty);
        shop.GiveTo(customer, Kinds.Persian, 2);
        Assert.True(customer.StackFull);
        Assert.False(customer.NeedMoreResources());
        Assert.Equal(PersonType.Customer, customer.PersonType);
        Assert.False(customer.HasMoney);

        // The new kind must reach the stack that already exists. It still holds two persians and
        // is full, so Compatible judges the kind alone and not the room left.
        customer.SetResourceType(Kinds.Pudel);
        Assert.Same(customer.resourceType, customer.ResourceType);
        Assert.True(customer.StackInventory!.Compatible(Kinds.Pudel));
    }

    [Fact]
    public void TakeForce_keeps_an_item_that_a_full_absorbing_stack_would_swallow()
    {
        using var shop = new ShopFixture();
        var customer = shop.Customer("Box carrier", Kinds.Any, carrySlots: 1);
        customer.collectioningType = Inventory.CollectioningType.Absorb;
        shop.Open(0f);
        shop.GiveTo(customer, Kinds.Persian, 1);

        var box = shop.Item(Kinds.Any, ShopFixture.Outside);
        customer.TakeForce(box);
        // Lets the flight finish, since an absorbed item would vanish only on arrival; checking
        // Exists earlier would pass either way.
        shop.Settle();

        Assert.True(box.Exists);
        Assert.Equal(customer.stackInventoryContainer!.GetChild(0).Position, box.Transform.Position);
    }
}
