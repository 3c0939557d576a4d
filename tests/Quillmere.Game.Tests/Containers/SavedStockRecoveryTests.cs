/*
 * Checks what happens when a storage is created over a saved stock file that it can only partly
 * take back, or not at all. Tests write inventory_4.json into a temporary directory, create a
 * ShopWorld on that directory and then an inventory with id 4, which reads the file while it is
 * being set up. Records left out are reported in the log and the file's former text is kept under
 * another name. The file therefore has to be written before the inventory is made, and pending
 * saves flushed before a rewritten file is read.
 */
using System.Text;
using Quillmere.Containers;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Containers;

/// <summary>Stock files a storage cannot take back whole: nothing is lost, nothing stray is built.</summary>
public sealed class SavedStockRecoveryTests : IDisposable
{
    /// <summary>
    /// Spelled in the same property order and spacing as the storage writes, because a stock taken
    /// back whole is compared with the rewritten file as text.
    /// </summary>
    private const string Persian = """{"type":{"type":6,"pet":{"type":1,"catSubtype":1,"dogSubtype":0},"feed":0},"price":250}""";
    private const string Mops = """{"type":{"type":6,"pet":{"type":2,"catSubtype":0,"dogSubtype":4},"feed":0},"price":250}""";
    private const string Money = """{"type":{"type":4,"pet":{"type":0,"catSubtype":0,"dogSubtype":0},"feed":0},"price":50}""";
    /// <summary>
    /// Serves as the record whose kind cannot be built in this world.
    /// </summary>
    private const string Feed = """{"type":{"type":5,"pet":{"type":0,"catSubtype":0,"dogSubtype":0},"feed":1},"price":10}""";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    private readonly TempDataDirectory _data = new();

    private string DataPath => _data.Path;

    public void Dispose() => _data.Dispose();

    private string FilePath(string name) => _data.File(name);

    private static string Stock(params string[] records) => "{\"resourceDatas\":[" + string.Join(",", records) + "]}";

    private static string[] Times(int count, string record) => Enumerable.Repeat(record, count).ToArray();

    /// <summary>
    /// Held is the number of items expected in the pile afterwards. Said is the part of the warning
    /// that gives count and reason, or null when the whole file is taken back.
    /// </summary>
    public sealed record Case(string Records, ResourceType Kind, Inventory.CollectioningType Mode, int Slots, int Held, string? Said)
    {
        public override string ToString() => Said ?? $"{Held} held";
    }

