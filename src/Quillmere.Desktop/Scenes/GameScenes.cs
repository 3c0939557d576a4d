using Quillmere.Content;

namespace Quillmere.Desktop.Scenes;

/// <summary>
/// Where the game's own scenes join the catalog (and through it the platform's scene loader,
/// which the level flow loads by name). The window opens the start-up scene, which loads the
/// saved level (level 1 on a first run) through the registry; <c>quillmere simulate</c> runs
/// the first level with a scripted player who opens the shop and plays it.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(SimulationScene.SceneName, SimulationScene.Build);
        catalog.Add(SelfRunningShop.SceneName, SelfRunningShop.Build);
        foreach (var (name, build) in ShopScenes.All())
            catalog.Add(name, build);
        // Played by the scripted shopkeeper: never in the player's own save.
        catalog.MarkScripted(SimulationScene.SceneName);
        catalog.MarkScripted(SelfRunningShop.SceneName);
        catalog.MarkScripted(ShopScenes.AutoplaySceneName);
        catalog.DefaultScene = ShopScenes.StartSceneName;
        catalog.DefaultSimulationScene = ShopScenes.AutoplaySceneName;
    }
}
