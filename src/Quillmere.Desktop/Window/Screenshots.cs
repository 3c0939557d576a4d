using System.Globalization;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Window;

/// <summary>Pictures of the window: read back from the frame just drawn (before it is shown) and written as PNG.</summary>
public static class Screenshots
{
    /// <summary>A fresh file name in the data folder: "screenshot-YYYYMMDD-HHMMSS.png", numbered when taken twice in a second.</summary>
    public static string NextPath(DataDirectory data, DateTime now)
    {
        var stem = "screenshot-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = data.FilePath(stem + ".png");
        for (var n = 2; File.Exists(path); n++)
            path = data.FilePath(stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    /// <summary>Writes what has been drawn so far this frame; call after the HUD and before the frame ends.</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path))
            {
                Log.Info($"Saved a screenshot to {path}");
                return true;
            }
            Log.Error($"The screenshot could not be written to '{path}'.");
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be written to '{path}': {ex.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
