/*
 * Checks the icons that point the player to places for what they carry. ResourceLinkIconsManager
 * reacts to changes of the player's stack and shows or hides each icon by its kind, while a
 * blocked icon ignores such changes. The tests build icons in a ShopFixture, change the stack
 * directly or by walking the player to shelves, then compare the Visible flags. A hungry pen uses
 * the same block to keep its feed icon shown.
 */
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Pens;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.LinkIcons;

public sealed class ResourceLinkIconsManagerTests
{
    /// <summary>One icon per row of the update, plus the odd ones the rows must leave alone or treat specially.</summary>
    private static readonly (string Name, ResourceType Kind)[] IconKinds =
    {
        ("anyCat", Kinds.AnyCat),
        ("anyDog", Kinds.AnyDog),
        ("iguana", Kinds.Iguana),
        ("turtle", Kinds.Turtle),
        // Picked by its pet kind alone, whatever its family says.
        ("iguanaByPet", new ResourceType(ResourceType.Type.Any, new PetType(PetType.Type.Iguana))),
        ("feedCat", Kinds.Feed(FeedType.Cat)),
        ("feedDog", Kinds.Feed(FeedType.Dog)),
        ("feedIguana", Kinds.Feed(FeedType.Iguana)),
        ("feedTurtle", Kinds.Feed(FeedType.Turtle)),
        // A concrete cat matches no row: the manager never touches it.
        ("persian", Kinds.Persian),
    };

