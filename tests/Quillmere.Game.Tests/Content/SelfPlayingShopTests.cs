/*
 * Opens whole levels in a test host and checks the shops that stand outside the level progression.
 * One test lets each such shop run for a simulated minute, then looks at the log, the scene and
 * the saved preferences. The other takes the level list away and checks which levels the
 * progression falls back to.
 */
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The level files outside the progression: shops that open at once and play themselves. They
/// run from the first frame without menu, HUD or goal, and leave the player's progress alone.
/// </summary>
public sealed class SelfPlayingShopTests
{
    [Theory]
    [InlineData("demo")]
    [InlineData("self-running-shop")]
    public void A_shop_that_opens_at_once_plays_itself_from_the_first_frame_and_keeps_off_the_player_s_progress(string name)
    {
        using var data = new TempDataDirectory();
        using var log = LogCapture.Attach();
        using var level = new LevelHost(dataDirectory: data.Path);
        // Set before the scene opens, so that a shop writing to the player's own purse would leave
        // a number other than 55 at the end.
        level.Preferences.SetInt("PlayerMoney", 55);
        var scene = level.Open(name);

        level.Host.RunSeconds(60f);

        Assert.Empty(log.Errors);
        // Inactive objects are searched too: a level manager that is merely switched off would
        // also fail the test.
        Assert.Null(scene.FindFirst<LevelManager>(includeInactive: true));
        Assert.Null(scene.FindFirst<ShopHud>(includeInactive: true));
        Assert.Equal(1f, level.Host.Platform.Time.TimeScale);
        var scripted = scene.FindFirst<ScriptedPlayer>()!;
        Assert.True(scripted.ErrandsRun > 3, $"the scripted player ran only {scripted.ErrandsRun} errands in a minute");
        Assert.True(ShopCensus.Take(scene).PetsBred > 0, "no pet was bred in a minute");
        Assert.NotEqual("PlayerMoney", scene.FindFirst<PlayerPresenter>()!.keyPref);
        Assert.Equal(55, level.Preferences.GetInt("PlayerMoney"));
        Assert.Equal(0, level.Preferences.GetInt(LevelLoader.NumSceneKey));
    }

    [Fact]
    public void Without_the_level_list_the_progression_is_the_folder_s_levels_that_have_a_menu_and_a_goal()
    {
        using var config = new ConfigFolder();
        config.Remove("LevelLoader.json");
        using var level = new LevelHost();

        Assert.Equal(new[] { "level1", "level2", "level3" }, ShopScenes.LevelNames());
        Assert.True(level.Host.Platform.Scenes.Registry.Contains("demo"));
    }
}
