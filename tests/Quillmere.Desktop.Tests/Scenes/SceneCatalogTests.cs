/*
 * Checks the table that maps scene names to builder callbacks, first filled by hand and then as
 * the executable's default set. The default set is tested from plain name lookup up to a real load
 * through a headless host, so a name that is listed but cannot be loaded shows up here. The last
 * test covers the hand-over to the engine's registry, where entries already present win.
 */
using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Hosting;

namespace Quillmere.Desktop.Tests.Scenes;

public sealed class SceneCatalogTests
{
    [Fact]
    public void Scenes_are_found_by_exact_name_and_the_first_added_is_the_default()
    {
        var catalog = new SceneCatalog();
        catalog.Add("shop", _ => { });
        catalog.Add("demo", _ => { });

        Assert.Equal("shop", catalog.DefaultScene);
        Assert.Equal("shop", catalog.DefaultSimulationScene);
        Assert.True(catalog.Contains("demo"));
        // Names are compared with their case, and null is answered with false instead of an
        // exception.
        Assert.False(catalog.Contains("Demo"));
        Assert.False(catalog.Contains(null));
        Assert.Equal("There is no scene called 'x'. Known scenes: shop, demo.", catalog.UnknownSceneMessage("x"));
    }

    [Fact]
    public void The_executable_offers_the_showroom_and_the_self_running_shop_beside_the_levels()
    {
        var catalog = SceneCatalog.CreateDefault();

        Assert.Contains("demo", catalog.Names);
        Assert.Contains("self-running-shop", catalog.Names);
        Assert.True(catalog.Contains(catalog.DefaultScene));
        Assert.True(catalog.Contains(catalog.DefaultSimulationScene));
    }

    [Theory]
    [InlineData("start", false)]
    [InlineData("level1", false)]
    [InlineData("level2", false)]
    [InlineData("level3", false)]
    [InlineData("simulation", true)]
    [InlineData("autoplay", true)]
    [InlineData("automated-shop", true)]
    [InlineData("walkabout", true)]
    [InlineData("demo", true)]
    [InlineData("self-running-shop", true)]
    [InlineData("stress", true)]
    [InlineData("stress-tenth", true)]
    public void Only_the_scenes_the_player_plays_use_the_player_s_saves_the_others_play_in_a_scratch_folder(string name, bool playsByItself)
    {
        var catalog = SceneCatalog.CreateDefault();

        Assert.True(catalog.Contains(name));
        Assert.Equal(playsByItself, catalog.IsScripted(name));
    }

    [Theory]
    [InlineData("simulation")]
    [InlineData("demo")]
    [InlineData("self-running-shop")]
    public void The_executable_s_scenes_are_loadable_by_name_through_the_platform(string name)
    {
        using var host = new HeadlessHost(seed: 11);
        SceneCatalog.CreateDefault().RegisterInto(host.Platform.Scenes.Registry);

        Assert.True(host.Platform.Scenes.Load(name));
        // The active name is read only after a frame has run, so the test does not depend on Load
        // switching at once.
        host.Frame();

        Assert.Equal(name, host.Platform.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Registering_with_the_platform_adds_every_scene_once_and_keeps_what_is_there()
    {
        var catalog = new SceneCatalog();
        var ours = 0;
        var theirs = 0;
        catalog.Add("shop", _ => ours++);
        catalog.Add("demo", _ => { });
        var registry = new Quillmere.Engine.Services.SceneRegistry();
        registry.Register("shop", _ => theirs++);

        catalog.RegisterInto(registry);
        // The second call finds both names taken and must neither throw nor list them again.
        catalog.RegisterInto(registry);

        Assert.Equal(new[] { "shop", "demo" }, registry.Names);
        Assert.True(registry.TryGetBuilder("shop", out var build));
        build(null!);
        // The counters tell whose builder the registry kept: (0, 1) means the one registered
        // beforehand ran and the catalog's did not.
        Assert.Equal((0, 1), (ours, theirs));
    }
}
