/*
 * Opens whole levels in a LevelHost and checks the WorkSpot markers in them against the storages,
 * pens, cages and till they belong to. A marker and its place are matched by the interactive area
 * both refer to, compared by reference, so names and positions play no part in the pairing. The
 * first two tests inspect a level as opened, while the other two press start, then drive the price
 * or the player and read the marker's state back. Each test opens its own level, so no state
 * passes between them.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Game.Tests.Content;
using Quillmere.InteractivePlace;
using Quillmere.Markers;

namespace Quillmere.Game.Tests.Markers;

/// <summary>
/// Every zone where the player works has a floor marker with the picture of what it takes or
/// gives; a marker shows with its zone, pulses when an item changes hands there and fills as its
/// place gets on (a tag paid, a parent fed, a pile stocked).
/// </summary>
public sealed class WorkSpotTests
{
    [Theory]
    [InlineData("level1")]
    [InlineData("level2")]
    public void Every_place_the_player_works_at_has_a_marker_with_the_picture_of_what_it_takes_or_gives(string levelName)
    {
        using var level = new LevelHost();
        var scene = level.Open(levelName);
        var spots = scene.FindAll<WorkSpot>(includeInactive: true);
        // Assert.Single makes the lookup fail when a zone has no marker or two, so the picture
        // check also proves that the storage has exactly one marker.
        string? Icon(ResourceStorage storage) => Assert.Single(spots, s => ReferenceEquals(s.zone, storage.interactiveArea)).icon?.Name;

        foreach (var pen in scene.FindAll<PetFactory>(includeInactive: true))
        {
            // Icon names are compared with the species' enum name in lower case, so a pen of a new
            // species passes only with a picture named that way.
            var family = Quillmere.Content.ShopSight.Species(pen.resourceType).ToString().ToLowerInvariant();
            Assert.Equal("feed", Icon(pen.feedStorage!));
            Assert.Equal(family, Icon(pen.childStorage!));
            Assert.Equal("coin", Icon(pen.moneyCollector!));
        }
        foreach (var cage in scene.FindAll<PetCage>(includeInactive: true))
            Assert.Equal(Quillmere.Content.ShopSight.Species(cage.resourceStorage!.resourceType).ToString().ToLowerInvariant(), Icon(cage.resourceStorage));
        var till = scene.FindFirst<CashRegister>()!;
        Assert.Equal("coin", Icon(till.moneyStorage!));
        // The till has a second zone, the cashier's, which belongs to no storage, so Icon cannot
        // look it up.
        Assert.Equal("till", Assert.Single(spots, s => ReferenceEquals(s.zone, till._cashierInteractiveArea)).icon?.Name);
        var shelves = scene.FindAll<ResourceStorage>(includeInactive: true).Where(s => s.Name.EndsWith(" shelf feed", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so this guards against the name filter matching
        // nothing.
        Assert.NotEmpty(shelves);
        Assert.All(shelves, shelf => Assert.Equal("feed", Icon(shelf)));
    }

    /// <summary>A player holding feed looks for the hungry icon: it floats right over the spot where the trough takes the feed.</summary>
    [Fact]
    public void A_pen_s_hungry_icon_stands_over_the_spot_where_feed_goes_in()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        foreach (var pen in scene.FindAll<PetFactory>(includeInactive: true))
        {
            var icon = pen.GameObject.GetComponentsInChildren<Quillmere.ResourceLinkIcon>(includeInactive: true)[0].Transform.Position;
            var spot = pen.feedStorage!.interactiveArea!.Transform.Position;
            // Only X and Z are compared here, as the icon hangs above the spot; its height has its
            // own check below.
            Assert.True(System.Numerics.Vector2.Distance(new(icon.X, icon.Z), new(spot.X, spot.Z)) < 0.05f, $"the hungry icon of '{pen.Name}' floats at {icon}, the feed goes in at {spot}");
            Assert.InRange(icon.Y, 1f, 2.5f);
        }
    }

    [Fact]
    public void A_tag_s_marker_fills_as_it_is_paid_and_goes_with_the_tag_its_trough_then_fills_with_the_meal()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        var pen = scene.FindAll<PetFactory>()[1];
        var tag = Marker(scene, pen.moneyCollector!);
        var trough = Marker(scene, pen.feedStorage!);
        Assert.True(tag.Shown);
        Assert.False(trough.Shown);
        Assert.Equal(0f, tag.Progress);

        var price = pen.Purchase!.price;
        // The halves are whole numbers: a price of 5 takes 2 payments here, giving 2/5 = 0.4, and
        // the second loop makes the other 3.
        for (var i = 0; i < price / 2; i++)
            pen.Purchase.ReducePriceByOne();
        Assert.Equal((price / 2) / (float)price, tag.Progress, 3);

        for (var i = price / 2; i < price; i++)
            pen.Purchase.ReducePriceByOne();
        Assert.False(tag.Shown);
        Assert.True(trough.Shown);
        // A pen bought during play starts with its parent full.
        Assert.Equal(1f, trough.Progress);
    }

    [Fact]
    public void A_marker_pulses_when_an_item_changes_hands_there_and_the_pulse_fades()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        var shelf = scene.FindAll<ResourceStorage>().First(s => s.Name == "Cat food shelf feed");
        var spot = Marker(scene, shelf);
        var player = scene.FindFirst<PlayerPresenter>()!;
        // The shelf's marker reports -1 here, unlike the 0 of a tag that is still unpaid.
        Assert.Equal(-1f, spot.Progress);
        Assert.False(spot.Occupied);

        player.Transform.Position = shelf.interactiveArea!.Transform.Position;
        Assert.True(level.Host.RunUntil(() => spot.Pulse > 0.9f, 2f), "the shelf's marker did not pulse as it handed out feed");
        Assert.True(spot.Occupied);
        Assert.True(level.Host.RunUntil(() => player.StackInventory!.Full, 3f));
        // Waiting for a full stack first ends the handing out, so no new pulse starts while the
        // last one runs down.
        level.Host.RunSeconds(WorkSpot.PulseSeconds + 0.1f);
        Assert.Equal(0f, spot.Pulse);
    }

    private static WorkSpot Marker(Quillmere.Engine.Scenes.Scene scene, ResourceStorage storage) =>
        Assert.Single(scene.FindAll<WorkSpot>(includeInactive: true), s => ReferenceEquals(s.zone, storage.interactiveArea));
}
