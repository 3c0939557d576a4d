/*
 * Checks how an Inventory with an identifier keeps its stock in a JSON file: what is written, when
 * it reaches the disk, and how a missing, empty, broken or partly unusable file is handled on
 * load. Tests put files into a temporary folder first, then create a ShopWorld on it and build the
 * Inventory, whose constructor loads the stock. Later changes only mark the file for saving, so
 * Saved flushes the host's writer before reading, while ReadFile shows the disk as it stands.
 */
using System.Text;
using Quillmere.Containers;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Containers;

public sealed class InventoryPersistenceTests : IDisposable
{
    /// <summary>
    /// Compared as a whole string, so field order and the absence of whitespace are part of the
    /// format. The 250 is the price an item has when the test gives none.
    /// </summary>
    private const string PersianKitten = """{"resourceDatas":[{"type":{"type":6,"pet":{"type":1,"catSubtype":1,"dogSubtype":0},"feed":0},"price":250}]}""";
    private const string EmptyStock = """{"resourceDatas":[]}""";

    /// <summary>
    /// xUnit creates a new instance for each test case, so the random folder name keeps cases from
    /// seeing each other's files.
    /// </summary>
    private readonly string _dataPath = Path.Combine(Path.GetTempPath(), "quillmere-save-tests", Guid.NewGuid().ToString("N"));

    public InventoryPersistenceTests() => Directory.CreateDirectory(_dataPath);

