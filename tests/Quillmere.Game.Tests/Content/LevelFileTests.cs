/*
 * Checks how level files are read and built: a broken file must give one clear error and no shop,
 * while a file that only leaves things out must still play. Tests that alter a file work on a
 * LevelFolder, which points the static LevelFiles.Folder at temporary copies until it is disposed,
 * so it has to exist before the level is read. Some tests stop at LevelFiles.Read and look at its
 * list of problems; the others open the level through a LevelHost and inspect the scene, the
 * captured log or the data directory.
 */
using System.Text.Json.Nodes;
using Quillmere.Building;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Content;

/// <summary>A level file that cannot be played says why, in the log and on screen, and leaves every save alone.</summary>
public sealed class LevelFileTests
{
    private const string SavedStock = "{\"resources\":[]}";

    /// <summary>
    /// Each entry damages level1 in one way, and its key must also stand in BrokenFiles, because
    /// the test looks the change up by that name. Several numbers lean on the shipped file: 1101
    /// already belongs to the Persian pen's price tag, 9 babies exceed the first cage's 8 slots,
    /// and a second grid column on that cage takes 1302, the identifier after its own 1301, which
    /// the Dog cage holds. An identifier of 0 counts as none.
    /// </summary>
    private static readonly Dictionary<string, Action<LevelFolder>> Breakers = new()
    {
        ["not JSON"] = f => f.Write("level1", "{ \"title\": \"half a file\", "),
        ["empty"] = f => f.Write("level1", ""),
        ["misspelt field"] = f => f.Change("level1", l => l["tittle"] = "typo"),
        ["floor point of three numbers"] = f => f.Change("level1", l => l["exit"]!["at"] = new JsonArray(1, 2, 3)),
        ["colour that is no colour"] = f => f.Change("level1", l => l["room"]!["floorColor"] = "beige"),
        ["cage without identifier"] = f => f.Change("level1", l => l["cages"]![0]!["storageId"] = 0),
        ["shared price tag identifier"] = f => f.Change("level1", l => l["pens"]![1]!["purchaseId"] = 1101),
        ["unknown breed"] = f => f.Change("level1", l => l["pens"]![1]!["breed"] = "Unicorn"),
        ["cage opened by a missing pen"] = f => f.Change("level1", l => l["cages"]![0]!["openedBy"] = new JsonArray("Persian pen", "Ghost pen")),
        ["no till"] = f => f.Change("level1", l => l.Remove("till")),
        ["pen outside the room"] = f => f.Change("level1", l => l["pens"]![2]!["at"] = new JsonArray(90, 9)),
        ["no pen open at the start"] = f => f.Change("level1", l => { l["pens"]![0]!["bought"] = false; l["pens"]![0]!["price"] = 10; }),
        ["a null pen"] = f => f.Change("level1", l => l["pens"]!.AsArray().Add(null)),
        ["cages left null"] = f => f.Change("level1", l => l["cages"] = null),
        ["listed level that opens at once"] = f => f.Change("level1", l => l["opensAtOnce"] = true),
        ["cage grid without places"] = f => f.Change("level1", l => l["cages"]![0]!["grid"] = new JsonObject { ["columns"] = 0, ["rows"] = 2, ["step"] = new JsonArray(5, 8) }),
        ["cage grid reaching past the wall"] = f => f.Change("level1", l => l["cages"]![3]!["grid"] = new JsonObject { ["columns"] = 3, ["step"] = new JsonArray(5, 0) }),
        ["cage grid taking a later cage's identifier"] = f => f.Change("level1", l => l["cages"]![0]!["grid"] = new JsonObject { ["columns"] = 2, ["step"] = new JsonArray(0, -3) }),
        ["cage starting with more babies than slots"] = f => f.Change("level1", l => l["cages"]![0]!["stock"] = 9),
        ["cage starting with babies no opening pen breeds"] = f => f.Change("level1", l => { l["cages"]![1]!["stock"] = 2; l["cages"]![1]!["openedBy"] = new JsonArray("Persian pen"); }),
        ["till starting with money below nothing"] = f => f.Change("level1", l => l["till"]!["money"] = -5),
        ["money rate of zero"] = f => f.Change("level1", l => l["rates"] = new JsonObject { ["moneySeconds"] = 0 }),
        ["item rate of a minute"] = f => f.Change("level1", l => l["rates"] = new JsonObject { ["itemSeconds"] = 60 }),
        ["camera bounds the wrong way round"] = f => f.Change("level1", l => l["camera"]!["bounds"] = new JsonArray(new JsonArray(10, 10), new JsonArray(-10, 12))),
        ["camera under the floor"] = f => f.Change("level1", l => l["camera"]!["height"] = -3),
        ["a customer dressed like the shopkeeper"] = f => f.Change("level1", l => l["entrance"]!["customers"]![1]!["color"] = "#52a06c"),
    };

