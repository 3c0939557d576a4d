using Quillmere.Content;

namespace Quillmere.Desktop.Scenes;

/// <summary>
/// Where the game's own scenes join the catalog. The game's simulation scene is what
/// <c>quillmere simulate</c> runs by default. When the game's scene registry (scenes by name on
/// the platform) arrives, register each of its scenes here under its name and point
/// <see cref="SceneCatalog.DefaultScene"/> at the shop; until then the window opens the
/// built-in demo floor.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(SimulationScene.SceneName, SimulationScene.Build);
        catalog.DefaultSimulationScene = SimulationScene.SceneName;
    }
}
