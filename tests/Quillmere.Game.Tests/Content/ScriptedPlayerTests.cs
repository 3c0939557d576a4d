/*
 * Asks ErrandRules for the next errand in prepared states of the first level, then lets a
 * ScriptedPlayer carry one out. The first two tests open the level, build a ShopSight and check a
 * single decision. The third runs the host until the hands are full, checks the decision, and
 * follows the feed to the pen.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Model;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The scripted player's decisions on the first level: the rules are asked in order and the
/// first with work decides; the avatar walks by the joystick alone.
/// </summary>
public sealed class ScriptedPlayerTests
{
    /// <summary>
    /// Needs an open level, because it looks up the player in the current scene.
    /// </summary>
    private static ShopSight Sight(LevelHost level) => new(level.Scene, level.Scene.FindFirst<PlayerPresenter>()!);

    [Fact]
    public void At_the_start_the_hungry_parent_sends_it_to_the_shelf_of_its_family_s_feed()
    {
        using var level = new LevelHost();
        level.Open("level1");
        level.PressStart();

        var errand = ErrandRules.Next(Sight(level));

        Assert.Equal(ErrandKind.FetchFeed, errand.Kind);
        Assert.Equal("Cat food shelf feed", errand.Place!.Name);
    }

    [Fact]
    public void Money_for_a_pen_comes_before_feeding_and_it_pays_for_the_cheapest()
    {
        using var level = new LevelHost();
        // Set before the level opens, so the player starts with the money in hand.
        level.Preferences.SetInt("PlayerMoney", 200);
        level.Open("level1");
        level.PressStart();

        var errand = ErrandRules.Next(Sight(level));

        Assert.Equal(ErrandKind.PayForPen, errand.Kind);
        Assert.Equal("Siamese pen", errand.Pen!.Name);
    }

    [Fact]
    public void Feed_in_hand_goes_to_the_pen_and_the_stick_walks_it_there()
    {
        using var level = new LevelHost();
        level.Open("level1");
        // With pressStart off the scripted player leaves the start to the test, which presses it
        // on the next line.
        var scripted = ScriptedPlayer.AddTo(level.Scene, pressStart: false);
        level.PressStart();
        var player = level.Scene.FindFirst<PlayerPresenter>()!;

        Assert.True(level.Host.RunUntil(() => player.StackInventory!.Full, 30f), "the scripted player never filled its hands with feed");
        var sight = Sight(level);
        Assert.Equal(PetType.Type.Cat, ShopSight.Species(player.StackInventory!.Items[0].Type));
        var errand = ErrandRules.Next(sight);
        Assert.Equal(ErrandKind.FeedParent, errand.Kind);
        Assert.Equal("Persian pen", errand.Pen!.Name);

        // Walking there is the joystick's work, and the trough's zone takes the feed from the hands.
        var pen = level.Scene.FindFirst<PetFactory>()!;
        // Both must hold in the same frame: the errand is chosen and the stick is pushed sideways.
        // A right decision without movement would not pass.
        Assert.True(level.Host.RunUntil(() => scripted.Current == ErrandKind.FeedParent && level.Host.Platform.Input.GetAxis("Horizontal") != 0f, 5f),
            "the stick was never pushed toward the pen");
        Assert.True(level.Host.RunUntil(() => player.StackInventory!.Count < 3, 20f), "the feed never left the hands");
        // The parent may have eaten before the check runs, so feed in the trough or a parent that
        // is no longer empty will do.
        Assert.True(pen.feedStorage!.Inventory!.Count > 0 || !pen.ParentPetInstance!.Stats!.Empty,
            "the feed left the hands but reached neither the trough nor the parent");
    }
}
