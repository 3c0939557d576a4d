using Raylib_cs;

namespace Quillmere.Desktop.Window;

/// <summary>
/// Raylib takes its own numbered "screenshotNNN.png" on F12 (and records a GIF on Ctrl+F12)
/// into the folder that was current when the window opened, which would litter the player's
/// working folder and overwrite earlier pictures on the next run. Its folder is the buffer its
/// working-directory query fills, so that query is made once from inside a private temporary
/// folder, which is removed again when the window closes. The game's own screenshots go to the
/// data directory as usual.
/// </summary>
public sealed class RaylibCaptureFolder : IDisposable
{
    private readonly string? _folder;

    private RaylibCaptureFolder(string? folder)
    {
        _folder = folder;
    }

    /// <summary>Call right after the window has opened.</summary>
    public static unsafe RaylibCaptureFolder Redirect()
    {
        string? folder = null;
        var current = Environment.CurrentDirectory;
        try
        {
            folder = Directory.CreateTempSubdirectory("quillmere-raylib-").FullName;
            Environment.CurrentDirectory = folder;
            Raylib.GetWorkingDirectory();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without a temporary folder Raylib keeps writing where it was started; nothing breaks.
        }
        finally
        {
            Environment.CurrentDirectory = current;
        }
        return new RaylibCaptureFolder(folder);
    }

    public void Dispose()
    {
        if (_folder is null)
            return;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
