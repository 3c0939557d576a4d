using Quillmere.Desktop.Settings;
using Raylib_cs;

namespace Quillmere.Desktop.Window;

/// <summary>
/// Puts the window in the mode the settings ask for: full screen (a borderless window the size
/// of the monitor, which switches quickly and leaves the desktop's resolution alone) or a window,
/// and the frame pacing: the display's vertical sync, a fixed cap, or none. A counted run (a
/// test's screenshot, a measurement) always runs unpaced, so its frames come as fast as they can.
/// </summary>
public sealed class DisplayMode
{
    private readonly bool _counted;

    public DisplayMode(bool counted)
    {
        _counted = counted;
    }

    public void Apply(GameSettings settings)
    {
        SetFullscreen(settings.Fullscreen);
        SetFrameLimit(_counted ? FrameLimit.Unlimited : settings.FrameLimit);
    }

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static void SetFullscreen(bool wanted)
    {
        if (wanted == IsFullscreen)
            return;
        if (Raylib.IsWindowFullscreen())
            Raylib.ToggleFullscreen();
        else
            Raylib.ToggleBorderlessWindowed();
    }

    private static void SetFrameLimit(FrameLimit limit)
    {
        if (FrameLimits.Cap(limit) is { } cap)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(cap);
            return;
        }
        // With the display's pace; the cap at its refresh rate holds where a driver ignores the sync.
        Raylib.SetWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(Math.Max(30, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())));
    }
}
