using Quillmere.Content;

namespace Quillmere.Desktop.Scenes;

/// <summary>
/// Where the game's own scenes join the catalog (and through it the platform's scene loader,
/// which the level flow loads by name). The game's simulation scene is what
/// <c>quillmere simulate</c> runs by default. When the game's content offers builders for its
/// start-up and shop scenes (the level list names "Shop"), register them here under those names
/// and point <see cref="SceneCatalog.DefaultScene"/> at the start-up scene; until then the
/// window opens the built-in demo floor.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(SimulationScene.SceneName, SimulationScene.Build);
        catalog.Add(SelfRunningShop.SceneName, SelfRunningShop.Build);
        catalog.DefaultSimulationScene = SelfRunningShop.SceneName;
    }
}
