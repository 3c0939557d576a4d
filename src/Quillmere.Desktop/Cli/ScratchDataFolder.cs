using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Cli;

/// <summary>
/// A fresh temporary data folder for a window scene that plays by itself (the scripted
/// shopkeeper): such a scene must never play in the player's own save and empty their pens.
/// Only an explicit <c>--data-dir</c> sends it elsewhere. The folder goes when the run ends.
/// </summary>
public sealed class ScratchDataFolder : IDisposable
{
    private readonly string _scene;

    private ScratchDataFolder(string path, string scene)
    {
        Path = path;
        _scene = scene;
    }

    public string Path { get; }

    /// <summary>A scratch folder when the scene to open is scripted and no data folder was given; otherwise null.</summary>
    public static ScratchDataFolder? For(WindowOptions options, SceneCatalog catalog)
    {
        var scene = options.Scene ?? catalog.DefaultScene;
        if (options.DataDirectory is not null || !catalog.IsScripted(scene))
            return null;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmere-scripted-" + Guid.NewGuid().ToString("N"));
        return new ScratchDataFolder(path, scene);
    }

    public void Announce() =>
        Log.Info($"'{_scene}' plays by itself, so it runs in a fresh folder ({Path}) that goes when it ends; your saves are not touched.");

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
