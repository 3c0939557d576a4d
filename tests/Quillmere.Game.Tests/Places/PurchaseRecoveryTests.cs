using Quillmere.Engine.Saving;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

/// <summary>Paid progress on price tags, against preference files left by runs that stopped at any moment.</summary>
public sealed class PurchaseRecoveryTests
{
    public static TheoryData<string, int, bool, bool, int> SavedTags => new()
    {
        // saved preference file, scene price, bought, unlocked, price after the start
        { """{"1101Price":0}""", 5, true, true, 0 },        // the last pack was stored, the buying not yet (earlier versions)
        { """{"1101Price":-2}""", 5, true, true, 0 },       // packs beyond the price, the buying not stored
        { """{"1101Buy":1,"1101Price":0}""", 5, true, true, 0 },
        { """{"1101Buy":1}""", 5, true, true, 0 },
        { """{"1101Price":3}""", 5, false, false, 3 },      // part paid
        { """{}""", 5, false, false, 5 },                  // never seen
        { """{"1101Price":0}""", 0, false, true, 0 },       // a free tag opens without counting as bought
        { """{"1101Price":-1}""", 0, true, true, 0 },       // a free tag paid one pack beyond: bought
    };

    [Theory]
    [MemberData(nameof(SavedTags))]
    public void A_tag_starts_from_what_its_saved_keys_say_and_a_paid_up_tag_stays_unlocked(string saved, int scenePrice, bool bought, bool unlocked, int price)
    {
        using var data = new TempDataDirectory();
        File.WriteAllText(data.File(FilePreferences.DefaultFileName), saved);
        using var shop = new ShopFixture(data.Path);
        var tag = shop.PriceTag("Dog pen", id: 1101, price: scenePrice);
        var pen = shop.Storage("Dog pen babies", StorageType.Distribution, Kinds.Pudel, dependsOn: new[] { tag });
        shop.Open(0f);

        Assert.Equal(bought, tag.IsBought);
        Assert.Equal(price, tag.price);
        Assert.Equal(unlocked, !tag.textPrice!.GameObject.ActiveSelf);
        // What waits for the tag reads the buying: a paid-up pen opens with it.
        Assert.Equal(bought, pen.GameObject.ActiveSelf);

        Assert.True(shop.Host.FlushSaves());
        var again = new FilePreferences(new DataDirectory(data.Path));
        Assert.Equal(bought, again.GetInt("1101Buy") == 1);
    }

    [Fact]
    public void The_last_pack_and_the_buying_reach_the_disk_in_one_write()
    {
        using var data = new TempDataDirectory();
        var journal = data.File("journal.txt");
        var before = Environment.GetEnvironmentVariable(SaveWriter.JournalEnvironmentVariable);
        Environment.SetEnvironmentVariable(SaveWriter.JournalEnvironmentVariable, journal);
        try
        {
            using var shop = new ShopFixture(data.Path);
            var tag = shop.PriceTag("Cat pen", id: 77, price: 2);
            shop.Open(0f);
            tag.ReducePriceByOne();
            shop.RunFrames(1);
            Assert.True(shop.Host.FlushSaves());
            var writesBefore = PreferenceWrites(journal);

            tag.ReducePriceByOne();
            shop.RunFrames(1);
            Assert.True(shop.Host.FlushSaves());

            Assert.Equal(writesBefore + 1, PreferenceWrites(journal));
            var onDisk = new FilePreferences(new DataDirectory(data.Path));
            Assert.Equal(1, onDisk.GetInt("77Buy"));
            Assert.Equal(0, onDisk.GetInt("77Price"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(SaveWriter.JournalEnvironmentVariable, before);
        }
    }

    private static int PreferenceWrites(string journal) =>
        File.ReadAllLines(journal).Count(l => l.StartsWith("done " + FilePreferences.DefaultFileName + " ", StringComparison.Ordinal));
}