    /// <summary>
    /// Pairs a key of Breakers with words the logged error must contain. Problems count list
    /// entries from 1, so a null added behind five pens is entry 6. The grid of three columns with
    /// a step of 5 along x puts its last cage at 19, two steps beyond a first one at 9, and that is
    /// the cage the message names.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "not JSON", "is not valid at line" },
        { "empty", "is not valid" },
        { "misspelt field", "'tittle'" },
        { "floor point of three numbers", "array of 2 numbers" },
        { "colour that is no colour", "\"#rrggbb\"" },
        { "cage without identifier", "the stock of the cage 'Cat cage' has no saved identifier" },
        { "shared price tag identifier", "uses the saved identifier 1101, which the price tag of the pen 'Persian pen' uses already" },
        { "unknown breed", "breeds 'Unicorn', which is no breed the shop knows" },
        { "cage opened by a missing pen", "is opened by 'Ghost pen', but there is no pen of that name" },
        { "no till", "the level has no till" },
        { "pen outside the room", "outside the room" },
        { "no pen open at the start", "no pen is open from the start" },
        { "a null pen", "entry 6 of the pens is empty (null)" },
        { "cages left null", "there are cat pens but no cage for them" },
        { "listed level that opens at once", "it is in the level list but opens at once" },
        { "cage grid without places", "the grid of the cage 'Cat cage' needs 1 or more columns and rows" },
        { "cage grid reaching past the wall", "the cage 'Iguana cage 1-3' stands at [19, -1], outside the room" },
        { "cage grid taking a later cage's identifier", "the stock of the cage 'Dog cage' uses the saved identifier 1302, which the stock of the cage 'Cat cage 1-2' uses already" },
        { "cage starting with more babies than slots", "the cage 'Cat cage' starts with 9 babies; use 0 up to its 8 slots" },
        { "cage starting with babies no opening pen breeds", "the cage 'Dog cage' starts with babies, but none of the pens that open it breeds dogs" },
        { "till starting with money below nothing", "the till starts with -5 money packs" },
        { "money rate of zero", "the money rate 0 must lie between 0.001 and 10 seconds" },
        { "item rate of a minute", "the item rate 60 must lie between 0.001 and 10 seconds" },
        { "camera bounds the wrong way round", "the camera's bounds must be [[lowest x, lowest z], [highest x, highest z]], each lowest below its highest" },
        { "camera under the floor", "the camera must hang between 1 and 100 metres high" },
        { "a customer dressed like the shopkeeper", "the customer 'Customer in red' is dressed so like the shopkeeper that a player cannot tell them apart" },
    };

    /// <summary>
    /// Uses two hosts over one data directory: the first writes a player's saves and opens no
    /// level, the second opens the damaged one. Comparing the files before and after shows whether
    /// the failed level wrote anything.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_level_file_is_reported_clearly_builds_no_shop_and_touches_no_save(string broken, string expected)
    {
        using var data = new TempDataDirectory();
        using var levels = new LevelFolder();
        string preferencesBefore;
        using (var first = new LevelHost(dataDirectory: data.Path))
        {
            // A player with progress: money, a part-paid pen and stock in the cage.
            first.Preferences.SetInt("PlayerMoney", 55);
            first.Preferences.SetInt("1102Price", 37);
            File.WriteAllText(data.File("inventory_1301.json"), SavedStock);
            // The saves must really be on disk before the preferences file is read back, or the
            // later comparison would rest on a missing or outdated text.
            Assert.True(first.Host.FlushSaves());
            preferencesBefore = File.ReadAllText(data.File(FilePreferences.DefaultFileName));
        }
        // Taken once the first host is disposed, so files written at its shutdown are included.
        // The names are sorted because Directory.GetFiles promises no order.
        var filesBefore = Directory.GetFiles(data.Path).Select(Path.GetFileName).OrderBy(n => n).ToList();
        // The damage is done before the second host exists, so its scenes are registered and
        // opened with the broken file already in place.
        Breakers[broken](levels);

        using var log = LogCapture.Attach();
        using (var level = new LevelHost(dataDirectory: data.Path))
        {
            var scene = level.Open("level1");
            // A second of frames gives anything that was built by mistake the time to run and to
            // save.
            level.Host.RunSeconds(1f);

            // However many problems a file has, the log gets a single error for the level; the
            // table's words are looked for inside that one text.
            var error = Assert.Single(log.Errors);
            Assert.StartsWith("The level 'level1' cannot be played: ", error);
            Assert.Contains(expected, error);
            Assert.EndsWith("Nothing of it was built and no saved progress was touched.", error);
            Assert.Empty(scene.FindAll<Root>());
            // Price tags and storages hold saved state, so hidden ones are searched for as well:
            // an inactive leftover would also mean that part of the shop was built.
            Assert.Empty(scene.FindAll<Purchase>(includeInactive: true));
            Assert.Empty(scene.FindAll<ResourceStorage>(includeInactive: true));
            Assert.Contains(scene.FindAll<TextLabel>(), l => l.text == "The shop 'level1' could not be opened");
        }

        // Compared after the second host is disposed, so a save written during its shutdown would
        // be caught too.
        Assert.Equal(preferencesBefore, File.ReadAllText(data.File(FilePreferences.DefaultFileName)));
        Assert.Equal(SavedStock, File.ReadAllText(data.File("inventory_1301.json")));
        // The run with the broken level may add analytics.jsonl, which is no save and is filtered
        // out here. The earlier list is not filtered, so the check relies on the first host
        // leaving no such file.
        Assert.Equal(filesBefore, Directory.GetFiles(data.Path).Select(Path.GetFileName).Where(n => n != "analytics.jsonl").OrderBy(n => n).ToList());
    }

    /// <summary>
    /// Covers two kinds of bad entry in the level list. A path is refused while the scenes are
    /// registered, whereas a plain name without a file is registered and fails only when it is
    /// opened.
    /// </summary>
    [Fact]
    public void A_listed_level_without_a_file_is_an_error_the_game_survives_and_a_path_is_never_a_level()
    {
        using var config = new ConfigFolder();
        // The asset has to be written before the host is made, since the host registers its scenes
        // in its constructor. The braces after NameScene add to the list the object already holds;
        // they do not assign a new one.
        config.WriteAsset("LevelLoader.json", "LevelLoader", new LevelLoaderData { NameScene = { "level1", "level9", "../level2" } });
        // Attached ahead of the host, because the error about the path is logged while the host is
        // being constructed.
        using var log = LogCapture.Attach();
        using var level = new LevelHost();

        Assert.Contains(log.Errors, e => e.Contains("'../level2'") && e.Contains("left out"));
        Assert.False(level.Host.Platform.Scenes.Registry.Contains("../level2"));

        // Open asserts that the scene loaded, so a level without a file still becomes the current
        // scene, only without a shop in it.
        var scene = level.Open("level9");
        level.Host.RunSeconds(0.5f);
        Assert.Contains(log.Errors, e => e.StartsWith("The level 'level9' cannot be played: there is no level file level9.json", StringComparison.Ordinal));
        Assert.Empty(scene.FindAll<Root>());

        // The game goes on: the next scene loads as usual.
        level.Open("level1");
        level.Host.RunSeconds(0.5f);
        Assert.Single(level.Scene.FindAll<Root>());
    }

    /// <summary>
    /// The cases are a relative path, an absolute path, a name that already carries the extension,
    /// an empty name and null. Each comes back as a failed read with exactly one problem and not as
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("../level1")]
    [InlineData("/etc/passwd")]
    [InlineData("level1.json")]
    [InlineData("")]
    [InlineData(null)]
    public void Only_plain_names_are_read_as_levels(string? name)
    {
        var read = LevelFiles.Read(name);
        Assert.False(read.Ok);
        Assert.Contains("is not a level name", Assert.Single(read.Problems));
    }

    /// <summary>
    /// The reader goes on after a problem and gathers them all, so an author can mend a file in one
    /// go.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_file_is_listed_not_just_the_first()
    {
        using var levels = new LevelFolder();
        levels.Change("level1", l =>
        {
            l["pens"]![1]!["childStorageId"] = 0;
            l["till"]!["linePlaces"] = 0;
            l.Remove("exit");
        });
        var problems = LevelFiles.Read("level1").Problems;
        // Three faults give exactly three entries: a section that is missing or wrong must not
        // bring follow-on problems with it.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.Contains("the baby storage of the pen 'Siamese pen' has no saved identifier"));
        Assert.Contains(problems, p => p.Contains("the till's line needs 1 to 12 places"));
        // This overload compares whole entries, so the text must match exactly; the two checks
        // above look only for a part of an entry.
        Assert.Contains("the level has no exit", problems);
    }

    /// <summary>
    /// An explicit null is treated like an absent field. The null cages among the broken files fail
    /// for another reason: the cat pens are then left without a cage.
    /// </summary>
    [Fact]
    public void Sections_and_lists_left_null_count_as_left_out_and_the_level_still_builds()
    {
        using var levels = new LevelFolder();
        levels.Change("level1", l =>
        {
            l["hud"] = null;
            l["camera"] = null;
            l["room"]!["furniture"] = null;
            l["shelves"]![0]!["openedBy"] = null;
        });
        using var log = LogCapture.Attach();
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.Host.Frame();
        Assert.Empty(log.Errors);
        Assert.Single(scene.FindAll<Root>());
        // With the hud section gone, the start control must carry the default label of a fresh
        // HudData.
        Assert.Equal(new HudData().startLabel, scene.FindFirst<Quillmere.Content.ShopHud>()!.startButton!.label);
    }

    /// <summary>A level's own rates reach its places and tills; the shop-wide asset and every other value stay as they are.</summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(0.05f, null)]
    [InlineData(0.04f, 0.2f)]
    public void A_level_s_rates_reach_its_places_and_leave_the_shop_wide_asset_alone(float? money, float? item)
    {
        using var levels = new LevelFolder();
        levels.Change("level1", l =>
        {
            // With both rates null the file still gets a rates section, only an empty one, which
            // must behave as if no rate were given.
            var rates = new JsonObject();
            if (money is { } m)
                rates["moneySeconds"] = m;
            if (item is { } i)
                rates["itemSeconds"] = i;
            l["rates"] = rates;
        });
        using var level = new LevelHost();
        var scene = level.Open("level1");
        // Read after the level was built, so a change the build made to the shared asset would
        // show in the checks below.
        var shopWide = Quillmere.Model.CommonConfigDataSO.Instance!.Data;

        var given = scene.FindFirst<ResourceStorage>()!.Config!;
        // The storage, the till's pile and the second pen's money collector must hold the very
        // same object, not merely equal values.
        Assert.Same(given, scene.FindFirst<Quillmere.InteractivePlace.CashRegister>()!.moneyStorage!.Config);
        Assert.Same(given, scene.FindAll<PetFactory>()[1].moneyCollector!.Config);
        // A rate the file leaves out falls back to the shop-wide one: for 0.05 and null, money
        // moves at 0.05 while items keep the shared rate.
        Assert.Equal(money ?? shopWide.loadingAndUnloadingRateMoney, given.loadingAndUnloadingRateMoney);
        Assert.Equal(item ?? shopWide.loadingAndUnloadingRate, given.loadingAndUnloadingRate);
        Assert.Equal(shopWide.moneyPackPrice, given.moneyPackPrice);
        Assert.Equal(shopWide.cashRegisterMoneyEmittingRate, given.cashRegisterMoneyEmittingRate);
        // Compared with a fixed number, because the checks above would still pass if the level's
        // rate had been written into the shared asset itself.
        Assert.Equal(0.25f, shopWide.loadingAndUnloadingRateMoney);
        // Without rates of its own the level uses the shared object directly; a single given rate
        // is enough to make it a separate one.
        Assert.Equal(money is null && item is null, ReferenceEquals(given, shopWide));
    }
}
