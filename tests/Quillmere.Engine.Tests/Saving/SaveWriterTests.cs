/*
 * Checks how SaveWriter takes changed content to disk, with a SaveFolder made by each test and
 * real files read back. Open ties a file name to a content and a SaveOrder and returns a handle.
 * MarkChanged on that handle only notes a change, Commit takes the content's current text, and
 * Flush commits, waits for the writing and tells whether it all succeeded. Disk failures are
 * staged by putting a directory where a file belongs, and removing that directory lets the disk
 * recover. Where the order or number of writes matters, the folder's journal is read, because the
 * finished files show only the last text.
 */
using Quillmere.Engine.Saving;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Saving;

public sealed class SaveWriterTests
{
    [Fact]
    public void Changes_are_only_marked_during_a_frame_and_the_newest_content_is_written_once_per_commit()
    {
        using var folder = new SaveFolder(journal: true);
        using var writer = new SaveWriter(folder.Data);
        var content = new TextContent("one");
        var file = writer.Open("stock.json", content, SaveOrder.Stock);

        file.MarkChanged();
        content.Value = "two";
        file.MarkChanged();
        content.Value = "three";
        file.MarkChanged();
        // Three marks must cause neither a file nor a call for the content's text, so Written is
        // still 0 here.
        Assert.False(File.Exists(folder.File("stock.json")));
        Assert.Equal(0, content.Written);

        // Commit is not called here: Flush does that itself. Written goes from 0 to 1, so "one"
        // and "two" were never turned into text.
        Assert.True(writer.Flush());
        Assert.Equal(TextContent.Json("three"), folder.Read("stock.json"));
        Assert.Equal(1, content.Written);
        // The space after the file name makes the prefix match the whole name, and a single match
        // means one finished write for three marks.
        Assert.Single(folder.JournalLines(), l => l.StartsWith("done stock.json ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_preference_file_reaches_the_disk_before_the_stock_files_committed_with_it()
    {
        using var folder = new SaveFolder(journal: true);
        using var writer = new SaveWriter(folder.Data);
        // Marked in the order a transfer makes them: the till's pile loses a pack, then the purse gains it.
        var pile = writer.Open("inventory_1.json", new TextContent("pile"), SaveOrder.Stock);
        var cage = writer.Open("inventory_2.json", new TextContent("cage"), SaveOrder.Stock);
        // Opened last, marked last and last in the alphabet as well, so only its SaveOrder can
        // bring the purse to the front of a batch.
        var purse = writer.Open("preferences.json", new TextContent("purse"), SaveOrder.Preferences);

        for (var frame = 0; frame < 5; frame++)
        {
            pile.MarkChanged();
            cage.MarkChanged();
            purse.MarkChanged();
            // Flushing in each round finishes one batch before the next is marked, which is what
            // allows the journal to be cut into equal blocks below.
            Assert.True(writer.Flush());
        }

        var lines = folder.JournalLines();
        // 5 rounds of 3 files with a begin and a done line each give 30. The contents keep the
        // same text throughout, so a mark is enough to cause a write even when nothing differs.
        Assert.Equal(30, lines.Count);
        for (var batch = 0; batch < 5; batch++)
        {
            var names = lines.Skip(batch * 6).Take(6).Select(l => l.Split(' ')[0] + " " + l.Split(' ')[1]).ToArray();
            Assert.Equal("begin preferences.json", names[0]);
            Assert.Equal("done preferences.json", names[1]);
        }
    }

    [Fact]
    public void While_the_preference_file_cannot_be_written_no_stock_committed_with_it_is_written_and_it_is_said_once()
    {
        using var folder = new SaveFolder();
        using var log = LogCapture.Attach();
        // Text of an earlier save, by which the loop can tell an untouched stock file from one
        // written over.
        File.WriteAllText(folder.File("inventory_1.json"), TextContent.Json("before"));
        Directory.CreateDirectory(folder.File("preferences.json")); // a folder where the file should be
        using var writer = new SaveWriter(folder.Data);
        var pileContent = new TextContent("after");
        var purseContent = new TextContent("credited");
        var pile = writer.Open("inventory_1.json", pileContent, SaveOrder.Stock);
        var purse = writer.Open("preferences.json", purseContent, SaveOrder.Preferences);

        for (var frame = 0; frame < 3; frame++)
        {
            // A different text each round shows later which of the held-back commits survived.
            pileContent.Value = "after " + frame;
            pile.MarkChanged();
            purse.MarkChanged();
            Assert.False(writer.Flush());
            Assert.True(writer.Health.IsFailing);
            // The debit never reaches the disk without its credit.
            Assert.Equal(TextContent.Json("before"), folder.Read("inventory_1.json"));
        }
        // Three failed flushes, one error line: a failure that lasts is logged at its start and
        // not per attempt.
        Assert.Contains("could not be saved to preferences.json", Assert.Single(log.Errors));

        Directory.Delete(folder.File("preferences.json"));
        // Nothing is marked again after the obstacle is gone. The flush succeeds because the
        // writer still holds the committed texts and tries them again.
        Assert.True(writer.Flush());

        Assert.False(writer.Health.IsFailing);
        Assert.Equal(TextContent.Json("credited"), folder.Read("preferences.json"));
        // "after 2" is the value of the last round, so a newer commit replaces the one still
        // waiting for the same file.
        Assert.Equal(TextContent.Json("after 2"), folder.Read("inventory_1.json"));
        Assert.Single(log.Errors);
        Assert.Single(log.Infos, l => l.StartsWith("Saving works again", StringComparison.Ordinal));
        // Failed attempts must not leave temporary files behind either.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_stock_file_that_cannot_be_written_does_not_hold_back_the_other_files()
    {
        using var folder = new SaveFolder();
        using var _ = LogCapture.Attach();
        // This time a stock file is blocked. The rule that holds files back works one way: stock
        // waits for preferences, but nothing waits for stock.
        Directory.CreateDirectory(folder.File("inventory_1.json"));
        using var writer = new SaveWriter(folder.Data);
        var broken = writer.Open("inventory_1.json", new TextContent("lost"), SaveOrder.Stock);
        var other = writer.Open("inventory_2.json", new TextContent("kept"), SaveOrder.Stock);
        var purse = writer.Open("preferences.json", new TextContent("purse"), SaveOrder.Preferences);

        broken.MarkChanged();
        other.MarkChanged();
        purse.MarkChanged();

        // False stands for the one file that failed; the other two must have been written by this
        // same flush.
        Assert.False(writer.Flush());
        Assert.Equal(TextContent.Json("kept"), folder.Read("inventory_2.json"));
        Assert.Equal(TextContent.Json("purse"), folder.Read("preferences.json"));
    }

    [Fact]
    public void A_forgotten_file_held_back_by_a_failing_disk_is_never_written_afterwards()
    {
        using var folder = new SaveFolder();
        using var _ = LogCapture.Attach();
        Directory.CreateDirectory(folder.File("inventory_1.json")); // a folder where the file should be
        using var writer = new SaveWriter(folder.Data);
        var stock = writer.Open("inventory_1.json", new TextContent("old stock"), SaveOrder.Stock);
        var other = writer.Open("inventory_2.json", new TextContent("kept"), SaveOrder.Stock);
        stock.MarkChanged();
        // The failed flush leaves "old stock" waiting inside the writer, and that waiting text is
        // what Forget has to discard.
        Assert.False(writer.Flush());

        Assert.True(writer.Forget(name => name == "inventory_1.json"));
        // The old owner changes again after the wipe; the disk recovers.
        stock.MarkChanged();
        other.MarkChanged();
        Directory.Delete(folder.File("inventory_1.json"));

        Assert.True(writer.Flush());
        Assert.False(writer.Health.IsFailing);
        // The directory is gone, so the disk would accept the file now. Its absence shows that the
        // waiting text was dropped and that the old handle's later mark was ignored.
        Assert.False(File.Exists(folder.File("inventory_1.json")));
        Assert.Equal(TextContent.Json("kept"), folder.Read("inventory_2.json"));

        // A new owner of the same name is kept again.
        writer.Open("inventory_1.json", new TextContent("new stock"), SaveOrder.Stock).MarkChanged();
        Assert.True(writer.Flush());
        Assert.Equal(TextContent.Json("new stock"), folder.Read("inventory_1.json"));
    }

    [Fact]
    public void What_was_committed_but_not_yet_written_is_what_a_reopened_file_reads()
    {
        using var folder = new SaveFolder();
        using var _ = LogCapture.Attach();
        // The blocked path keeps the committed text in the writer, where ReadUnwritten can find
        // it.
        Directory.CreateDirectory(folder.File("inventory_1.json"));
        using var writer = new SaveWriter(folder.Data);
        var content = new TextContent("newest");
        writer.Open("inventory_1.json", content, SaveOrder.Stock).MarkChanged();

        Assert.False(writer.Flush());
        Assert.Equal(TextContent.Json("newest"), writer.ReadUnwritten("inventory_1.json"));
        // A name with nothing waiting gives null, which tells a caller to look at the disk
        // instead.
        Assert.Null(writer.ReadUnwritten("inventory_2.json"));

        // Marked but not committed yet: reading commits first, so the change is not missed.
        content.Value = "newer";
        writer.Open("inventory_1.json", content, SaveOrder.Stock).MarkChanged();
        Assert.Equal(TextContent.Json("newer"), writer.ReadUnwritten("inventory_1.json"));
    }

    [Fact]
    public void A_file_opened_again_belongs_to_its_new_owner_and_the_old_owner_is_ignored()
    {
        using var folder = new SaveFolder();
        using var writer = new SaveWriter(folder.Data);
        var old = writer.Open("inventory_5.json", new TextContent("old scene"), SaveOrder.Stock);
        var current = writer.Open("inventory_5.json", new TextContent("new scene"), SaveOrder.Stock);

        // The old owner marks last on purpose: if the latest mark decided, "old scene" would end
        // up in the file.
        current.MarkChanged();
        old.MarkChanged();

        Assert.True(writer.Flush());
        Assert.Equal(TextContent.Json("new scene"), folder.Read("inventory_5.json"));
    }

    [Fact]
    public void A_content_that_fails_is_reported_once_and_leaves_its_file_as_it_was()
    {
        using var folder = new SaveFolder();
        using var log = LogCapture.Attach();
        File.WriteAllText(folder.File("inventory_3.json"), "kept");
        using var writer = new SaveWriter(folder.Data);
        // The content itself fails here, not the disk, so there is no new text to write.
        var content = new TextContent("x") { Throw = true };
        var file = writer.Open("inventory_3.json", content, SaveOrder.Stock);
        var other = writer.Open("preferences.json", new TextContent("fine"), SaveOrder.Preferences);

        for (var i = 0; i < 3; i++)
        {
            file.MarkChanged();
            other.MarkChanged();
            writer.Flush();
        }

        // The bare word "kept" is not what TextContent produces, so even a partial write over the
        // file would show.
        Assert.Equal("kept", folder.Read("inventory_3.json"));
        Assert.Equal(TextContent.Json("fine"), folder.Read("preferences.json"));
        Assert.Contains("inventory_3.json", Assert.Single(log.Errors));
    }

    [Fact]
    public void Committed_changes_reach_the_disk_without_a_flush_and_later_ones_too()
    {
        // A commit does not wake the writer; the writer must find the content on its own, again
        // and again (the bound is generous: this is about arriving at all, not about speed).
        using var folder = new SaveFolder();
        using var writer = new SaveWriter(folder.Data);
        var content = new TextContent("first");
        var file = writer.Open("stock.json", content, SaveOrder.Stock);
        // The second and third values catch a writer that looks for work once and then stops.
        foreach (var value in new[] { "first", "second", "third" })
        {
            content.Value = value;
            file.MarkChanged();
            writer.Commit();
            var path = folder.File("stock.json");
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            // Existence is tested first, so no read is tried before the file is there. If the
            // deadline passes, the loop simply ends and the assert below reports the failure.
            while (!(File.Exists(path) && folder.Read("stock.json") == TextContent.Json(value)) && DateTime.UtcNow < deadline)
                Thread.Sleep(5);
            Assert.Equal(TextContent.Json(value), folder.Read("stock.json"));
        }
    }

    [Fact]
    public void Closing_the_writer_writes_what_was_marked_since_the_last_frame()
    {
        using var folder = new SaveFolder();
        // Declared without using, because Dispose is the step under test and has to be finished
        // before the file is read.
        var writer = new SaveWriter(folder.Data);
        writer.Open("preferences.json", new TextContent("last words"), SaveOrder.Preferences).MarkChanged();

        writer.Dispose();

        Assert.Equal(TextContent.Json("last words"), folder.Read("preferences.json"));
    }

    [Fact]
    public void A_writer_without_a_thread_writes_as_soon_as_a_file_is_marked()
    {
        using var folder = new SaveFolder();
        using var writer = new SaveWriter(folder.Data, background: false);
        var content = new TextContent("now");

        // No commit, flush or wait follows, so the write has to be complete when MarkChanged
        // returns.
        writer.Open("preferences.json", content, SaveOrder.Preferences).MarkChanged();

        Assert.Equal(TextContent.Json("now"), folder.Read("preferences.json"));
    }

    [Fact]
    public void Committing_changed_files_allocates_nothing_once_the_buffers_have_grown()
    {
        using var folder = new SaveFolder();
        using var writer = new SaveWriter(folder.Data);
        var prefs = new FilePreferences(folder.Data, writer: writer);
        var stock = new TextContent("a stock line that stays the same length");
        var file = writer.Open("inventory_1.json", stock, SaveOrder.Stock);
        // Warm-up: 20 rounds create the keys "PlayerMoney" and "0Price" to "19Price" and let the
        // buffers grow. Building the price keys allocates strings, so the measured loop leaves
        // them out.
        for (var i = 0; i < 20; i++)
        {
            prefs.SetInt("PlayerMoney", i);
            prefs.SetInt(i + "Price", i);
            file.MarkChanged();
            writer.Commit();
        }
        writer.Flush();

        // Counts the calling thread only. What the background writer allocates is not part of this
        // promise, which concerns the thread that runs the frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            prefs.SetInt("PlayerMoney", 1000 + i);
            file.MarkChanged();
            writer.Commit();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(writer.Flush());
        // The last value set is 1000 + 199. Reading it through a new FilePreferences shows that
        // the measured commits really saved something.
        Assert.Equal(1199, new FilePreferences(folder.Data).GetInt("PlayerMoney"));
    }
}
