/*
 * Checks which goal GoalRules.Next picks on level one, with a table of shop states described in
 * words. Arrange reads those words and puts the scene into the state directly, through the small
 * helpers below it, without walking, shopping or waiting. A ShopSight taken afterwards is given to
 * the rules, and the goal's kind and floor position are compared with the table.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Content;
using Quillmere.Guidance;
using Quillmere.InteractivePlace;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Guidance;

/// <summary>
/// The guidance arrow's goal for each thing in the hands and each state of the shop, on the
/// first level: what is carried goes where it belongs, then the till's customers and money, a
/// tag the player can pay, babies waiting and a hungry pen's shelf.
/// </summary>
public sealed class GoalRulesTests
{
    /// <summary>
    /// The state texts are more than labels: Arrange searches them for phrases, so rewording one
    /// can change or drop its setup. Rows that combine two needs pin down which wins, such as a
    /// kitten in hand going to its cage although money lies on the till.
    /// </summary>
    public static TheoryData<string, GoalKind, string?> Cases => new()
    {
        { "nothing in hand, the first pen hungry", GoalKind.FeedShelf, "Cat food shelf feed" },
        { "cat feed in hand", GoalKind.Trough, "Persian pen trough" },
        { "cat feed in hand while a customer waits", GoalKind.Trough, "Persian pen trough" },
        { "a kitten in hand", GoalKind.Cage, "Cat cage stock" },
        { "a kitten in hand while money lies on the till", GoalKind.Cage, "Cat cage stock" },
        { "dog feed in hand, the dog pen open", GoalKind.Trough, "Yellow dog pen trough" },
        { "a puppy in hand, the dog pen open", GoalKind.Cage, "Dog cage stock" },
        { "a customer waits at the till", GoalKind.Till, null },
        { "a customer waits and money lies on the till", GoalKind.Till, null },
        { "money lies on the till", GoalKind.MoneyPile, "Till money" },
        { "money lies on the till and a pen can be paid", GoalKind.MoneyPile, "Till money" },
        { "money for the next pen", GoalKind.PriceTag, "Siamese pen price box" },
        { "money for the next pen but not the one after", GoalKind.PriceTag, "Siamese pen price box" },
        { "too little money for any pen", GoalKind.FeedShelf, "Cat food shelf feed" },
        { "kittens waiting in the pen", GoalKind.Babies, "Persian pen babies" },
        { "fed and nothing waiting", GoalKind.None, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_goal_follows_what_is_in_hand_and_the_state_of_the_shop(string state, GoalKind kind, string? place)
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        var player = scene.FindFirst<PlayerPresenter>()!;
        Arrange(state, level, scene, player);

        // The sight is taken after the scene is arranged, with no frame run in between, so the
        // goal answers to the state exactly as it was set.
        var goal = GoalRules.Next(new ShopSight(scene, player));

        Assert.Equal(kind, goal.Kind);
        // The till has no storage name in the table; its goal is the spot where the cashier
        // stands. For None there is no place, and the kind alone is checked.
        if (kind == GoalKind.Till)
            Assert.Equal(Floor(scene.FindByName(LevelBuilder.CashierSpot)!.Transform.Position), goal.At);
        else if (place is not null)
            Assert.Equal(Floor(Storage(scene, place).interactiveArea!.Transform.Position), goal.At);
    }

    /// <summary>
    /// The conditions are independent, so one text can trigger several: "a customer waits and money
    /// lies on the till" sets up both. "nothing in hand, the first pen hungry" matches none of them
    /// and tests the level as it opens.
    /// </summary>
    private static void Arrange(string state, LevelHost level, Scene scene, PlayerPresenter player)
    {
        var pens = scene.FindAll<PetFactory>(includeInactive: true);
        var persian = pens[0];
        if (state.Contains("dog pen open", StringComparison.Ordinal))
            Buy(pens[2]);
        if (state.Contains("cat feed in hand", StringComparison.Ordinal))
            Hold(player, Storage(scene, "Cat food shelf feed").GetResource()!);
        if (state.Contains("dog feed in hand", StringComparison.Ordinal))
            Hold(player, Storage(scene, "Dog food shelf feed").GetResource()!);
        if (state.Contains("a kitten in hand", StringComparison.Ordinal))
            Hold(player, Make(scene, "PersianChild"));
        if (state.Contains("a puppy in hand", StringComparison.Ordinal))
            Hold(player, Make(scene, "YellowChild"));
        if (state.Contains("customer waits", StringComparison.Ordinal))
            WaitAtTheTill(scene);
        if (state.Contains("money lies on the till", StringComparison.Ordinal))
            scene.FindFirst<CashRegister>()!.moneyStorage!.PutResourceImmediately(Make(scene, ItemTemplates.MoneyPack));
        // The second text is compared whole, because "money for the next pen but not the one
        // after" contains it and would otherwise get the 500 too.
        if (state.Contains("a pen can be paid", StringComparison.Ordinal) || state == "money for the next pen")
            player.ApplyChangeToMoneyAmount(500);
        // One above and one below the next pen's price test both sides of the limit: for a price
        // of 50, these would be 51 and 49.
        if (state == "money for the next pen but not the one after")
            player.ApplyChangeToMoneyAmount(pens[1].Purchase!.price + 1);
        if (state == "too little money for any pen")
            player.ApplyChangeToMoneyAmount(pens[1].Purchase!.price - 1);
        // The parent is fed in both states, so its hunger can't supply the goal. With babies
        // added, they become the goal; without them, nothing is left to do.
        if (state.StartsWith("kittens waiting", StringComparison.Ordinal) || state.StartsWith("fed", StringComparison.Ordinal))
            persian.ParentPetInstance!.FullySaturate();
        if (state.StartsWith("kittens waiting", StringComparison.Ordinal))
            persian.childStorage!.PutResourceImmediately(Make(scene, "PersianChild"));
    }

    /// <summary>
    /// Pays a pen off one unit at a time, as many times as the price read at the start, so a price
    /// of 3 means three calls. The assertion stops the test if that did not open the pen.
    /// </summary>
    private static void Buy(PetFactory pen)
    {
        for (var i = pen.Purchase!.price; i > 0; i--)
            pen.Purchase.ReducePriceByOne();
        Assert.True(pen.IsUnlocked);
    }

    /// <summary>
    /// The assertion makes a refused item fail the setup, where otherwise the rules would be tested
    /// with empty hands.
    /// </summary>
    private static void Hold(PlayerPresenter player, Resource item) => Assert.True(player.StackInventory!.PutResourceImmediately(item));

    private static Resource Make(Scene scene, string template) =>
        scene.Instantiate(TemplateRegistry.Find(template)!, Vector3.Zero, Quaternion.Identity).GetComponent<Resource>()!;

    /// <summary>
    /// Puts a customer straight into the register's queue, so no frames are needed for one to walk
    /// there.
    /// </summary>
    private static void WaitAtTheTill(Scene scene)
    {
        var template = CustomerTemplate.Build("Customer in line", Color.Gray);
        var customer = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<CharacterAIPresenter>()!;
        scene.FindFirst<CashRegister>()!.cashRegisterQueue!.Add(customer);
    }

    /// <summary>
    /// Looks for the exact name, inactive storages included, since places not yet open may be named
    /// too. An unknown name throws with that name in the message.
    /// </summary>
    private static ResourceStorage Storage(Scene scene, string name)
    {
        foreach (var storage in scene.FindAll<ResourceStorage>(includeInactive: true))
        {
            if (storage.Name == name)
                return storage;
        }
        throw new InvalidOperationException($"no storage '{name}'");
    }

    /// <summary>
    /// Drops the height of the expected spot. The goal's own position is compared unchanged, so the
    /// rules must give it at height 0.
    /// </summary>
    private static Vector3 Floor(Vector3 p) => new(p.X, 0f, p.Z);
}
