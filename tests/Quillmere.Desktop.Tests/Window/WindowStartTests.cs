/*
 * Checks how the game ends when no window can be created, at two levels. One test starts the real
 * program against a display server without GLX and reads its exit code, output streams and log
 * file. The two theories pass raylib log lines straight to RaylibLog, one for the yes-or-no
 * verdict and one for the wording of the message, so they need no display server.
 */
using Quillmere.Desktop.Tests.Support;
using Quillmere.Desktop.Window;

namespace Quillmere.Desktop.Tests.Window;

/// <summary>
/// A window that cannot be made: the display check passed, but raylib's window system then
/// fails. Raylib would go on and crash; the game reports it and exits 1 instead.
/// </summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillmere-window-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist: the theories never touch it, and a skipped test ends before
        // the game starts. Delete would throw on a missing folder.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [SkippableFact]
    public void On_a_display_without_OpenGL_the_window_says_why_on_standard_error_and_exits_1()
    {
        // A reachable display whose server offers no OpenGL: the display check passes, the window cannot be made.
        using var display = TestDisplay.TryStartServer("-extension", "GLX");
        if (display is null)
        {
            // With CI set to "true" a missing server fails the test. This assertion has to come
            // before the skip, which would otherwise hide that the check did not run.
            var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
            Assert.False(ci, "CI must have Xvfb installed for the window tests.");
            Skip.If(true, "Xvfb is not installed; this test needs a display server of its own.");
        }

        // Skip.If has thrown if display was null, hence the "!". The game gets _folder as its data
        // folder because its log is read from there below.
        var result = QuillmereProcess.Run(TimeSpan.FromMinutes(2), display!.Environment, "--frames", "3", "--data-dir", _folder);

        Assert.False(result.TimedOut);
        Assert.True(result.ExitCode == 1, $"exit code {result.ExitCode} (139 is the crash this guards against); standard error:\n{result.Stderr}");
        Assert.Equal("", result.Stdout);
        Assert.Contains("[error] The game window could not be opened (GLX: GLX extension not found).", result.Stderr);
        Assert.Contains("The game window could not be opened", File.ReadAllText(Path.Combine(_folder, "quillmere.log")));
    }

    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :873", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("PLATFORM: Failed to initialize graphics device", true)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("DISPLAY: Trying to enable MSAA x4", false)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    [InlineData("GLFW: Error: lots Description: garbled", false)]
    public void Only_a_failed_window_system_counts_as_no_window(string message, bool noWindow)
    {
        // The GLFW prefix alone does not decide: error 65548 and the non-numeric code "lots" give
        // false, while "Failed to initialize Window" gives true without any code.
        Assert.Equal(noWindow, RaylibLog.MeansNoWindow(message));
    }

    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "The game window could not be opened (GLX: GLX extension not found).")]
    [InlineData("GLFW: Failed to initialize GLFW", "The game window could not be opened (GLFW: Failed to initialize GLFW).")]
    public void The_message_gives_the_window_system_s_reason(string message, string expectedStart)
    {
        // The reason is the text after "Description: " where the line has one, otherwise the whole
        // line. StartsWith leaves the rest of the message free to change.
        Assert.StartsWith(expectedStart, RaylibLog.NoWindowMessage(message));
    }
}
