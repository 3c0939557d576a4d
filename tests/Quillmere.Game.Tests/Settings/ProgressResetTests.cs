/*
 * Runs the progress reset against real files in a temporary data directory. The first test plays
 * until keys and stock are on disk, plants files that must survive, resets through the game loop,
 * then checks both the directory and the restarted game. The second calls only the clearing step,
 * with file names that nearly match the stock pattern, and checks the count it returns.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Content;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Resources;
using Quillmere.Settings;

namespace Quillmere.Game.Tests.Settings;

public sealed class ProgressResetTests
{
    [Fact]
    public void Reset_forgets_what_clear_progress_forgets_and_the_saved_stock_and_nothing_else()
    {
        using var data = new TempDataDirectory();
        using var level = new LevelHost(dataDirectory: data.Path);
        var scene = level.Open("start");
        level.Host.Frame();
        level.PressStart();
        var pen = level.Scene.FindAll<PetFactory>()[1].Purchase!;
        // The price is read once, before the loop, because each call lowers it; comparing against
        // the live price would stop about halfway.
        for (var i = pen.price; i > 0; i--)
            pen.ReducePriceByOne();
        level.Scene.FindFirst<PlayerPresenter>()!.ApplyChangeToMoneyAmount(40);
        level.Host.RunSeconds(1f);
        Assert.True(level.Host.FlushSaves());
        // Proves there is stock to delete; without it the later check for no stock files would
        // pass even if the reset did nothing.
        Assert.NotEmpty(Directory.GetFiles(data.Path, "inventory_*.json"));
        var keysBefore = level.Preferences.Keys.ToList();
        Assert.Contains(LevelLoader.NumLevelKey, keysBefore);

        // What is not progress: settings, logs, analytics, screenshots, a damaged file kept aside.
        var untouched = new Dictionary<string, string>
        {
            ["settings.json"] = "{\"musicVolume\":0.3}",
            ["quillmere.log"] = "a log line",
            ["screenshot-20250101-120000.png"] = "picture",
            ["inventory_7.json.corrupt"] = "broken stock kept aside",
            ["preferences.json.corrupt"] = "broken preferences kept aside",
        };
        foreach (var (name, text) in untouched)
            File.WriteAllText(data.File(name), text);
        // Flushing first puts waiting events into the files, so the snapshot holds all that was
        // recorded before the reset.
        Assert.True(level.Host.Platform.FlushAnalytics());
        var analytics = Directory.GetFiles(data.Path, "*.jsonl").ToDictionary(f => f, File.ReadAllText);

        ProgressReset.ResetAndRestart(level.Host.Loop);

        // Every key went, as with the clear-progress control; the start-up scene has only just
        // written the level numbers of a first run.
        Assert.Empty(new FilePreferences(new DataDirectory(data.Path)).Keys.Except(new[] { LevelLoader.NumLevelKey, LevelLoader.NumSceneKey }));
        Assert.Empty(Directory.GetFiles(data.Path, "inventory_*.json"));
        foreach (var (name, text) in untouched)
            Assert.Equal(text, File.ReadAllText(data.File(name)));
        // Compared by prefix, since the restarted game may append events; the earlier text must
        // still stand at the start.
        foreach (var (file, text) in analytics)
            Assert.StartsWith(text, File.ReadAllText(file));

        // The game starts over: the start-up scene leads to level 1, with no money and the pens for sale again.
        level.Host.Frame();
        Assert.Equal("level1", level.Scene.Name);
        Assert.Equal(1, level.Preferences.GetInt(LevelLoader.NumLevelKey));
        Assert.Equal(0, level.Scene.FindFirst<PlayerPresenter>()!.moneyAmount);
        // The same index as the pen bought above, looked up in the new scene, so a purchase that
        // outlived the reset would show here.
        Assert.False(level.Scene.FindAll<PetFactory>()[1].IsUnlocked);
        Assert.NotSame(scene, level.Scene);
    }

    [Fact]
    public void Clearing_the_saved_progress_deletes_only_files_named_as_saved_stock()
    {
        using var data = new TempDataDirectory();
        using var level = new LevelHost(dataDirectory: data.Path);
        // Only the first two names have the full form, inventory_ at the start and .json at the
        // end; the others each break it in one place.
        foreach (var name in new[] { "inventory_1.json", "inventory_1301.json", "inventory_1.json.tmp", "inventory_1.jsonx", "my_inventory_1.json", "inventory.json" })
            File.WriteAllText(data.File(name), "{}");
        level.Preferences.SetInt("PlayerMoney", 5);

        var deleted = ProgressReset.ClearSavedProgress(level.Host.Platform);

        // The count covers stock files alone: two, although the preference keys are cleared as
        // well.
        Assert.Equal(2, deleted);
        // Directory order is not guaranteed, hence the ordinal sort, in which a dot comes before
        // an underscore and before x. The preference file itself stays, with no keys in it.
        Assert.Equal(new[] { "inventory.json", "inventory_1.json.tmp", "inventory_1.jsonx", "my_inventory_1.json", "preferences.json" },
            Directory.GetFiles(data.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Empty(level.Preferences.Keys);
    }
}
