using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Desktop.Input;
using Quillmere.Desktop.Rendering;
using Quillmere.Desktop.Settings;
using Quillmere.Desktop.Window;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Presentation;
using Quillmere.Settings;

namespace Quillmere.Desktop.Tests.Support;

/// <summary>
/// The first level in the headless host with the window's input on top of it: scripted devices,
/// the HUD laid out at 1280 × 720 as the window lays it out, the one pause, the settings panel
/// and the window's controls, wired as the window wires them.
/// </summary>
public sealed class ShopUnderDevices : IDisposable
{
    public const float Width = 1280f;
    public const float Height = 720f;

    private readonly TempFolder _folder = new();
    private readonly SceneCollector _collector = new();

    public ShopUnderDevices(string scene = "level1")
    {
        ConfigAssetStore.ResetCaches();
        Host = new HeadlessHost(seed: 11, dataDirectory: _folder.Path);
        ShopScenes.RegisterInto(Host.Platform.Scenes.Registry);
        Settings = new SettingsStore(new SettingsFile(Host.Platform.DataDirectory));
        Pause = new PauseController(Host.Platform.Time);
        Router = new PauseRouter(Pause);
        Panel = new SettingsPanel(Settings);
        Controls = new WindowControls(Settings, Router, Panel);
        Input = new DeviceInput(Devices, Host.Platform.Input, Layout, Router, Panel);
        Input.MuteToggled += Controls.ToggleMute;
        Input.FullscreenToggled += Controls.ToggleFullscreen;
        Host.Loop.SceneLoaded += Controls.Attach;
        Host.Loop.BeforeFrame += Input.Poll;
        Assert.True(Host.Platform.Scenes.LoadNow(scene));
        Frame();
    }

    public HeadlessHost Host { get; }
    public ScriptedDevices Devices { get; } = new();
    public HudLayout Layout { get; } = new();
    public SettingsStore Settings { get; }
    public PauseController Pause { get; }
    public PauseRouter Router { get; }
    public SettingsPanel Panel { get; }
    public WindowControls Controls { get; }
    public DeviceInput Input { get; }
    public string DataPath => _folder.Path;

    public ShopHud Hud => Host.Scene.FindFirst<ShopHud>()!;
    public SettingsControls Corner => Host.Scene.FindFirst<SettingsControls>()!;

    /// <summary>One frame as the window runs it: the devices are read against the HUD last laid out, the game runs, the HUD is laid out again.</summary>
    public void Frame()
    {
        Host.Frame();
        Devices.EndPoll();
        _collector.Collect(Host.Loop.ActiveScene);
        Layout.Build(_collector.Canvases, Width, Height);
        Panel.Layout(Width, Height, Layout.Scale);
    }

    /// <summary>Where a HUD button is drawn, for clicking it.</summary>
    public Vector2 CenterOf(UiButton button)
    {
        foreach (var item in Layout.Items)
        {
            if (ReferenceEquals(item.Widget, button))
                return item.Rect.Center;
        }
        throw new InvalidOperationException($"The button '{button.Name}' is not on screen.");
    }

    /// <summary>A visible one of the given buttons (the HUD keeps one per panel).</summary>
    public UiButton Visible(IEnumerable<UiButton> buttons) => buttons.First(b => b.GameObject.ActiveInHierarchy);

    public void StartLevel()
    {
        Devices.Tap(Raylib_cs.KeyboardKey.Enter);
        Frame();
        Assert.True(Hud.Playing);
    }

    public void Dispose()
    {
        Host.Dispose();
        ConfigAssetStore.ResetCaches();
        _folder.Dispose();
    }
}
