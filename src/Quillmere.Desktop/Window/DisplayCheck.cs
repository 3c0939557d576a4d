using System.Runtime.InteropServices;

namespace Quillmere.Desktop.Window;

/// <summary>
/// Makes sure a window can be opened before Raylib is asked to: on Linux, Raylib goes on after a
/// failed start of its window system and crashes, so the X display is tried first and a missing
/// one is reported in plain words instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>
    /// Tries the display and keeps the connection open until the returned hold is disposed, once
    /// the window is made: an X server resets when its last client leaves, and a window asked
    /// for during that reset fails. Null, with the reason, when there is no display to use.
    /// </summary>
    public static IDisposable? Hold(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new Connection(IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            problem = "There is no display to open the game window on (DISPLAY is not set). Start it from a desktop session, or under xvfb-run.";
            return null;
        }
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero)
            {
                problem = $"The display '{display}' cannot be reached, so the game window cannot open.";
                return null;
            }
            return new Connection(connection);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "The X11 client library (libX11) is missing, so the game window cannot open.";
            return null;
        }
    }

    private sealed class Connection : IDisposable
    {
        private IntPtr _display;

        public Connection(IntPtr display)
        {
            _display = display;
        }

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
                _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