    public void Dispose()
    {
        // A folder that is still in use must not fail a test that has passed. Only IOException is
        // swallowed; other failures still surface.
        try
        {
            Directory.Delete(_dataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string FilePath(int id) => Path.Combine(_dataPath, $"inventory_{id}.json");

    private string ReadFile(int id) => File.ReadAllText(FilePath(id));

    /// <summary>The file once the world's save writer has written everything changed so far.</summary>
    private string Saved(ShopWorld world, int id)
    {
        // FlushSaves returns false when a write failed, so the assertion stops a test from
        // comparing stale content.
        Assert.True(world.Host.FlushSaves());
        return ReadFile(id);
    }

    /// <summary>
    /// The kind is nullable because a default argument must be a compile-time constant; leaving it
    /// out means Kinds.Any.
    /// </summary>
    private static Inventory Storage(ShopWorld world, Transform slots, int id,
        Inventory.CollectioningType collect = Inventory.CollectioningType.Default,
        Inventory.DistributionType dist = Inventory.DistributionType.Default,
        ResourceType? kind = null) =>
        world.Inventory(slots, kind ?? Kinds.Any, collect, dist, id);

    [Fact]
    public void A_saving_storage_writes_the_exact_one_line_document_after_each_change()
    {
        File.WriteAllText(FilePath(42), EmptyStock);
        using var world = new ShopWorld(_dataPath);
        var inventory = Storage(world, world.Slots(3), 42);

        Assert.True(inventory.PutResourceAndMove(world.Item(Kinds.Persian), false));

        Assert.True(world.Host.FlushSaves());
        // Raw bytes are read because File.ReadAllText would silently drop a byte order mark. 0xEF
        // is the first byte of the UTF-8 mark, so the document has to start without one.
        var bytes = File.ReadAllBytes(FilePath(42));
        Assert.Equal(PersianKitten, Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]);

        inventory.GetResource();
        Assert.Equal(EmptyStock, Saved(world, 42));
    }

    [Theory]
    [InlineData(-1234, "inventory_-1234.json")]
    [InlineData(7, "inventory_7.json")]
    public void The_file_is_named_after_the_identifier_and_nothing_else_is_written(int id, string fileName)
    {
        using var world = new ShopWorld(_dataPath);
        Storage(world, world.Slots(2), id);
        Assert.True(world.Host.FlushSaves());

        // Other files in the folder are filtered out by prefix, so this covers inventory files
        // alone. A negative identifier keeps its minus sign in the name.
        Assert.Equal(new[] { fileName }, Directory.GetFiles(_dataPath).Select(Path.GetFileName).Where(n => n!.StartsWith("inventory", StringComparison.Ordinal)));
    }

    /// <summary>
    /// No file exists here, and that is what makes it a first run: the items found in the slots
    /// become the stock and are marked for saving without any put or take.
    /// </summary>
    [Fact]
    public void A_first_run_keeps_the_placed_items_and_saves_them_at_once()
    {
        using var world = new ShopWorld(_dataPath);
        var slots = world.Slots(3);
        world.ItemInSlot(slots, 0, Kinds.Persian, price: 120);
        world.ItemInSlot(slots, 1, Kinds.Pudel);

        var inventory = Storage(world, slots, 5);

        Assert.Equal(2, inventory.Count);
        Assert.Equal(
            """{"resourceDatas":[{"type":{"type":6,"pet":{"type":1,"catSubtype":1,"dogSubtype":0},"feed":0},"price":120},{"type":{"type":6,"pet":{"type":2,"catSubtype":0,"dogSubtype":2},"feed":0},"price":250}]}""",
            Saved(world, 5));
    }

    /// <summary>
    /// The counterpart of the first run: a file with an empty list is a real state, sold out, and
    /// wins over the items placed in the scene. Treating it like a missing file would refill the
    /// shop on each start.
    /// </summary>
    [Fact]
    public void A_saved_empty_stock_clears_the_placed_items()
    {
        File.WriteAllText(FilePath(5), EmptyStock);
        using var world = new ShopWorld(_dataPath);
        var slots = world.Slots(3);
        var placed = world.ItemInSlot(slots, 0, Kinds.Persian);

        var inventory = Storage(world, slots, 5);
        // A frame has to pass before the placed item's destruction can be seen in Exists.
        world.Frames(1);

        Assert.True(inventory.Empty);
        Assert.False(placed.GameObject.Exists);
        Assert.Equal(EmptyStock, Saved(world, 5));
    }

    [Fact]
    public void Stock_comes_back_in_pile_order_in_the_same_slots_with_explicit_prices()
    {
        // The first world ends before the second starts, and nothing here flushes or runs a frame,
        // so the stock must be on disk by the time the world is disposed.
        using (var first = new ShopWorld(_dataPath))
        {
            var slots = first.Slots(3);
            var inventory = Storage(first, slots, 9, Inventory.CollectioningType.Stack);
            inventory.PutResourceImmediately(first.Item(Kinds.Persian, price: 100));
            inventory.PutResourceImmediately(first.Item(Kinds.Pudel));
            inventory.PutResourceImmediately(first.Item(Kinds.Turtle, price: 70));
            // The fourth item in three slots shares the last one, hence the sibling indexes 0, 1,
            // 2, 2 below. Money is listed here because the storage is a stack; a bounded one would
            // take it in without storing it.
            inventory.PutResourceImmediately(first.Item(Kinds.Money, price: 5));
        }

        // The next run sells at a different default; the saved price was written explicitly.
        using var config = new ConfigFolder();
        // The pudel was stored without a price of its own, at 250. With the default now 300,
        // reading back 250 proves that the price came from the file and not from the
        // configuration.
        config.WriteAsset("ResourceConfigData.json", "ResourceConfigDataSO", new ResourceConfigData
        {
            defaultPrice = 300,
            resources = ResourceConfigDataSO.Instance!.Data.resources,
        });
        using var second = new ShopWorld(_dataPath);
        var again = second.Slots(3);
        var reloaded = Storage(second, again, 9, Inventory.CollectioningType.Stack);

        Assert.Equal(new[] { "PersianChild", "PudelChild", "TurtleChild", "MoneyPack" }, reloaded.Items.Select(i => i.Name));
        Assert.Equal(new[] { 100, 250, 70, 5 }, reloaded.Items.Select(i => i.Price));
        Assert.Equal(new[] { 0, 1, 2, 2 }, reloaded.Items.Select(i => i.Transform.Parent!.GetSiblingIndex()));
        Assert.All(reloaded.Items, i => Assert.Same(again, i.Transform.Parent!.Parent));
        // Reloaded items are set in their slots at once; a running routine would mean they are
        // still flying there.
        Assert.Equal(0, second.Scene.Routines.RunningCount);
    }

    [Fact]
    public void Money_taken_in_by_a_bounded_storage_never_reaches_its_file()
    {
        using var world = new ShopWorld(_dataPath);
        var inventory = Storage(world, world.Slots(3), 3, kind: Kinds.Money);

        // The put is accepted but adds nothing to the list of items, and the file mirrors that
        // list, so the document stays empty.
        inventory.PutResourceAndMove(world.Item(Kinds.Money), false);

        Assert.Equal(EmptyStock, Saved(world, 3));
    }

    [Fact]
    public void An_endless_storage_is_rewritten_after_every_hand_out_with_the_same_content()
    {
        using var world = new ShopWorld(_dataPath);
        var slots = world.Slots(1);
        world.ItemInSlot(slots, 0, Kinds.Persian);
        var inventory = Storage(world, slots, 11, dist: Inventory.DistributionType.Infinity);
        var saved = Saved(world, 11);

        for (var i = 0; i < 2; i++)
        {
            // The content is the same after each hand-out, so an old file would pass unnoticed.
            // Deleting it first proves that a new one was written.
            File.Delete(FilePath(11));
            Assert.NotNull(inventory.GetResource());
            Assert.Equal(saved, Saved(world, 11));
        }
        Assert.Equal(PersianKitten, saved);
    }

    [Fact]
    public void The_changes_of_a_frame_reach_the_file_together_once_the_frame_is_over()
    {
        using var world = new ShopWorld(_dataPath);
        var inventory = Storage(world, world.Slots(3), 12);
        world.Frames(1);
        Assert.Equal(EmptyStock, Saved(world, 12));

        // Three changes in one frame: pudel in, persian in, pudel out. The file should get only
        // their net result, one persian, and no state in between.
        inventory.PutResource(world.Item(Kinds.Pudel));
        inventory.PutResource(world.Item(Kinds.Persian));
        inventory.GetResource(Kinds.Pudel);

        // During the frame the storage only marks its file; the disk still has the last frame's stock.
        Assert.Equal(EmptyStock, ReadFile(12));
        world.Frames(1);
        Assert.Equal(PersianKitten, Saved(world, 12));
    }

    /// <summary>
    /// Only Commit is measured; creating items, putting and taking stay outside the counted spans.
    /// Twelve items in eight slots is fine because a stack does not fill up.
    /// </summary>
    [Fact]
    public void Saving_a_changing_stock_allocates_nothing_on_the_game_thread()
    {
        using var world = new ShopWorld(_dataPath);
        var inventory = Storage(world, world.Slots(8), 15, Inventory.CollectioningType.Stack);
        var items = Enumerable.Range(0, 12).Select(i => world.Item(i % 2 == 0 ? Kinds.Persian : Kinds.Pudel, price: 100 + i)).ToList();
        var saves = world.Host.Platform.Saves;
        // Gets the save marked by building the storage out of the way before measuring starts.
        world.Frames(1);

        long allocated = 0;
        // The first round counts as well, so there is no warm-up allowance: buffers must already
        // be large enough when the pile first grows to twelve items.
        for (var round = 0; round < 2; round++)
        {
            // A pile filling up and emptying again, committed after every change as the frames do.
            foreach (var item in items)
            {
                inventory.PutResource(item);
                // This counter covers the calling thread alone, so whatever another thread
                // allocates while writing does not show up here.
                var before = GC.GetAllocatedBytesForCurrentThread();
                saves.Commit();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            while (!inventory.Empty)
            {
                inventory.GetResource();
                var before = GC.GetAllocatedBytesForCurrentThread();
                saves.Commit();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        Assert.Equal(0, allocated);
        Assert.Equal(EmptyStock, Saved(world, 15));
    }

    [Fact]
    public void A_carry_stack_never_touches_the_data_directory()
    {
        using var world = new ShopWorld(_dataPath);
        // Taken after the world was created, so anything the world itself puts in the folder does
        // not count against the stack. The stack is built without an identifier and so has no file
        // to write.
        var before = Directory.GetFileSystemEntries(_dataPath);
        var stack = world.Inventory(world.Slots(3), Kinds.Any, Inventory.CollectioningType.Stack);

        stack.PutResource(world.Item(Kinds.Persian));
        stack.GetResource();

        Assert.Equal(before, Directory.GetFileSystemEntries(_dataPath));
    }

    [Fact]
    public void A_storage_can_be_pointed_at_a_data_directory_of_its_own()
    {
        using var world = new ShopWorld();
        var own = new DataDirectory(_dataPath);

        _ = new Inventory(world.Slots(1), Kinds.Any, Inventory.CollectioningType.Default, Inventory.DistributionType.Default, 21, false, own);

        // Read without a flush: with a directory passed in directly, the first document is already
        // on disk when the constructor returns.
        Assert.Equal(EmptyStock, ReadFile(21));
    }

    /// <summary>
    /// The rows fail at different depths: text that is not JSON, no text, a bare null, a root of
    /// the wrong shape, a missing list, a price too large for its type, and a string where an
    /// object belongs. One bad record of this sort condemns the whole file, unlike records that can
    /// be read but not built.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("""{"resourceDatas":null}""")]
    [InlineData("""{"resourceDatas":[{"type":{"type":6},"price":1e40}]}""")]
    [InlineData("""{"resourceDatas":[{"type":"cat","price":1}]}""")]
    public void An_unreadable_file_is_moved_aside_and_the_storage_starts_as_on_a_first_run(string broken)
    {
        File.WriteAllText(FilePath(8), broken);
        using var world = new ShopWorld(_dataPath);
        // Attached before the storage is built, because loading happens in the constructor and so
        // does the error.
        using var log = LogCapture.Attach();
        var slots = world.Slots(2);
        var placed = world.ItemInSlot(slots, 0, Kinds.Persian);

        var inventory = Storage(world, slots, 8);

        Assert.Equal(broken, File.ReadAllText(FilePath(8) + ".corrupt"));
        var error = Assert.Single(log.Errors);
        Assert.Contains("inventory_8.json", error);
        Assert.Contains("moved aside as inventory_8.json.corrupt", error);
        // The placed item is the very same object, not a copy, and becomes the new stock. The next
        // save then writes a fresh file under the old name, which is free again after the move.
        Assert.Same(placed, Assert.Single(inventory.Items));
        Assert.Equal(PersianKitten, Saved(world, 8));
    }

    [Fact]
    public void A_second_unreadable_file_does_not_replace_the_first_one_moved_aside()
    {
        // The plain .corrupt name is taken, so the newer file gets a numbered suffix. Overwriting
        // would lose the only copy of the earlier stock.
        File.WriteAllText(FilePath(8) + ".corrupt", "older");
        File.WriteAllText(FilePath(8), "newer {");
        using var world = new ShopWorld(_dataPath);

        Storage(world, world.Slots(1), 8);

        Assert.Equal("older", File.ReadAllText(FilePath(8) + ".corrupt"));
        Assert.Equal("newer {", File.ReadAllText(FilePath(8) + ".corrupt.1"));
    }

    [Fact]
    public void Records_that_cannot_be_built_are_left_out_with_one_warning()
    {
        // Seven records, of which only the second can be built. The other six, the bare null
        // included, make up the count of 6 in the warning.
        File.WriteAllText(FilePath(6), """
            {"resourceDatas":[
              {"type":{"type":5,"pet":{"type":0,"catSubtype":0,"dogSubtype":0},"feed":1},"price":10},
              {"type":{"type":6,"pet":{"type":1,"catSubtype":1,"dogSubtype":0},"feed":0},"price":250},
              null,
              {"type":null,"price":3},
              {"type":{"type":6,"pet":null,"feed":0},"price":3},
              {"type":{"type":6,"pet":{"type":1,"catSubtype":0,"dogSubtype":0},"feed":0},"price":3},
              {"type":{"type":6,"pet":{"type":9,"catSubtype":0,"dogSubtype":0},"feed":0},"price":3}
            ]}
            """);
        using var world = new ShopWorld(_dataPath);
        using var log = LogCapture.Attach();

        var inventory = Storage(world, world.Slots(3), 6, Inventory.CollectioningType.Stack);

        Assert.Equal("PersianChild", Assert.Single(inventory.Items).Name);
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("inventory_6.json lists 6 item(s)", warning);
        Assert.Contains("6 of a kind that cannot be built", warning);
        Assert.Contains("kept as inventory_6.json.dropped", warning);
        Assert.Empty(log.Errors);
        // The main file now holds just the surviving item, while the dropped records stay readable
        // in the .dropped copy. No .corrupt file appears, because the document itself could be
        // read.
        Assert.Equal(PersianKitten, Saved(world, 6));
        Assert.False(File.Exists(FilePath(6) + ".corrupt"));
        Assert.Contains("\"feed\":1},\"price\":10", File.ReadAllText(FilePath(6) + ".dropped"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_the_item_catalog_the_saved_stock_is_kept_untouched_and_said_so(bool assetWithoutCatalog)
    {
        // The saved price of 120 and the saved kind both differ from what the scene holds, so any
        // rewrite from the current pile would change the text.
        const string saved = """{"resourceDatas":[{"type":{"type":6,"pet":{"type":1,"catSubtype":1,"dogSubtype":0},"feed":0},"price":120}]}""";
        File.WriteAllText(FilePath(14), saved);
        using var config = new ConfigFolder();
        // Two ways to have no catalog: the asset is there but its list is null, or the asset is
        // missing altogether. Both have to protect the file, since no saved record could be built
        // and saving would wipe the stock.
        if (assetWithoutCatalog)
            config.WriteAsset("ResourceConfigData.json", "ResourceConfigDataSO", new ResourceConfigData { resources = null });
        else
            config.Remove("ResourceConfigData.json");
        using var world = new ShopWorld(_dataPath);
        using var log = LogCapture.Attach();
        var slots = world.Slots(2);
        var placed = world.ItemInSlot(slots, 0, Kinds.Pudel);

        var inventory = Storage(world, slots, 14);
        inventory.PutResource(world.Item(Kinds.Persian));

        Assert.Equal(saved, ReadFile(14));
        Assert.Contains(log.Errors, e => e.Contains("inventory_14.json") && e.Contains("item catalog"));
        // The pile still works in memory, with the placed item and the one put in later; the saved
        // kitten is not among them.
        Assert.Equal(new[] { placed.Name, "Item" }, inventory.Items.Select(i => i.Name));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_play_goes_on()
    {
        Directory.CreateDirectory(FilePath(13)); // a folder where the file should be
        using var world = new ShopWorld(_dataPath);
        using var log = LogCapture.Attach();

        var inventory = Storage(world, world.Slots(3), 13);
        // The frames between the changes give the writer separate chances to fail, so a single
        // error at the end shows that repeated failures are not logged again.
        world.Frames(1);
        inventory.PutResource(world.Item(Kinds.Persian));
        world.Frames(1);
        inventory.PutResource(world.Item(Kinds.Persian));

        Assert.False(world.Host.FlushSaves());
        Assert.Equal(2, inventory.Count);
        Assert.Contains("could not be saved to inventory_13.json", Assert.Single(log.Errors));
        Assert.True(world.Host.Platform.Saves.Health.IsFailing);
        // The obstacle is left alone: saving neither deletes nor replaces a folder that stands in
        // its way.
        Assert.True(Directory.Exists(FilePath(13)));
    }
}
