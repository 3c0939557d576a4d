/*
 * Drives scene changes through a headless host: LoadNow swaps the scene inside the call, while
 * Load and ReloadActive only record a request that takes effect when the next frame ends. The
 * constructor registers "Menu" and then "Shop", so they hold build indices 0 and 1, and both
 * builders add a Marker whose static counter tells how often a scene was built. Tests ask the
 * loader for a scene, step the host by frames, then read back the scene, the active and pending
 * names and the captured log. xUnit makes a new instance for each test case, so host and registry
 * start afresh.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Services;

public sealed class SceneLoaderTests : IDisposable
{
    private sealed class Marker : Component
    {
        /// <summary>
        /// Static because the scene builders create the instances, and a rebuilt scene must add to
        /// the same count as the scene it replaced.
        /// </summary>
        public static int Births;
        protected internal override void OnCreated() => Births++;
    }

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = LogCapture.Attach();

    public SceneLoaderTests()
    {
        // The counter outlives the test instance, so without this reset the exact counts of 1 and
        // 2 expected below would depend on which tests ran earlier.
        Marker.Births = 0;
        // Registration order gives the build index, which tests rely on: "Menu" is 0 and "Shop" is
        // 1.
        Loader.Registry.Register("Menu", s => s.CreateObject("menu-object").AddComponent<Marker>());
        Loader.Registry.Register("Shop", s => s.CreateObject("shop-object").AddComponent<Marker>());
    }

    private SceneLoader Loader => _host.Platform.Scenes;

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_reports_name_and_build_index()
    {
        Assert.True(Loader.LoadNow("Menu"));
        Assert.Equal("Menu", Loader.ActiveSceneName);
        Assert.Equal(0, Loader.ActiveBuildIndex);
        var menu = _host.Scene;

        // True means the request was accepted, not carried out: the name is pending and the host
        // still holds the menu scene until the frame ends.
        Assert.True(Loader.Load("Shop"));
        Assert.Equal("Shop", Loader.PendingSceneName);
        Assert.Same(menu, _host.Scene);

        _host.Frame();
        Assert.Equal("Shop", Loader.ActiveSceneName);
        Assert.Equal(1, Loader.ActiveBuildIndex);
        Assert.Null(Loader.PendingSceneName);
        Assert.NotNull(_host.Scene.FindByName("shop-object"));
        Assert.Null(_host.Scene.FindByName("menu-object"));
        // Looks in the old scene itself. It passes if the object can no longer be found there, or
        // if it is found but no longer exists.
        Assert.False(menu.FindByName("menu-object")?.Exists ?? false);
    }

    [Fact]
    public void A_load_asked_during_a_frame_lets_that_frame_finish_in_the_old_scene()
    {
        Loader.LoadNow("Menu");
        var menu = _host.Scene;
        var seenIn = new List<string>();
        menu.CreateObject("asker").AddComponent<FrameProbe>(p =>
        {
            p.onFrame = () =>
            {
                // The name is noted before the load is asked for, and the single "Menu" entry
                // shows the hook ran once, in the old scene, before the swap.
                seenIn.Add(Loader.ActiveSceneName);
                Loader.Load("Shop");
            };
        });

        _host.Frame();
        Assert.Equal(new[] { "Menu" }, seenIn);
        Assert.Equal("Shop", Loader.ActiveSceneName);
    }

    private sealed class FrameProbe : Component
    {
        public Action? onFrame;
        protected internal override void OnFrame() => onFrame?.Invoke();
    }

    private sealed class HandOver : Component
    {
        /// <summary>
        /// Runs while the scene's own builder is still at work, so the request arrives in the
        /// middle of a load.
        /// </summary>
        protected internal override void OnCreated() => Scene.Platform.Scenes.Load("Shop");
    }

    [Fact]
    public void A_scene_that_asks_for_the_next_one_while_loading_hands_over_at_the_end_of_the_next_frame()
    {
        Loader.Registry.Register("Boot", s => s.CreateObject("boot").AddComponent<HandOver>());

        Loader.LoadNow("Boot");
        // The request made during the load is neither lost nor carried out inside it: "Boot"
        // becomes active first and "Shop" waits for the next frame's end.
        Assert.Equal("Boot", Loader.ActiveSceneName);
        Assert.Equal("Shop", Loader.PendingSceneName);

        _host.Frame();
        Assert.Equal("Shop", Loader.ActiveSceneName);
        Assert.Null(Loader.PendingSceneName);
    }

    [Fact]
    public void Reload_builds_the_active_scene_again_from_scratch()
    {
        Loader.LoadNow("Shop");
        var first = _host.Scene.FindByName("shop-object")!;
        Assert.Equal(1, Marker.Births);

        Assert.True(Loader.ReloadActive());
        _host.Frame();

        var second = _host.Scene.FindByName("shop-object")!;
        Assert.NotSame(first, second);
        // The reload must end the old object as well as make a new one, so a reference kept across
        // a reload is stale.
        Assert.False(first.Exists);
        Assert.Equal(2, Marker.Births);
        Assert.Equal("Shop", Loader.ActiveSceneName);
    }

    [Fact]
    public void Reload_also_works_for_a_scene_the_host_built_directly()
    {
        _host.LoadScene("Direct", s => s.CreateObject("direct-object").AddComponent<Marker>());
        // A scene the host built directly has no place in the registry, shown as -1. Reload still
        // runs its builder again, taking Births from 1 to 2.
        Assert.Equal(-1, Loader.ActiveBuildIndex);

        Assert.True(Loader.ReloadActive());
        _host.Frame();
        Assert.Equal("Direct", Loader.ActiveSceneName);
        Assert.Equal(2, Marker.Births);
    }

    /// <summary>
    /// Names match exactly: "shop" is refused although "Shop" is registered, and path-like text is
    /// just another unknown name. Null and empty text are refused without an exception.
    /// </summary>
    [Theory]
    [InlineData("Level9")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("../preferences.json")]
    [InlineData("/etc/passwd")]
    [InlineData("shop")]
    public void An_unknown_name_is_a_logged_error_and_the_scene_stays(string? name)
    {
        Loader.LoadNow("Menu");
        var menu = _host.Scene;
        // Drops whatever the first load logged, so the count below sees only the two refusals.
        _log.Clear();

        Assert.False(Loader.Load(name));
        Assert.False(Loader.LoadNow(name));
        _host.Frame();

        Assert.Same(menu, _host.Scene);
        Assert.NotNull(menu.FindByName("menu-object"));
        // One error comes from Load and one from LoadNow. A null name is interpolated as empty
        // text, so the null and "" cases expect the same message.
        Assert.Equal(2, _log.Errors.Count(e => e == $"No scene named '{name}' is registered; the current scene ('Menu') stays."));
    }

    /// <summary>
    /// With two scenes registered the valid indices are 0 and 1, so -1 and 2 are the nearest values
    /// outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_build_index_out_of_range_is_a_logged_error(int index)
    {
        Loader.LoadNow("Menu");
        _log.Clear();
        Assert.False(Loader.Load(index));
        _host.Frame();
        Assert.Equal("Menu", Loader.ActiveSceneName);
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Loading_by_build_index_follows_the_registration_order()
    {
        Loader.LoadNow("Menu");
        Assert.True(Loader.Load(1));
        _host.Frame();
        Assert.Equal("Shop", Loader.ActiveSceneName);
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_the_game_goes_on()
    {
        Loader.Registry.Register("Broken", s =>
        {
            s.CreateObject("placed-before-the-fault");
            throw new InvalidOperationException("content is missing");
        });
        Loader.LoadNow("Menu");

        // The name is known, so the request is accepted. The builder runs only at the end of the
        // frame, where its exception is logged and does not reach the caller.
        Assert.True(Loader.Load("Broken"));
        _host.Frame();
        // A second frame shows that the half-built scene, which stays active with what was placed
        // before the exception, can still be stepped.
        _host.Frame();

        Assert.Equal("Broken", Loader.ActiveSceneName);
        Assert.NotNull(_host.Scene.FindByName("placed-before-the-fault"));
        Assert.Contains(_log.Errors, e => e.StartsWith("Building the scene 'Broken' failed: InvalidOperationException: content is missing", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Menu")]
    [InlineData("")]
    [InlineData("  ")]
    public void Registering_a_taken_or_blank_name_is_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => Loader.Registry.Register(name, _ => { }));
        // A refused registration leaves the registry as it was, so the build indices already given
        // out stay valid.
        Assert.Equal(2, Loader.Registry.Count);
    }
}
