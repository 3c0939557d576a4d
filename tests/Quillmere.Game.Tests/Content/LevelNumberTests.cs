using Quillmere.Content;
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The level counter on the HUD names the level on screen: the saved level number when the saved
/// progress is at this level (it counts on past the end of the list), this level's own place in
/// the list when it was opened by name while the progress is at another one.
/// </summary>
public sealed class LevelNumberTests
{
    [Theory]
    // The progression's own way there: the saved number.
    [InlineData("level1", 1, 1, "1")]
    [InlineData("level2", 2, 2, "2")]
    // Past the end of the list the levels come round again and the number counts on.
    [InlineData("level1", 4, 4, "4")]
    [InlineData("level2", 5, 5, "5")]
    // Opened by name while the progress is at another level.
    [InlineData("level2", 1, 1, "2")]
    [InlineData("level3", 1, 1, "3")]
    [InlineData("level1", 2, 2, "1")]
    [InlineData("level2", 4, 4, "2")]
    // A first run straight into a level: it takes its own place in the list.
    [InlineData("level2", 0, 0, "2")]
    public void The_counter_shows_the_number_of_the_level_on_screen(string levelName, int savedLevel, int savedScene, string shown)
    {
        using var level = new LevelHost();
        if (savedLevel > 0)
        {
            level.Preferences.SetInt(LevelLoader.NumLevelKey, savedLevel);
            level.Preferences.SetInt(LevelLoader.NumSceneKey, savedScene);
        }
        var scene = level.Open(levelName);
        level.PressStart();

        Assert.Equal(shown, scene.FindFirst<InGameUI>()!.NumLevel!.Text);
        // The saved progress is the level flow's; showing another number changes none of it.
        if (savedLevel > 0)
        {
            Assert.Equal(savedLevel, level.Preferences.GetInt(LevelLoader.NumLevelKey));
            Assert.Equal(savedScene, level.Preferences.GetInt(LevelLoader.NumSceneKey));
        }
    }

    [Fact]
    public void The_walkabout_over_saved_progress_at_the_first_level_shows_the_level_it_walks()
    {
        using var level = new LevelHost();
        level.Preferences.SetInt(LevelLoader.NumLevelKey, 1);
        level.Preferences.SetInt(LevelLoader.NumSceneKey, 1);
        var scene = level.Open(ShopScenes.WalkaboutSceneName);
        Assert.True(level.Host.RunUntil(() => scene.FindFirst<ShopHud>()!.Playing, 5f));

        Assert.Equal("2", scene.FindFirst<InGameUI>()!.NumLevel!.Text);
    }
}
