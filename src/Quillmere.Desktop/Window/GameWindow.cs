using Quillmere.Desktop.Audio;
using Quillmere.Desktop.Cli;
using Quillmere.Desktop.Input;
using Quillmere.Desktop.Rendering;
using Quillmere.Desktop.Scenes;
using Quillmere.Desktop.Settings;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Window;

/// <summary>
/// The game in a Raylib window. Each frame: the devices are read (in the loop's BeforeFrame),
/// the game runs one frame of the shared loop with the clamped real frame time, then the scene
/// is drawn in 3D with the HUD on top, and over it the settings panel when it is open. The game
/// itself never touches Raylib. This part opens and closes the window; the frame is in
/// GameWindow.Frame.cs, the settings, the pause and the sound in GameWindow.Settings.cs.
/// </summary>
public sealed partial class GameWindow : IDisposable
{
    public const string Title = "Quillmere";

    /// <summary>Frames a counted run draws before it starts measuring what drawing allocates.</summary>
    public const int WarmUpFrames = 10;

    private readonly WindowOptions _options;
    private readonly DataDirectory _data;
    private readonly SettingsStore _settings;
    private readonly Platform _platform;
    private readonly GameLoop _loop;
    private readonly SceneCollector _collector = new();
    private readonly HudLayout _layout = new();
    private readonly CameraRig _rig = new();
    private readonly AvatarWatch _avatarWatch = new();
    private readonly PauseController _pause;
    private readonly PauseRouter _router;
    private readonly SettingsPanel _panel;
    private readonly WindowControls _controls;
    private readonly DeviceInput _input;
    private readonly RaylibInputDevices _devices = new();
    private readonly FocusWatcher _focus = new();
    private readonly DisplayMode _display;
    private readonly bool _counted;
    private readonly FrameStats _stats = new();
    private FontBook? _fonts;
    private SceneRenderer? _renderer;
    private WorldOverlay? _overlay;
    private GuidanceDrawer? _guidance;
    private FeedbackDrawer? _feedback;
    private HudRenderer? _hud;
    private SettingsPanelView? _panelView;
    private DeveloperOverlay? _developer;
    private RaylibAudio? _sound;
    private RaylibCaptureFolder? _raylibCaptures;
    private Camera3D? _lastCamera;

    /// <summary>Whether the window got multisampling when it opened (a setting change shows from the next start).</summary>
    private bool _multisampled;
    private bool _softwareRenderer;

    private GameWindow(WindowOptions options, DataDirectory data, SettingsStore settings)
    {
        _options = options;
        _data = data;
        _settings = settings;
        _counted = options.EffectiveFrames is not null;
        _display = new DisplayMode(_counted);
        _platform = Platform.Create(data, options.Seed ?? Environment.TickCount);
        Platform.Current = _platform;
        _loop = new GameLoop(_platform);
        _pause = new PauseController(_platform.Time);
        _router = new PauseRouter(_pause);
        _panel = new SettingsPanel(settings);
        _controls = new WindowControls(settings, _router, _panel);
        _input = new DeviceInput(_devices, _platform.Input, _layout, _router, _panel);
        _loop.BeforeFrame += OnBeforeFrame;
        _loop.SceneLoaded += OnSceneLoaded;
        _input.MuteToggled += _controls.ToggleMute;
        _input.FullscreenToggled += _controls.ToggleFullscreen;
        _input.DeveloperOverlayToggled += OnDeveloperOverlayToggled;
        _panel.ResetConfirmed += OnResetConfirmed;
        _settings.Changed += OnSettingsChanged;
        // Pausing (any way) puts the game's saves on disk at once.
        _router.Paused += _platform.Saves.RequestFlush;
        _platform.Camera.SetRayFunction(RayFromScreen);
        // A counted run (a screenshot for a test) must not pause itself when the desktop moves focus.
        if (!_counted)
            _focus.FocusChanged += OnFocusChanged;
    }

    /// <summary>Opens the window, runs the chosen scene until the window closes (or the frame count is reached) and returns the exit code.</summary>
    public static int Run(WindowOptions options, DataDirectory data) => Run(options, data, SceneCatalog.CreateDefault());

