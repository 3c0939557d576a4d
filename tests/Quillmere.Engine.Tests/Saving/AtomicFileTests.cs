/*
 * Exercises AtomicFile on real files in a throwaway SaveFolder: replacing content, failing without
 * side effects, naming temporary files and clearing left-over ones. Naming and clean-up meet in
 * the process id that a temporary name carries, since RemoveStale must tell an ended run's file
 * from one still being written. The clean-up rows therefore combine the ids of an ended process,
 * of this process and of process 1 with names of several shapes.
 */
using System.Diagnostics;
using System.Text;
using Quillmere.Engine.Saving;

namespace Quillmere.Engine.Tests.Saving;

public sealed class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_whole_file_and_leaves_no_temporary_file_behind()
    {
        using var folder = new SaveFolder();
        var path = folder.File("inventory_1.json");
        // The old content is far longer than the new text, so overwriting in place without
        // truncating would leave x's at the end and fail the comparison.
        File.WriteAllText(path, new string('x', 5000));

        AtomicFile.Write(path, Encoding.UTF8.GetBytes("{\"resourceDatas\":[]}"));

        Assert.Equal("{\"resourceDatas\":[]}", File.ReadAllText(path));
        Assert.Equal(new[] { "inventory_1.json" }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        using var folder = new SaveFolder();
        var path = folder.File("preferences.json");
        // A directory under the target's name makes the write fail. GetFiles lists no directories,
        // so the empty result below speaks only of temporary files.
        Directory.CreateDirectory(path);

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, Encoding.UTF8.GetBytes("{}")));

        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void Temporary_names_never_repeat_and_tell_which_process_wrote_them()
    {
        // All 100 names share one target and one process id, so another part of the name has to
        // vary.
        var names = Enumerable.Range(0, 100).Select(_ => Path.GetFileName(AtomicFile.TemporaryPath("/data/preferences.json"))).ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n =>
        {
            Assert.True(AtomicFile.TryParseTemporaryName(n, out var pid));
            Assert.Equal(Environment.ProcessId, pid);
        });
    }

    public static TheoryData<string, bool> LeftOvers()
    {
        var ended = EndedProcessId();
        return new TheoryData<string, bool>
        {
            { $"preferences.json.{ended}.3.tmp", true },            // a killed run's write
            { $"inventory_-12.json.{ended}.41.tmp", true },
            { "inventory_7.json.tmp", true },                        // the fixed name older versions used
            { $"inventory_7.json.{Environment.ProcessId}.9.tmp", false }, // this run's own write in progress
            { "settings.json.1.1.tmp", false },                      // a running process's write (process 1 always runs)
            { "notes.tmp", false },                                  // not ours
            { ".json.tmp", false },
            { $"inventory_7.json.abc.{ended}.tmp", false },
            { $"picture.png.{ended}.1.tmp", false },
            { "inventory_7.json", false },
        };
    }

    [Theory]
    [MemberData(nameof(LeftOvers))]
    public void At_start_only_the_temporary_files_of_ended_runs_are_removed(string name, bool removed)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.File(name), "{\"half");

        // The fresh folder holds just the one file, so the count is 1 or 0.
        var count = AtomicFile.RemoveStale(folder.Path);

        Assert.Equal(removed ? 1 : 0, count);
        Assert.Equal(!removed, File.Exists(folder.File(name)));
    }

    /// <summary>The id of a process that has certainly ended: one this test started and waited for.</summary>
    private static int EndedProcessId()
    {
        // This starts the command named true, so the data rows need a system that has it on the
        // PATH.
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}
