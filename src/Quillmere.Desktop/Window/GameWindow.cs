using System.Diagnostics;
using System.Numerics;
using Quillmere.Desktop.Audio;
using Quillmere.Desktop.Cli;
using Quillmere.Desktop.Input;
using Quillmere.Desktop.Rendering;
using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Window;

/// <summary>
/// The game in a Raylib window. Each frame: the devices are read (in the loop's BeforeFrame),
/// the game runs one frame of the shared loop with the clamped real frame time, then the scene
/// is drawn in 3D with the HUD on top. The game itself never touches Raylib.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Quillmere";

    /// <summary>Frames a counted run draws before it starts measuring what drawing allocates.</summary>
    public const int WarmUpFrames = 10;

    private readonly WindowOptions _options;
    private readonly DataDirectory _data;
    private readonly Platform _platform;
    private readonly GameLoop _loop;
    private readonly SceneCollector _collector = new();
    private readonly HudLayout _layout = new();
    private readonly CameraRig _rig = new();
    private readonly PauseController _pause;
    private readonly DeviceInput _input;
    private readonly FocusWatcher _focus = new();
    private readonly bool _counted;
    private readonly FrameStats _stats = new();
    private FontBook? _fonts;
    private SceneRenderer? _renderer;
    private WorldOverlay? _overlay;
    private HudRenderer? _hud;
    private IAudio _audio = new SilentAudio();
    private RaylibCaptureFolder? _raylibCaptures;
    private Camera3D? _lastCamera;

    private GameWindow(WindowOptions options, DataDirectory data)
    {
        _options = options;
        _data = data;
        _counted = options.EffectiveFrames is not null;
        _platform = Platform.Create(data, options.Seed ?? Environment.TickCount);
        Platform.Current = _platform;
        _loop = new GameLoop(_platform);
        _pause = new PauseController(_platform.Time);
        _input = new DeviceInput(_platform.Input, _layout, _pause);
        _loop.BeforeFrame += OnBeforeFrame;
        _loop.SceneLoaded += OnSceneLoaded;
        _input.MuteToggled += OnMuteToggled;
        _pause.Paused += _platform.Saves.RequestFlush;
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
            using var window = new GameWindow(options, data);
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
        if (!OpenWindow(multisample: true))
            return false;
        var renderer = GlDriver.Renderer();
        if (GlDriver.IsSoftware(renderer))
        {
            // A software rasteriser shades every pixel up to four times over with multisampling:
            // the window opens again without it (the display is held meanwhile, so it stays up).
            Log.Info($"Drawing in software ({renderer}): multisampling is off.");
            Raylib.CloseWindow();
            if (!OpenWindow(multisample: false))
                return false;
        }
        else
        {
            Log.Info("Drawing with " + (renderer ?? "an unknown renderer"));
        }
        WindowIcon.Apply();
        _raylibCaptures = RaylibCaptureFolder.Redirect();
        Raylib.SetWindowMinSize(WindowSize.MinWidth, WindowSize.MinHeight);
        // Esc pauses; the window closes only from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!_counted)
            Raylib.SetTargetFPS(Math.Max(30, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
        if (_options.Fullscreen)
        {
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }

        _fonts = new FontBook();
        var icons = new IconPainter(_fonts);
        icons.WarmUp();
        _renderer = new SceneRenderer();
        _overlay = new WorldOverlay(_fonts, icons);
        _hud = new HudRenderer(_fonts, icons);

        _audio = RaylibAudio.Open(_options.Mute);
        _platform.Audio = _audio;
        if (!_renderer.IsLit)
            Log.Warning("Drawing without lighting on this machine.");
        return true;
    }

    private bool OpenWindow(bool multisample)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (multisample)
            flags |= ConfigFlags.Msaa4xHint;
        if (!_counted)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        RaylibLog.OpenWindow(_options.Size.Width, _options.Size.Height, Title);
        if (Raylib.IsWindowReady())
            return true;
        Log.Error("The game window could not be opened; is a display available (DISPLAY on Linux)?");
        return false;
    }

    private int RunScene(string sceneName)
    {
        if (!_platform.Scenes.LoadNow(sceneName))
            return ExitCodes.Failure;
        Log.Info($"Playing '{sceneName}' in a {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} window; data in {_data.Path}");

        var frames = _options.EffectiveFrames;
        var drawn = 0;
        var measured = 0;
        long drawAllocated = 0;
        try
        {
            while (!Raylib.WindowShouldClose())
            {
                if (RunFrame(frames, ref drawn, ref measured, ref drawAllocated) is { } exit)
                    return exit;
            }
            return ExitCodes.Ok;
        }
        finally
        {
            Log.Info(_stats.ClosingLine());
        }
    }

    /// <summary>One frame of the game and its picture; the exit code once a counted run is done, else null.</summary>
    private int? RunFrame(int? frames, ref int drawn, ref int measured, ref long drawAllocated)
    {
        var started = Stopwatch.GetTimestamp();
        var allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        var delta = _counted ? FrameClock.FixedDelta : FrameClock.Clamp(Raylib.GetFrameTime());
        _loop.Frame(delta);
        drawn++;
        var last = frames is int n && drawn >= n;
        string? capture = null;
        if (last && _options.ScreenshotPath is not null)
            capture = _options.ScreenshotPath;
        else if (_input.ScreenshotRequested)
            capture = Screenshots.NextPath(_data, DateTime.Now);
        _input.ScreenshotRequested = false;

        // Steady frames are to draw without allocating; a counted run measures it (not the capture frame).
        var measure = _counted && drawn > WarmUpFrames && capture is null;
        var before = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
        var captured = DrawFrame(capture);
        if (measure)
        {
            drawAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            measured++;
        }

        // The frame's work ends when its last pixel is drawn; showing it is the display's wait.
        Rlgl.DrawRenderBatchActive();
        GlDriver.Finish();
        var worked = Stopwatch.GetElapsedTime(started).TotalSeconds;
        _stats.LastFrameBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        Raylib.EndDrawing();
        _stats.Record(worked, Raylib.GetFrameTime());

        if (!last)
            return null;
        if (measured > 0)
            Log.Info($"Drawing {measured} steady frames allocated {drawAllocated} bytes");
        return _options.ScreenshotPath is null || captured ? ExitCodes.Ok : ExitCodes.Failure;
    }

    /// <summary>Draws one frame, up to its end; writes it to <paramref name="capturePath"/> when given. True when the picture was written.</summary>
    private bool DrawFrame(string? capturePath)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var time = _platform.Time;

        _collector.Collect(_loop.ActiveScene);
        _rig.Update(_collector.Camera, _collector.Player, time.UnscaledDeltaTime);
        var camera = new Camera3D(_rig.Position, _rig.Target, Vector3.UnitY, _rig.FieldOfView, CameraProjection.Perspective);
        _lastCamera = camera;
        _layout.Build(_collector.Canvases, width, height);

        var captured = false;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(240, 224, 204, 255));
        _renderer!.Draw(_collector, camera, time.Time, time.DeltaTime);
        _overlay!.Draw(_collector, camera, (float)(time.Time % 3600.0), _layout.Scale);
        _hud!.Draw(_layout, _input.PressedButton);
        HudRenderer.DrawJoystick(_input.Joystick);
        if (_pause.IsPaused)
            _hud.DrawPause(width, height, _layout.Scale, _pause.Reason);
        if (capturePath is not null)
            captured = Screenshots.Capture(capturePath);
        return captured;
    }

    private void OnBeforeFrame()
    {
        _focus.Poll();
        _input.Poll();
    }

    /// <summary>The ray through a window point in the view last drawn: taps on the scene are cast along it.</summary>
    private (Vector3 Origin, Vector3 Direction) RayFromScreen(Vector2 at)
    {
        if (_lastCamera is not { } camera)
            return (Vector3.Zero, Vector3.Zero);
        var ray = Raylib.GetScreenToWorldRay(Handedness.MirrorX(at), camera);
        return (ray.Position, ray.Direction);
    }

    private void OnSceneLoaded(Scene scene) => _rig.Reset();

    /// <summary>
    /// Losing focus pauses behind the overlay, then the social client hears the game is hidden
    /// (the game freezes itself there too); in that order, so when focus comes back and the
    /// client restores the game's scale, the pause still holds until the player ends it.
    /// </summary>
    private void OnFocusChanged(bool focused)
    {
        _pause.OnFocusChanged(focused);
        if (!focused)
            _platform.Saves.RequestFlush();
        if (_platform.Social is LocalSocialSdk social)
            social.SetVisible(focused);
    }

    private void OnMuteToggled()
    {
        if (_audio is RaylibAudio sound)
        {
            sound.Muted = !sound.Muted;
            Log.Info(sound.Muted ? "Sound off." : "Sound on.");
        }
    }

    public void Dispose()
    {
        _loop.Unload();
        _platform.Shutdown();
        if (ReferenceEquals(Platform.Current, _platform))
            Platform.Current = null;
        if (_renderer is null || !Raylib.IsWindowReady())
            return;
        (_audio as IDisposable)?.Dispose();
        _platform.Audio = new SilentAudio();
        _renderer?.Dispose();
        _fonts?.Dispose();
        Raylib.CloseWindow();
        _raylibCaptures?.Dispose();
    }
}