    public static int Run(WindowOptions options, DataDirectory data, SceneCatalog catalog)
    {
        var sceneName = options.Scene ?? catalog.DefaultScene;
        if (!catalog.Contains(sceneName))
        {
            Console.Error.WriteLine("quillmere: " + catalog.UnknownSceneMessage(sceneName));
            return ExitCodes.BadUsage;
        }

        try
        {
            var settings = new SettingsStore(new SettingsFile(data), options.SettingsOverrides);
            using var window = new GameWindow(options, data, settings);
            catalog.RegisterInto(window._platform.Scenes.Registry);
            return window.Open() ? window.RunScene(sceneName) : ExitCodes.Failure;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "The game window stopped on an error");
            return ExitCodes.Failure;
        }
    }

    private bool Open()
    {
        using var display = DisplayCheck.Hold(out var problem);
        if (display is null)
        {
            Log.Error(problem);
            return false;
        }
        RaylibLog.Install(_options.Verbose);
        // The window opens hidden and without multisampling, which a window cannot drop once it
        // has it (and Raylib keeps a flag once set): on a graphics card that is to smooth edges it
        // opens again with it, before it is ever shown; a software rasteriser keeps the first one.
        if (!OpenWindow(ConfigFlags.HiddenWindow))
            return false;
        var renderer = GlDriver.Renderer() ?? "an unknown renderer";
        _softwareRenderer = GlDriver.IsSoftware(renderer);
        if (_settings.Current.Msaa && !_softwareRenderer)
        {
            Raylib.CloseWindow();
            if (!OpenWindow(ConfigFlags.Msaa4xHint))
                return false;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var samples = GlDriver.Samples() ?? 1;
        _multisampled = samples > 1;
        Log.Info(_softwareRenderer && _settings.Current.Msaa
            ? $"Drawing in software ({renderer}), {samples} sample(s) a pixel: multisampling is off on a software renderer."
            : $"Drawing with {renderer}, {samples} sample(s) a pixel.");
        WindowIcon.Apply();
        _raylibCaptures = RaylibCaptureFolder.Redirect();
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        // Esc pauses; the window closes only from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        _display.Apply(_settings.Current);

        _fonts = new FontBook();
        var icons = new IconPainter(_fonts);
        icons.WarmUp();
        _renderer = new SceneRenderer(_settings, icons);
        _overlay = new WorldOverlay(_fonts, icons);
        _guidance = new GuidanceDrawer(icons);
        _feedback = new FeedbackDrawer(_fonts, icons);
        _hud = new HudRenderer(_fonts, icons);
        _panelView = new SettingsPanelView(_fonts) { MsaaNote = MsaaNote(_settings.Current) };
        _developer = new DeveloperOverlay(_fonts);

        _sound = RaylibAudio.Open();
        _platform.Audio = (IAudio?)_sound ?? new SilentAudio();
        ApplySound(_settings.Current);
        if (_settings.Current.Muted)
            Log.Info("Sound is off; M or the speaker button turns it on.");
        if (!_renderer.IsLit)
            Log.Warning("Drawing without lighting on this machine.");
        return true;
    }

    /// <summary>Opens the window with the flags every window of ours has and <paramref name="extra"/> (added to what Raylib already holds).</summary>
    private bool OpenWindow(ConfigFlags extra)
    {
        var flags = ConfigFlags.ResizableWindow | extra;
        if (!_counted)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        RaylibLog.OpenWindow(_options.Size.Width, _options.Size.Height, Title);
        if (Raylib.IsWindowReady())
            return true;
        Log.Error("The game window could not be opened; is a display available (DISPLAY on Linux)?");
        return false;
    }

    /// <summary>The ray through a window point in the view last drawn: taps on the scene are cast along it.</summary>
    private (Vector3 Origin, Vector3 Direction) RayFromScreen(Vector2 at)
    {
        if (_lastCamera is not { } camera)
            return (Vector3.Zero, Vector3.Zero);
        var ray = Raylib.GetScreenToWorldRay(Handedness.MirrorX(at), camera);
        return (ray.Position, ray.Direction);
    }

    public void Dispose()
    {
        _loop.Unload();
        _devices.Dispose();
        _platform.Shutdown();
        if (ReferenceEquals(Platform.Current, _platform))
            Platform.Current = null;
        if (_renderer is null || !Raylib.IsWindowReady())
            return;
        _sound?.Dispose();
        _platform.Audio = new SilentAudio();
        _renderer?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
        _raylibCaptures?.Dispose();
    }
}
