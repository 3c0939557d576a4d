/*
 * Drives a small shop one frame at a time against a temporary data directory and reads the save
 * writer's journal to see in which order files reach the disk. The constructor redirects the
 * journal there before a test builds its shop, and Dispose puts the environment back. Both tests
 * flush once to settle the opening writes, note the journal's length, then flush after each frame,
 * so that the lines added since belong to that frame alone.
 */
using Quillmere.Containers;
using Quillmere.Engine.Saving;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

/// <summary>A transfer between two save files is on disk credit first, so a kill between the two writes can only repeat it.</summary>
public sealed class TransferOrderTests : IDisposable
{
    private readonly TempDataDirectory _data = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this is the value from before the
    /// redirect. Null means the variable was unset, and writing null back removes it again.
    /// </summary>
    private readonly string? _journalBefore = Environment.GetEnvironmentVariable(SaveWriter.JournalEnvironmentVariable);

    public TransferOrderTests() =>
        Environment.SetEnvironmentVariable(SaveWriter.JournalEnvironmentVariable, _data.File("journal.txt"));

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(SaveWriter.JournalEnvironmentVariable, _journalBefore);
        _data.Dispose();
    }

    [Fact]
    public void Money_taken_from_the_tills_pile_is_in_the_purse_on_disk_before_it_leaves_the_piles_file()
    {
        using var shop = new ShopFixture(_data.Path);
        var pile = shop.Storage("Till money", StorageType.Distribution, Kinds.Money, slots: 4,
            collect: Inventory.CollectioningType.Stack, save: true, saveId: 1401);
        shop.Stock(pile, Kinds.Money, 4);
        shop.Open(0.5f);
        Assert.True(shop.Host.FlushSaves());
        var seen = JournalLines().Count;

        shop.MovePlayerInto(pile);
        var transfers = 0;
        for (var frame = 0; frame < 80 && !pile.Empty; frame++)
        {
            shop.RunFrames(1);
            Assert.True(shop.Host.FlushSaves());
            // Skipping the lines already counted leaves what this flush added; seen must advance
            // even when the frame is passed over below.
            var batch = JournalLines().Skip(seen).ToList();
            seen += batch.Count;
            if (!batch.Any(l => l.StartsWith("begin inventory_1401.json", StringComparison.Ordinal)))
                continue;
            transfers++;
            // Two words per line are kept, which drops whatever follows the file name. The purse's
            // file has to be done before the pile's file begins.
            Assert.Equal(
                new[] { "begin preferences.json", "done preferences.json", "begin inventory_1401.json", "done inventory_1401.json" },
                batch.Select(l => string.Join(' ', l.Split(' ').Take(2))));
        }

        Assert.Equal(4, transfers);
        // A fresh instance reads the file, not the shop's values in memory.
        Assert.Equal(4, new FilePreferences(new DataDirectory(_data.Path)).GetInt(shop.Player.keyPref));
        Assert.Equal("""{"resourceDatas":[]}""", File.ReadAllText(_data.File("inventory_1401.json")));
    }

    [Fact]
    public void Money_paid_into_a_price_tag_leaves_the_purse_and_lowers_the_price_in_one_write()
    {
        using var shop = new ShopFixture(_data.Path);
        var tag = shop.PriceTag("Pen", id: 1102, price: 10);
        var collector = shop.Storage("Pen money", StorageType.Collection, Kinds.Money, takeFrom: new[] { PersonType.Player });
        shop.PaysFor(collector, tag);
        shop.GivePlayerMoney(3);
        shop.Open(0.5f);
        Assert.True(shop.Host.FlushSaves());
        var seen = JournalLines().Count;

        shop.MovePlayerInto(collector);
        for (var frame = 0; frame < 80 && shop.Player.moneyAmount > 0; frame++)
        {
            shop.RunFrames(1);
            Assert.True(shop.Host.FlushSaves());
            var batch = JournalLines().Skip(seen).ToList();
            seen += batch.Count;
            // Both halves live in the one preference file: every state on disk is between two packs.
            var onDisk = new FilePreferences(new DataDirectory(_data.Path));
            // Purse minus price stays at -7: 3 - 10 at the start, 2 - 9 after one unit, 0 - 7 at
            // the end. A write holding just one half would give -8 or -6.
            Assert.Equal(3 - 10, onDisk.GetInt(shop.Player.keyPref) - onDisk.GetInt("1102Price"));
            Assert.True(batch.Count(l => l.StartsWith("done preferences.json", StringComparison.Ordinal)) <= 1);
        }

        Assert.Equal(7, tag.price);
    }

    private List<string> JournalLines() =>
        File.ReadAllLines(_data.File("journal.txt")).Where(l => !l.StartsWith("run ", StringComparison.Ordinal) && l != "batch").ToList();
}
