using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillmere.Desktop.Cli;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Window;

/// <summary>
/// Raylib's own messages, taken into the game's log (so none of them reaches standard output),
/// and the watch over the window's creation. Raylib goes on after its window system failed to
/// start and then crashes on the window it does not have; the failure is reported through its
/// log first, so a failure seen while the window opens ends the program at once, with a plain
/// message and exit code 1, before raylib gets that far.
/// </summary>
public static unsafe class RaylibLog
{
    // The window system's error numbers that mean no window can be made.
    private const int NotInitialized = 0x10001;
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int PlatformError = 0x10008;
    private const int FormatUnavailable = 0x10009;
    private const int PlatformUnavailable = 0x1000E;

    private const string ErrorPrefix = "GLFW: Error: ";
    private const string AudioFailure = "AUDIO: Failed to initialize";

    private static bool _openingWindow;

    /// <summary>Routes raylib's messages into the log: its warnings and errors always, its chatter with <c>--verbose</c> (as debug lines).</summary>
    public static void Install(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Opens the window; returns only when raylib did not report a failure of the window system.</summary>
    public static void OpenWindow(int width, int height, string title)
    {
        _openingWindow = true;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _openingWindow = false;
        }
    }

    /// <summary>
    /// True when a message raylib writes while the window opens means there will be no window:
    /// the window system did not start, or it could not make a window with OpenGL.
    /// </summary>
    public static bool MeansNoWindow(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("PLATFORM: Failed to initialize", StringComparison.Ordinal))
            return true;
        if (!TryReadError(message, out var code, out _))
            return false;
        return code is NotInitialized or ApiUnavailable or VersionUnavailable or FormatUnavailable or PlatformUnavailable
            // On other systems this number also covers harmless complaints; under X11 it is a failed window.
            || (code == PlatformError && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()));
    }

    /// <summary>The player's message for a failure <see cref="MeansNoWindow"/> recognised.</summary>
    public static string NoWindowMessage(string message)
    {
        var why = TryReadError(message, out _, out var description) ? description : message;
        return $"The game window could not be opened ({why}). It needs a display with OpenGL 3.3; the README lists what to install.";
    }

    /// <summary>Reads "GLFW: Error: 65542 Description: GLX: GLX extension not found".</summary>
    private static bool TryReadError(string message, out int code, out string description)
    {
        code = 0;
        description = "";
        if (!message.StartsWith(ErrorPrefix, StringComparison.Ordinal))
            return false;
        var rest = message.AsSpan(ErrorPrefix.Length);
        var space = rest.IndexOf(' ');
        if (space <= 0 || !int.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out code))
            return false;
        const string label = "Description: ";
        var at = message.IndexOf(label, StringComparison.Ordinal);
        description = at < 0 ? rest[space..].Trim().ToString() : message[(at + label.Length)..].Trim();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into raylib.
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (_openingWindow && MeansNoWindow(message))
            {
                Log.Debug("raylib: " + message);
                Log.Error(NoWindowMessage(message));
                Console.Error.Flush();
                Environment.Exit(ExitCodes.Failure);
            }
            var ours = level switch
            {
                >= (int)TraceLogLevel.Error => LogLevel.Error,
                // A machine without sound: the game says so itself, in its own words.
                (int)TraceLogLevel.Warning when message.StartsWith(AudioFailure, StringComparison.Ordinal) => LogLevel.Debug,
                (int)TraceLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Debug,
            };
            Log.Write(ours, "raylib: " + message);
        }
        catch (Exception ex)
        {
            try
            {
                Console.Error.WriteLine("[warning] A raylib message could not be read: " + ex.Message);
            }
            catch (IOException)
            {
            }
        }
    }
}
