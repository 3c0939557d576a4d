using System.Diagnostics;
using Quillmere.Desktop.Cli;
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Services;
using Quillmere.Settings;
using Raylib_cs;

namespace Quillmere.Desktop.Window;

/// <summary>The frame: the game's step, the picture, the timing of its work and what it allocated.</summary>
public sealed partial class GameWindow
{
    private bool _resetAsked;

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
            if (_avatarWatch.ClosingLine() is { } avatar)
                Log.Info(avatar);
        }
    }

    /// <summary>One frame of the game and its picture; the exit code once a counted run is done, else null.</summary>
    private int? RunFrame(int? frames, ref int drawn, ref int measured, ref long drawAllocated)
    {
        var started = Stopwatch.GetTimestamp();
        var allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        var delta = _counted ? FrameClock.FixedDelta : FrameClock.Clamp(Raylib.GetFrameTime());
        _loop.Frame(delta);
        _sound?.Update();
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

        if (_resetAsked)
        {
            // Between frames, where no scene is half-way through saving.
            _resetAsked = false;
            ProgressReset.ResetAndRestart(_loop);
        }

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
        if (_counted)
            _avatarWatch.Observe(_collector.Player, camera, width, height);
        _layout.Build(_collector.Canvases, width, height);

        var captured = false;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(240, 224, 204, 255));
        _renderer!.Draw(_collector, camera, time.Time, time.DeltaTime);
        _overlay!.Draw(_collector, camera, (float)(time.Time % 3600.0), _layout);
        _feedback!.Draw(_collector, camera, _layout);
        if (_renderer.Settings.GuidanceArrow)
            _guidance!.Draw(_collector.Guide, camera, (float)(time.UnscaledTime % 3600.0), _layout);
        _hud!.Draw(_layout, _input.PressedButton, _panel.IsOpen ? null : _input.LastDevice);
        HudRenderer.DrawJoystick(_input.Joystick);
        if (_router.ShowsWindowPause)
            _hud.DrawPause(width, height, _layout.Scale, _pause.Reason);
        if (_panel.IsOpen)
            _panelView!.Draw(_panel, _input.LastDevice, width, height);
        _developer!.Draw(_stats, _loop.ActiveScene?.Objects.Count ?? 0, _renderer.LastPartCount);
        if (capturePath is not null)
            captured = Screenshots.Capture(capturePath);
        return captured;
    }

    private void OnBeforeFrame()
    {
        _focus.Poll();
        _input.Poll();
        // The game frames its scene for the window's shape, which the player may change at any time.
        var height = Raylib.GetScreenHeight();
        if (height > 0)
            _platform.Camera.SetView(Raylib.GetScreenWidth() / (float)height, _rig.FieldOfView);
    }
}
