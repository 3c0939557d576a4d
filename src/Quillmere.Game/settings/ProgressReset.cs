using Quillmere.Content;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Services;

namespace Quillmere.Settings;

/// <summary>
/// "Reset progress": what the clear-progress controls forget (every preference key: money,
/// unlocks, prices, level numbers, hints) and the saved stock of every storage, then the game
/// starts again from its first scene. Nothing else in the data folder is touched: settings,
/// logs, analytics, screenshots and files kept aside as damaged stay.
/// </summary>
public static class ProgressReset
{
    /// <summary>The saved stock files: "inventory_" + the storage's identifier + ".json".</summary>
    public const string StockFilePattern = "inventory_*.json";

    /// <summary>
    /// Tears the running scene down first (so nothing in it saves again after the wipe), forgets
    /// the progress, then opens <paramref name="startScene"/> (the start-up scene when it is
    /// registered, which leads to level 1; else the scene that was running). Call between frames.
    /// </summary>
    public static void ResetAndRestart(GameLoop loop, string startScene = ShopScenes.StartSceneName)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var platform = loop.Platform;
        var running = loop.ActiveScene?.Name;
        loop.Unload();
        // Whatever the old scene handed to the writer lands before the wipe, never after it.
        platform.Saves.Flush();
        ClearSavedProgress(platform);
        var next = platform.Scenes.Registry.Contains(startScene) ? startScene : running;
        if (next is not null)
            platform.Scenes.LoadNow(next);
        Log.Info("Progress reset: money, pens, cages, levels and stock start afresh.");
    }

    private static bool IsStockFile(string name) =>
        name.StartsWith("inventory_", StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal);

    /// <summary>Forgets every preference key and deletes every saved stock file; returns how many stock files went.</summary>
    public static int ClearSavedProgress(Platform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        platform.Preferences.DeleteAll();
        // Stock the save writer still holds must reach the disk before the files go, not after;
        // what a failing disk keeps for a retry is dropped, so no old stock comes back later.
        platform.Saves.Flush();
        if (!platform.Saves.Forget(IsStockFile))
            Log.Warning("A stock file was still being written when progress was reset; it may come back with its old items.");
        var data = platform.DataDirectory;
        if (!Directory.Exists(data.Path))
            return 0;
        var deleted = 0;
        foreach (var path in Directory.EnumerateFiles(data.Path, StockFilePattern))
        {
            var name = Path.GetFileName(path);
            // The pattern also matches longer names on some systems ("inventory_1.json~"); only the exact form counts.
            if (!IsStockFile(name))
                continue;
            try
            {
                data.Delete(name);
                deleted++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The saved stock {name} could not be deleted ({ex.Message}); it will be loaded again.");
            }
        }
        return deleted;
    }
}
