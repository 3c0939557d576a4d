/*
 * Checks how a LevelLoader turns the saved NumScene and NumLevel preferences into the level scene
 * to open, and how it reports input it can't use. xUnit builds a new instance of the class for
 * each test case, so the fixture's preferences, log and scenes start afresh. A typical case edits
 * the name list or the preferences, opens a scene at once with Launch or OpenLevel, asks the
 * loader or the manager for a load, and then runs a frame. That frame must come before the
 * asserts, because a requested load takes effect there and not inside the call.
 */
using Quillmere.Core;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Shell;

public sealed class LevelLoaderTests : IDisposable
{
    private readonly ShellFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The empty key list shows that both 1s are written by the launch itself. The log counts
    /// scenes from 0, so saved scene 1 is reported as number 0.
    /// </summary>
    [Fact]
    public void First_launch_sets_level_and_scene_to_one_and_loads_the_first_name()
    {
        Assert.Empty(_game.Prefs.Keys);

        _game.Launch();

        Assert.Equal(1, _game.Prefs.GetInt("NumLevel"));
        Assert.Equal(1, _game.Prefs.GetInt("NumScene"));
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        Assert.Contains("Load Scene Number 0 Level Number 1", _game.Log.Debugs);
        Assert.Empty(_game.Log.Errors);
    }

    /// <summary>
    /// With three names, saved scene 6 gives index (6 - 1) % 3 = 2, which is Shop3. The level stays
    /// 6 because a launch resumes and does not advance.
    /// </summary>
    [Fact]
    public void A_later_launch_continues_at_the_saved_scene()
    {
        _game.Prefs.SetInt("NumLevel", 6);
        _game.Prefs.SetInt("NumScene", 6);

        _game.Launch();

        Assert.Equal("Shop3", _game.Scenes.ActiveSceneName);
        Assert.Equal(6, _game.Prefs.GetInt("NumLevel"));
        Assert.Contains("Load Scene Number 2 Level Number 6", _game.Log.Debugs);
    }

    /// <summary>
    /// The expected index is (sceneNumber - 1) modulo the number of names. With three names, scene
    /// 4 gives 3 % 3 = 0 and scene 9 gives 8 % 3 = 2; with one name, scene 7 gives 6 % 1 = 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(3, 4, 0)]
    [InlineData(3, 5, 1)]
    [InlineData(3, 9, 2)]
    [InlineData(1, 7, 0)]
    [InlineData(2, 2, 1)]
    public void Scene_numbers_past_the_end_cycle_through_the_list(int names, int sceneNumber, int expectedIndex)
    {
        // Keeps the first entries of the list. For three names the call is RemoveRange(3, 0),
        // which is valid and removes nothing.
        _game.Loader.NameScene.RemoveRange(names, 3 - names);
        _game.Prefs.SetInt("NumLevel", 7);
        _game.Prefs.SetInt("NumScene", sceneNumber);
        _game.OpenLevel("Shop1");

        _game.Loader.LoadScene();
        _game.Host.Frame();

        Assert.Equal(ShellFixture.Levels[expectedIndex], _game.Scenes.ActiveSceneName);
        Assert.Contains($"Load Scene Number {expectedIndex} Level Number 7", _game.Log.Debugs);
    }

    [Fact]
    public void Next_level_raises_both_numbers_and_loads_their_scene()
    {
        _game.Prefs.SetInt("NumLevel", 4);
        _game.Prefs.SetInt("NumScene", 4);
        _game.OpenLevel("Shop1");

        _game.Manager.LoadNextLevel();
        // The call only requests the load, so the old scene must still be active until the next
        // frame.
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        _game.Host.Frame();

        Assert.Equal(5, _game.Prefs.GetInt("NumLevel"));
        Assert.Equal(5, _game.Prefs.GetInt("NumScene"));
        Assert.Equal("Shop2", _game.Scenes.ActiveSceneName);
        Assert.Contains("Load Scene Number 1 Level Number 5", _game.Log.Debugs);
    }

