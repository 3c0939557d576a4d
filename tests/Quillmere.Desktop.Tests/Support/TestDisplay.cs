using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Quillmere.Desktop.Tests.Support;

/// <summary>
/// The display a window test opens its window on. Where Xvfb is installed the test gets a server
/// of its own, which picks a free display number itself: on a busy machine a shared virtual
/// screen may belong to another run and go away in the middle of the test. Without Xvfb the
/// session's DISPLAY is used; without either the test is skipped (and says so), except under CI,
/// where a missing display is a failure.
/// </summary>
public sealed class TestDisplay : IDisposable
{
    private readonly Process? _server;

    private TestDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The value for DISPLAY, such as ":3".</summary>
    public string Name { get; }

    /// <summary>The environment a program started on this display gets.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["DISPLAY"] = Name };

    public static TestDisplay Open()
    {
        if (TryStartServer(Array.Empty<string>()) is { } own)
            return own;
        var display = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display))
            return new TestDisplay(display, null);
        var ci = string.Equals(System.Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        Assert.False(ci, "CI must run the window tests with a display (Xvfb installed, or DISPLAY set), but there is none.");
        Skip.If(true, "No display (no Xvfb, DISPLAY is not set); install Xvfb or run the tests under xvfb-run to include the window tests.");
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>
    /// A server of the test's own with extra Xvfb arguments (such as "-extension GLX" for a display
    /// without OpenGL); null when Xvfb is not installed.
    /// </summary>
    public static TestDisplay? TryStartServer(params string[] extraArguments)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var start = new ProcessStartInfo("Xvfb")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server writes the display number it took to standard output once it accepts clients.
        // It resets when its last client leaves, as xvfb-run's does: the game must cope with that.
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(argument);
        foreach (var argument in extraArguments)
            start.ArgumentList.Add(argument);

        Process server;
        try
        {
            server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb could not be started.");
        }
        catch (Win32Exception)
        {
            return null;
        }
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        // Generous: a loaded machine may take a while to start a server.
        if (!line.Wait(TimeSpan.FromSeconds(60)) || line.Result is not { } number || !int.TryParse(number.Trim(), out _))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb started but did not say which display it took.");
        }
        return new TestDisplay(":" + number.Trim(), server);
    }

    public void Dispose()
    {
        if (_server is not null)
            Stop(_server);
    }

    /// <summary>Asks the server to end (so it removes its lock file and socket), and kills it if it does not.</summary>
    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited && (Terminate(server.Id) != 0 || !server.WaitForExit(10_000)))
            {
                server.Kill();
                server.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }

    private const int SigTerm = 15;

    private static int Terminate(int pid) => kill(pid, SigTerm);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