    /// <summary>
    /// Each row gives the kinds carried, the icons expected to show and the last log line. Concrete
    /// breeds light the icon of their family: siamese shows anyCat, and pudel shows anyDog.
    /// Carrying an iguana lights both iguana icons.
    /// </summary>
    [Theory]
    [InlineData("iguana", "iguana iguanaByPet", "has not cat")]
    [InlineData("feedDog", "feedDog", "has not cat")]
    [InlineData("siamese", "anyCat", "has cat")]
    [InlineData("pudel", "anyDog", "has not cat")]
    [InlineData("turtle feedCat", "turtle feedCat", "has not cat")]
    [InlineData("persian mops feedIguana feedTurtle", "anyCat anyDog feedIguana feedTurtle", "has cat")]
    [InlineData("", "", "has not cat")]
    public void Icons_show_exactly_the_kinds_the_player_carries(string carried, string shown, string catLine)
    {
        using var log = LogCapture.Attach();
        // Four slots are needed for the longest row, which carries four kinds at once.
        using var shop = new ShopFixture(carrySlots: 4);
        var icons = BuildIcons(shop);
        var blocked = Icon(shop, "blocked", Kinds.AnyCat);
        shop.Scene.CreateObject("Link icons").AddComponent<ResourceLinkIconsManager>();
        shop.Open();
        // Blocked while visible, so it must stay visible even in rows where no cat is carried and
        // the other anyCat icon hides.
        blocked.BlockFromChanges(true);
        shop.RunFrames(2);

        // Nothing changed yet: every icon keeps the visibility the scene gave it.
        Assert.All(icons.Values, i => Assert.True(i.Visible));
        Assert.Equal(0, log.Count("has cat") + log.Count("has not cat"));

        var updates = 0;
        shop.Player.InventoryStackUpdated += () => updates++;
        foreach (var kind in carried.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            shop.GivePlayer(Carried(kind), 1);
        // The manager acts only on a change of the stack. For the empty row something is therefore
        // given and taken away again, so that an update with nothing in hand takes place.
        if (carried.Length == 0)
        {
            shop.GivePlayer(Kinds.Feed(FeedType.Cat), 1);
            shop.Player.StackInventory!.GetResource();
        }

        // The persian icon is expected in each row because no update touches it, so it keeps the
        // visibility it started with.
        var expected = shown.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append("persian").ToHashSet();
        foreach (var (name, icon) in icons)
            Assert.True(expected.Contains(name) == icon.Visible, $"icon {name} should be {(expected.Contains(name) ? "shown" : "hidden")}");
        Assert.True(blocked.Visible);
        // Each stack update writes exactly one of the two lines, so their sum shows that no update
        // was missed or handled twice.
        Assert.Equal(updates, log.Count("has cat") + log.Count("has not cat"));
        Assert.Equal(catLine, log.Debugs.Last(l => l is "has cat" or "has not cat"));
    }

    [Fact]
    public void A_pen_pins_its_feed_icon_while_its_parent_is_hungry_and_lets_the_manager_drive_it_otherwise()
    {
        using var shop = new ShopFixture();
        // The key carries the same number as the pen's id below, so the two must be changed
        // together. It is set before the shop opens.
        shop.Preferences.SetInt("721Buy", 1);
        var pen = shop.Pen("Mops pen", id: 721, price: 3, kind: new PetType(PetType.Type.Dog, PetType.DogSubtype.Mops), feed: FeedType.Dog);
        var dogFeedShelf = shop.Storage("Dog feed shelf", StorageType.Distribution, Kinds.Feed(FeedType.Dog), slots: 2);
        // The stock fits the route: one dog feed and two cat feeds. The stack goes from 1 to 2,
        // back to 1 at the trough and up to 2 again with the second cat feed.
        shop.Stock(dogFeedShelf, Kinds.Feed(FeedType.Dog), 1);
        var catFeedShelf = shop.Storage("Cat feed shelf", StorageType.Distribution, Kinds.Feed(FeedType.Cat), slots: 2);
        shop.Stock(catFeedShelf, Kinds.Feed(FeedType.Cat), 2);
        var looseDogFeedIcon = Icon(shop, "dog feed sign", Kinds.Feed(FeedType.Dog));
        shop.Scene.CreateObject("Link icons").AddComponent<ResourceLinkIconsManager>();
        shop.Open();
        shop.RunSeconds(0.5f);
        Assert.True(pen.FeedIcon.Visible);
        Assert.True(pen.FeedIcon.Blocked);

        // Cat feed in hand: the free dog-feed sign hides, the hungry pen's icon stays.
        shop.MovePlayerInto(catFeedShelf);
        // Stops as soon as one portion is in hand, and the player steps out at once, which leaves
        // the second one on the shelf for later.
        Assert.True(shop.Host.RunUntil(() => shop.Player.StackInventory!.Count == 1, 1f));
        shop.MovePlayerOut();
        Assert.False(looseDogFeedIcon.Visible);
        Assert.True(pen.FeedIcon.Visible);

        shop.MovePlayerInto(dogFeedShelf);
        Assert.True(shop.Host.RunUntil(() => shop.Player.StackInventory!.Count == 2, 1f));
        shop.MovePlayerOut();
        Assert.True(looseDogFeedIcon.Visible);

        // The dog feed lands in the trough: the parent eats and the pen lets go of its icon.
        shop.MovePlayerInto(pen.FeedTrough);
        Assert.True(shop.Host.RunUntil(() => pen.Stats.SaturationPortionNumber == 1, 3f));
        shop.MovePlayerOut();
        Assert.False(pen.FeedIcon.Blocked);
        // The dog feed has left the player's hands, so the free sign hides again.
        Assert.False(looseDogFeedIcon.Visible);

        // The pen's icon is free now, but it takes another stack change for the manager to drive
        // it. Picking up the second cat feed provides one, and with no dog feed in hand the icon
        // hides.
        shop.MovePlayerInto(catFeedShelf);
        Assert.True(shop.Host.RunUntil(() => shop.Player.StackInventory!.Count == 2, 1f));
        shop.MovePlayerOut();
        Assert.False(pen.FeedIcon.Visible);

        // One portion is lost after eating and one breeding period: hungry again, pinned again.
        Assert.True(shop.Host.RunUntil(() => pen.Stats.Empty, 9f));
        // One more frame lets the pen react to being empty. Its icon then shows although the
        // player still carries only cat feed, so it is the pen and not the manager that shows it.
        shop.RunFrames(1);
        Assert.True(pen.FeedIcon.Visible);
        Assert.True(pen.FeedIcon.Blocked);
    }

    [Fact]
    public void Without_a_player_the_manager_says_so_and_leaves_the_icons_alone()
    {
        using var log = LogCapture.Attach();
        // A bare host without the shop fixture, so the manager finds no player to listen to.
        using var host = new Engine.Hosting.HeadlessHost();
        ResourceLinkIcon? icon = null;
        host.LoadScene("no player", s =>
        {
            var go = s.CreateObject("icon");
            go.AddComponent<SpriteRenderer>();
            icon = go.AddComponent<ResourceLinkIcon>(i => i.resourceType = Kinds.AnyCat);
            s.CreateObject("Link icons").AddComponent<ResourceLinkIconsManager>();
        });
        host.RunFrames(3);

        Assert.True(icon!.Visible);
        Assert.Contains(log.Warnings, w => w.Contains("no player"));
    }

    [Fact]
    public void An_icon_shows_and_hides_its_picture_unless_blocked_and_a_picture_less_icon_is_harmless()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        ResourceLinkIcon? icon = null;
        ResourceLinkIcon? bare = null;
        host.LoadScene("icons", s =>
        {
            var go = s.CreateObject("icon");
            go.AddComponent<SpriteRenderer>();
            icon = go.AddComponent<ResourceLinkIcon>();
            // This icon has no SpriteRenderer, so there is no picture to switch.
            bare = s.CreateObject("bare").AddComponent<ResourceLinkIcon>();
        });

        icon!.MakeVisible(false);
        Assert.False(icon.Visible);
        // The icon is hidden when it is blocked, so the request to show it must have no effect
        // until the block is lifted.
        icon.BlockFromChanges(true);
        icon.MakeVisible(true);
        Assert.False(icon.Visible);
        icon.BlockFromChanges(false);
        icon.MakeVisible(true);
        Assert.True(icon.Visible);

        bare!.MakeVisible(true);
        // Showing an icon without a picture does not throw, and it goes on reporting itself as not
        // visible.
        Assert.False(bare.Visible);
    }

    /// <summary>
    /// Translates the names used in the test rows. The iguana and turtle feeds are built here, and
    /// the rest go to Kinds.Named.
    /// </summary>
    private static ResourceType Carried(string name) => name switch
    {
        "feedIguana" => Kinds.Feed(FeedType.Iguana),
        "feedTurtle" => Kinds.Feed(FeedType.Turtle),
        _ => Kinds.Named(name),
    };

    /// <summary>
    /// The keys are the names that the "shown" column of the rows refers to, so renaming an entry
    /// in IconKinds means changing the rows too.
    /// </summary>
    private static Dictionary<string, ResourceLinkIcon> BuildIcons(ShopFixture shop)
    {
        var icons = new Dictionary<string, ResourceLinkIcon>();
        foreach (var (name, kind) in IconKinds)
            icons[name] = Icon(shop, name, kind);
        return icons;
    }

    /// <summary>
    /// Each icon gets a SpriteRenderer, without which it would never count as visible. The kind is
    /// set in the setup callback of AddComponent.
    /// </summary>
    private static ResourceLinkIcon Icon(ShopFixture shop, string name, ResourceType kind)
    {
        var go = shop.Scene.CreateObject(name + " icon");
        go.Transform.Position = new Vector3(0f, 3f, 30f);
        go.AddComponent<SpriteRenderer>();
        return go.AddComponent<ResourceLinkIcon>(i => i.resourceType = kind);
    }
}