    /// <summary>
    /// The scene name is Shop1 before and after, so it can't prove a reload. The replaced manager,
    /// with the old one no longer existing, does.
    /// </summary>
    [Fact]
    public void Restart_plays_the_active_scene_again_and_keeps_the_numbers()
    {
        _game.Launch();
        var first = _game.Manager;

        _game.Manager.RestartScene();
        _game.Host.Frame();

        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        Assert.NotSame(first, _game.Manager);
        Assert.False(first.Exists);
        Assert.Equal(1, _game.Prefs.GetInt("NumScene"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_scene_number_below_one_plays_the_first_scene_with_a_logged_error(int sceneNumber)
    {
        _game.Prefs.SetInt("NumLevel", 2);
        _game.Prefs.SetInt("NumScene", sceneNumber);
        // Starting in Shop3 makes the move to Shop1 visible. The bad number is reported but stays
        // in the preferences as it was.
        _game.OpenLevel("Shop3");

        _game.Loader.LoadScene();
        _game.Host.Frame();

        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        Assert.Contains(_game.Log.Errors, e => e.StartsWith($"LevelLoader: scene number {sceneNumber} is below 1", StringComparison.Ordinal));
        Assert.Equal(sceneNumber, _game.Prefs.GetInt("NumScene"));
    }

    /// <summary>
    /// The fixture registers Startup ahead of the levels, which makes it the scene to fall back on.
    /// </summary>
    [Fact]
    public void An_empty_scene_list_falls_back_to_the_first_registered_scene()
    {
        _game.Loader.NameScene.Clear();
        _game.Prefs.SetInt("NumScene", 1);
        _game.OpenLevel("Shop2");

        _game.Loader.LoadScene();
        _game.Host.Frame();

        Assert.Equal("Startup", _game.Scenes.ActiveSceneName);
        Assert.Contains(_game.Log.Errors, e => e.StartsWith("LevelLoader has no scene names", StringComparison.Ordinal) && e.Contains("'Startup'"));
    }

    [Fact]
    public void An_empty_scene_list_seen_from_the_first_registered_scene_stays_there_instead_of_looping()
    {
        _game.Loader.NameScene.Clear();

        _game.Launch();
        var startup = _game.Host.Scene;
        // Several frames give a reload loop the chance to show itself. The same scene object and a
        // single logged error mean that the load is not tried again on each frame.
        _game.Host.RunFrames(3);

        Assert.Same(startup, _game.Host.Scene);
        Assert.Equal("Startup", _game.Scenes.ActiveSceneName);
        Assert.Single(_game.Log.Errors, e => e.Contains("there is no other scene to fall back on; the current scene stays."));
    }

    [Fact]
    public void A_listed_name_that_no_scene_answers_to_is_logged_and_the_scene_stays()
    {
        _game.Loader.NameScene.Clear();
        _game.Loader.NameScene.Add("Shop9");
        _game.OpenLevel("Shop2");
        var before = _game.Host.Scene;

        _game.Loader.StartGame();
        _game.Host.Frame();

        Assert.Same(before, _game.Host.Scene);
        Assert.Contains("No scene named 'Shop9' is registered; the current scene ('Shop2') stays.", _game.Log.Errors);
    }

    [Fact]
    public void The_shipped_asset_is_found_by_type_and_lists_a_scene()
    {
        ConfigAssetStore.UseDefaultFolder();

        var shipped = LevelLoader.Instance;

        Assert.NotNull(shipped);
        Assert.NotEmpty(shipped!.NameScene);
        // A second lookup must return the same object, so changes made through one reference are
        // seen through the other.
        Assert.Same(shipped, LevelLoader.Instance);
        Assert.Empty(_game.Log.Errors);
        Assert.Empty(_game.Log.Warnings);
    }

    [Fact]
    public void The_asset_file_gives_the_scene_names_in_order()
    {
        using var folder = new ConfigFolder(withShippedAssets: false);
        folder.WriteAsset("LevelLoader.json", "LevelLoader", new LevelLoaderData { NameScene = { "Shop2", "Shop1" } });

        var loader = LevelLoader.Instance!;
        Assert.Equal(new[] { "Shop2", "Shop1" }, loader.NameScene);

        // Launch uses the fixture's own loader, whose first name is Shop1, and saves scene 1. The
        // loader read from the file then maps that same number to its own first name, Shop2.
        _game.Launch();
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        loader.LoadScene();
        _game.Host.Frame();
        Assert.Equal("Shop2", _game.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Without_an_asset_the_lookup_logs_and_the_start_up_scene_reports_the_missing_loader()
    {
        using var folder = new ConfigFolder(withShippedAssets: false);
        // The folder holds no assets, so Instance yields null while the scene is built and
        // StartGame is left without a loader. Two separate errors follow: one from the lookup, one
        // from StartGame.
        _game.Scenes.Registry.Register("BareStartup", s => s.CreateObject("start").AddComponent<StartGame>(g => g.LevelLoader = LevelLoader.Instance));

        _game.Scenes.LoadNow("BareStartup");
        _game.Host.Frame();

        Assert.Equal("BareStartup", _game.Scenes.ActiveSceneName);
        Assert.Contains("LevelLoader: assets Length is less than one.", _game.Log.Errors);
        Assert.Contains("StartGame on 'start' has no LevelLoader; no level scene can be loaded.", _game.Log.Errors);
    }
}
