using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Services;

/// <summary>
/// Loads scenes by name for the game: the change takes effect at the end of the current frame,
/// so the frame that asked for it finishes in the old scene. A name that is not registered is
/// logged as an error and the current scene stays.
/// </summary>
public sealed class SceneLoader
{
    private GameLoop? _loop;
    private string? _pendingName;

    public SceneRegistry Registry { get; } = new();

    public Scene? ActiveScene => _loop?.ActiveScene;

    /// <summary>Name of the active scene; empty while none is loaded.</summary>
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>Build index of the active scene; -1 when none is loaded or it was not loaded from the registry.</summary>
    public int ActiveBuildIndex => ActiveScene is { } scene ? Registry.IndexOf(scene.Name) : -1;

    /// <summary>The scene that will replace the active one at the end of this frame, if any.</summary>
    public string? PendingSceneName => _loop is { HasPendingLoad: true } ? _pendingName : null;

    internal void Attach(GameLoop loop) => _loop = loop;

    /// <summary>Asks for the named scene at the end of the frame; false (and a logged error) when it cannot be.</summary>
    public bool Load(string? name)
    {
        if (!TryResolve(name, out var build) || !HasLoop())
            return false;
        _pendingName = name;
        _loop!.RequestLoad(name!, Guarded(name!, build));
        return true;
    }

    public bool Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Count)
        {
            Log.Error($"There is no scene with build index {buildIndex} ({Registry.Count} scenes are registered); the current scene stays.");
            return false;
        }
        return Load(Registry.Names[buildIndex]);
    }

    /// <summary>Builds the active scene again from scratch at the end of the frame.</summary>
    public bool ReloadActive()
    {
        if (!HasLoop())
            return false;
        var scene = _loop!.ActiveScene;
        if (scene is null)
        {
            Log.Error("There is no active scene to reload.");
            return false;
        }
        var build = _loop.ActiveBuilder;
        if (build is null && !Registry.TryGetBuilder(scene.Name, out build))
        {
            Log.Error($"The scene '{scene.Name}' cannot be reloaded: nothing is known of how it was built.");
            return false;
        }
        _pendingName = scene.Name;
        _loop.RequestLoad(scene.Name, Guarded(scene.Name, build));
        return true;
    }

    /// <summary>Loads at once, outside a frame: for a host opening its first scene.</summary>
    public bool LoadNow(string? name)
    {
        if (!TryResolve(name, out var build) || !HasLoop())
            return false;
        _loop!.LoadScene(name!, Guarded(name!, build));
        return true;
    }

    private bool TryResolve(string? name, out Action<Scene> build)
    {
        if (Registry.TryGetBuilder(name, out build))
            return true;
        var current = ActiveScene is { } scene ? $"'{scene.Name}'" : "none";
        Log.Error($"No scene named '{name}' is registered; the current scene ({current}) stays.");
        return false;
    }

    private bool HasLoop()
    {
        if (_loop is not null)
            return true;
        Log.Error("Scenes cannot be loaded before the game loop is running.");
        return false;
    }

    /// <summary>A builder that fails half-way leaves a partial scene and a logged error, never a dead game.</summary>
    private static Action<Scene> Guarded(string name, Action<Scene> build) => scene =>
    {
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Building the scene '{name}' failed");
        }
    };
}
