using Quillmere.Content;
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Scenes;

/// <summary>
/// Where the game's own scenes join the catalog (and through it the platform's scene loader,
/// which the level flow loads by name). The window opens the start-up scene, which loads the
/// saved level (level 1 on a first run) through the registry; <c>quillmere simulate</c> runs
/// the first level with a scripted player who opens the shop and plays it. The level files
/// outside the progression are scenes too: <c>demo</c>, the showroom where every pen is open,
/// and <c>self-running-shop</c>, the small one-pen shop; both play themselves.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        CheckBreedTable();
        catalog.Add(SimulationScene.SceneName, SimulationScene.Build);
        foreach (var (name, build) in ShopScenes.All())
            catalog.Add(name, build);
        MarkScripted(catalog);
        catalog.DefaultScene = ShopScenes.StartSceneName;
        catalog.DefaultSimulationScene = ShopScenes.AutoplaySceneName;
    }

    /// <summary>The scenes that play by themselves (the scripted shopkeeper's, the walkabout's, the automated shop's workers), which the window never runs in the player's own save.</summary>
    private static void MarkScripted(SceneCatalog catalog)
    {
        catalog.MarkScripted(SimulationScene.SceneName);
        catalog.MarkScripted(ShopScenes.AutoplaySceneName);
        catalog.MarkScripted(AutomatedShop.SceneName);
        // The walkabout's shopkeeper walks by script, and its level would seed a fresh save's level number.
        catalog.MarkScripted(ShopScenes.WalkaboutSceneName);
        foreach (var name in LevelFiles.Names())
        {
            if (catalog.Contains(name) && LevelFiles.Read(name).Data is { player.scripted: true })
                catalog.MarkScripted(name);
        }
    }

    /// <summary>At start: the breed table against the game's model, and a figure for each of its families.</summary>
    public static bool CheckBreedTable()
    {
        var matches = BreedTableCheck.Report();
        var missing = FigureStyle.FamiliesWithoutFigure(BreedTable.Shop);
        foreach (var family in missing)
            Log.Error($"The window has no figure for the {family} family of the breed table; its animals are drawn as plain shapes.");
        return matches && missing.Count == 0;
    }
}