    /// <summary>
    /// Default and Absorb are bounded by their slots: 200 persians in 8 places leave 192 out, and 5
    /// money packs in 3 places leave 2. Stack is not, so 50 packs fit on 4 slots. A Default pile of
    /// money takes back no money at all, which is reported as a refused kind and not as lack of
    /// room.
    /// </summary>
    public static TheoryData<Case> Files => new()
    {
        new Case(Stock(Times(200, Persian)), Kinds.Persian, Inventory.CollectioningType.Default, 8, 8, "192 beyond its 8 places"),
        new Case(Stock(Persian, Feed, Persian), Kinds.Any, Inventory.CollectioningType.Stack, 4, 2, "1 of a kind that cannot be built"),
        new Case(Stock(Mops, Persian, Mops), Kinds.Persian, Inventory.CollectioningType.Default, 4, 1, "2 of a kind it does not take"),
        new Case(Stock(Money, Money), Kinds.Money, Inventory.CollectioningType.Default, 4, 0, "2 of a kind it does not take"),
        new Case(Stock(Times(5, Money)), Kinds.Money, Inventory.CollectioningType.Absorb, 3, 3, "2 beyond its 3 places"),
        new Case(Stock(Times(50, Money)), Kinds.Money, Inventory.CollectioningType.Stack, 4, 50, null),
        new Case(Stock(Persian, Mops), Kinds.Any, Inventory.CollectioningType.Default, 2, 2, null),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void What_the_storage_cannot_take_back_is_left_out_unbuilt_and_the_file_as_it_was_is_kept(Case file)
    {
        File.WriteAllText(FilePath("inventory_4.json"), file.Records);
        using var world = new ShopWorld(DataPath);
        using var log = LogCapture.Attach();

        var inventory = world.Inventory(world.Slots(file.Slots), file.Kind, file.Mode, id: 4);
        world.Frames(2);

        Assert.Equal(file.Held, inventory.Count);
        // Nothing was built that the pile does not hold: no stray items in the scene.
        Assert.Equal(file.Held, world.Scene.FindAll<Resource>().Count);
        // Without the flush the read below could still see the text from before the load.
        Assert.True(world.Host.FlushSaves());
        var rewritten = File.ReadAllText(FilePath("inventory_4.json"));
        Assert.Equal(file.Held, CountRecords(rewritten));
        if (file.Said is null)
        {
            Assert.Empty(log.Warnings);
            Assert.False(File.Exists(FilePath("inventory_4.json.dropped")));
            // A stock taken back whole must survive loading and saving without a changed
            // character.
            Assert.Equal(file.Records, rewritten);
            return;
        }
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("inventory_4.json lists", warning);
        Assert.Contains(file.Said, warning);
        Assert.Contains("kept as inventory_4.json.dropped", warning);
        // The copy holds the complete former file, including the records that were taken back, not
        // just those left out.
        Assert.Equal(file.Records, File.ReadAllText(FilePath("inventory_4.json.dropped")));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Copies_kept_earlier_are_never_written_over()
    {
        File.WriteAllText(FilePath("inventory_4.json.dropped"), "first");
        File.WriteAllText(FilePath("inventory_4.json"), Stock(Mops));
        using var world = new ShopWorld(DataPath);

        // Creating the inventory is enough to trigger the copy; with the plain name taken, it goes
        // to the next numbered one.
        world.Inventory(world.Slots(2), Kinds.Persian, id: 4);

        Assert.Equal("first", File.ReadAllText(FilePath("inventory_4.json.dropped")));
        Assert.Equal(Stock(Mops), File.ReadAllText(FilePath("inventory_4.json.dropped.1")));
    }

    [Fact]
    public void When_no_copy_can_be_kept_the_file_is_left_as_it_is_for_the_run()
    {
        Directory.CreateDirectory(FilePath("inventory_4.json.dropped")); // something in the way of the copy
        File.WriteAllText(FilePath("inventory_4.json"), Stock(Mops, Persian));
        using var world = new ShopWorld(DataPath);
        using var log = LogCapture.Attach();

        var inventory = world.Inventory(world.Slots(2), Kinds.Persian, id: 4);
        // Changes the stock, so that the flush below would have something to write if saving were
        // not held back for this file.
        inventory.PutResource(world.Item(Kinds.Persian));
        world.Frames(2);
        Assert.True(world.Host.FlushSaves());

        Assert.Equal(Stock(Mops, Persian), File.ReadAllText(FilePath("inventory_4.json")));
        Assert.Contains("no copy of the file could be kept", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_stock_file_larger_than_any_storage_holds_is_moved_aside_unread()
    {
        // A record is 87 characters plus a comma, so 12,500 of them come to about 1.1 million
        // bytes.
        var huge = Stock(Times(12_500, Persian));
        // Guards the premise: if the limit is raised above this size, the test stops here instead
        // of failing further down for an unclear reason.
        Assert.True(Encoding.UTF8.GetByteCount(huge) > Inventory.MaxFileBytes);
        File.WriteAllText(FilePath("inventory_4.json"), huge);
        using var world = new ShopWorld(DataPath);
        using var log = LogCapture.Attach();
        var slots = world.Slots(8);
        // Stands in a slot before the inventory exists, to show that the pile falls back on the
        // scene's items when the file is not read.
        var placed = world.ItemInSlot(slots, 0, Kinds.Persian);

        var inventory = world.Inventory(slots, Kinds.Persian, id: 4);

        var error = Assert.Single(log.Errors);
        Assert.Contains("more than a stock file can be", error);
        Assert.Contains("moved aside as inventory_4.json.corrupt", error);
        Assert.Equal(huge, File.ReadAllText(FilePath("inventory_4.json.corrupt")));
        Assert.Same(placed, Assert.Single(inventory.Items));
        // The placed item is the single resource in the scene, so no record of the file was built.
        Assert.Single(world.Scene.FindAll<Resource>());
    }

    /// <summary>
    /// Throws when the text is not JSON or lacks the list, so a damaged rewrite fails the test as
    /// well.
    /// </summary>
    private static int CountRecords(string stock) =>
        System.Text.Json.JsonDocument.Parse(stock).RootElement.GetProperty("resourceDatas").GetArrayLength();
}
