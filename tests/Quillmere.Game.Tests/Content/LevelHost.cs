using Quillmere.Character.PluggableAI;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The headless host with the game's scenes registered as the window registers them, opening
/// one of them through the platform's scene loader. Caches of the static singletons are reset
/// before and after, so every test starts from the shipped configuration.
/// </summary>
public sealed class LevelHost : IDisposable
{
    /// <param name="registerFirst">Scenes to register before the game's own, which then leave those names alone.</param>
    public LevelHost(int seed = 11, string? dataDirectory = null, Action<SceneRegistry>? registerFirst = null)
    {
        ConfigAssetStore.ResetCaches();
        CharacterStates.Reset();
        Host = new HeadlessHost(seed, dataDirectory);
        registerFirst?.Invoke(Host.Platform.Scenes.Registry);
        ShopScenes.RegisterInto(Host.Platform.Scenes.Registry);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public IPreferences Preferences => Host.Platform.Preferences;

    /// <summary>Opens a scene by name now, as a host opens its first scene.</summary>
    public Scene Open(string name)
    {
        Assert.True(Host.Platform.Scenes.LoadNow(name), $"the scene '{name}' did not load");
        return Host.Scene;
    }

    /// <summary>Clicks the menu's start control, as the player would, and lets one frame run.</summary>
    public void PressStart()
    {
        Host.Frame();
        var hud = Scene.FindFirst<ShopHud>();
        Assert.NotNull(hud);
        hud!.startButton!.Click();
        Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        ConfigAssetStore.ResetCaches();
        CharacterStates.Reset();
    }
}
