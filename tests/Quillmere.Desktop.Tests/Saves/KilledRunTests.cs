using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillmere.Content;
using Quillmere.Desktop.Tests.Support;
using Quillmere.Engine.Saving;

namespace Quillmere.Desktop.Tests.Saves;

/// <summary>
/// The real program, killed (SIGKILL) at random moments while it plays the shop by itself, again
/// and again on one data folder. After every kill: each file is whole and is what its last
/// completed write said (or what the write under way said); the money and paid progress on disk
/// are never behind the last batch of files that was completely written, nor behind the run
/// before; an unlock never reverts; and the next start leaves no stray temporary file. The save
/// journal (QUILLMERE_SAVE_JOURNAL) tells what was written, and when.
/// </summary>
public sealed class KilledRunTests : IDisposable
{
    private const int Kills = 24;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "quillmere-kills-" + Guid.NewGuid().ToString("N"));
    private readonly string _data;
    private readonly string _journal;
    private readonly List<(int Id, int ScenePrice)> _tags = PriceTags();
    private readonly HashSet<int> _firstLevelTags = LevelFiles.Read(ShopScenes.LevelNames()[0]).Data!.pens.Where(p => !p.bought).Select(p => p.purchaseId).ToHashSet();
    private readonly string _tillPile = "inventory_" + LevelFiles.Read(ShopScenes.LevelNames()[0]).Data!.till!.moneyPileId.ToString(CultureInfo.InvariantCulture) + ".json";

    public KilledRunTests()
    {
        _data = Path.Combine(_root, "data");
        _journal = Path.Combine(_root, "journal.txt");
        Directory.CreateDirectory(_data);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Killed_at_random_moments_the_saves_are_always_whole_current_and_never_behind()
    {
        var random = new Random(20250611);
        var disk = new Dictionary<string, string>(StringComparer.Ordinal);
        var before = Progress.Of(disk, _tags);
        var startedRuns = 0;
        var killsRightAfterAWrite = 0;
        long mostWealth = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            // Half the kills land at a random moment, half right as a write of the till's money pile
            // begins: the moment a transfer to the purse is half on disk. Those wait less first: the
            // simulation plays the first level in well under a second, and once it is won that pile
            // is written no more.
            var atNextWrite = kill % 2 == 1;
            var delay = TimeSpan.FromMilliseconds(atNextWrite ? random.Next(0, 250) : random.Next(100, 1000));
            var (pid, rightAfterAWrite) = RunAndKill(delay, atNextWrite, seed: kill + 1);
            if (rightAfterAWrite)
                killsRightAfterAWrite++;

            var run = RunJournal.Read(_journal, pid, disk);
            var now = WholeFiles(kill);
            foreach (var (name, content) in now)
                Assert.True(run.Allows(name, content), $"kill {kill}: {name} is neither its last completed write nor the one under way: {content}");

            var progress = Progress.Of(now, _tags);
            var lastComplete = Progress.Of(run.LastCompleteBatch, _tags);
            Assert.True(progress.Wealth >= lastComplete.Wealth, $"kill {kill}: the disk holds {progress.Wealth} in money and paid progress, the last completed batch of writes said {lastComplete.Wealth}");
            Assert.True(progress.Wealth >= before.Wealth, $"kill {kill}: money and paid progress went from {before.Wealth} to {progress.Wealth}");
            Assert.True(progress.Unlocked.IsSupersetOf(before.Unlocked) && progress.Unlocked.IsSupersetOf(lastComplete.Unlocked),
                $"kill {kill}: an unlock reverted ({string.Join(", ", before.Unlocked.Union(lastComplete.Unlocked).Except(progress.Unlocked))})");
            if (run.Started)
            {
                startedRuns++;
                // This run started: whatever earlier killed runs left half-way is gone.
                var stray = TemporaryFiles().Where(t => t.Pid != pid).ToList();
                Assert.True(stray.Count == 0, $"kill {kill}: stray temporary files {string.Join(", ", stray.Select(s => s.Name))}");
            }
            disk = now;
            before = progress;
            mostWealth = Math.Max(mostWealth, progress.Wealth);
            // A fast run may win the first level within the kills, and a won level writes nothing
            // more: the next run then opens the shop afresh, and the checks start afresh with it.
            if (_firstLevelTags.IsSubsetOf(progress.Unlocked))
            {
                foreach (var file in Directory.GetFiles(_data))
                    File.Delete(file);
                disk = new Dictionary<string, string>(StringComparer.Ordinal);
                before = Progress.Of(disk, _tags);
            }
        }

        // A last run that ends normally cleans up after the killed ones and leaves everything whole.
        var last = QuillmereProcess.Run(TimeSpan.FromSeconds(60), Environment(), "simulate", "--seconds", "2", "--data-dir", _data);
        Assert.Equal(0, last.ExitCode);
        Assert.Empty(TemporaryFiles());
        var end = Progress.Of(WholeFiles(Kills), _tags);
        Assert.True(end.Wealth >= before.Wealth);
        Assert.True(startedRuns >= Kills / 2, $"only {startedRuns} of {Kills} runs got as far as saving");
        Assert.True(killsRightAfterAWrite >= Kills / 4, $"only {killsRightAfterAWrite} kills landed right as a write of the till's pile began");
        // Measured over the kills: a level won near the end starts the folder afresh, so the
        // short last run may rightly end with nothing.
        Assert.True(mostWealth > 0, "the runs earned nothing, so the kills tested nothing");
    }

    /// <summary>Starts a run, waits, kills it with SIGKILL; returns its process id and whether the kill came right as a write of the till's pile began.</summary>
    private (int Pid, bool RightAfterAWrite) RunAndKill(TimeSpan delay, bool atNextWrite, int seed)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(QuillmereProcess.ProgramPath);
        foreach (var a in new[] { "simulate", "--seconds", "86400", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", _data })
            start.ArgumentList.Add(a);
        foreach (var (key, value) in Environment())
            start.Environment[key] = value;

        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // The delay counts from the moment the run opened its saves, not from the process start:
        // on a busy machine starting the runtime alone can take longer than the longest delay.
        WaitUntilStarted(process);
        Thread.Sleep(delay);
        var rightAfterAWrite = false;
        if (atNextWrite)
        {
            var seen = JournalLength();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(2) && !process.HasExited && !rightAfterAWrite)
            {
                rightAfterAWrite = BeganSince(seen);
                if (!rightAfterAWrite)
                    Thread.Yield();
            }
        }
        Assert.False(process.HasExited, "the run ended before it was killed");
        process.Kill();
        process.WaitForExit();
        return (process.Id, rightAfterAWrite);
    }

    private void WaitUntilStarted(Process process)
    {
        var mark = "run " + process.Id.ToString(CultureInfo.InvariantCulture) + "\n";
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
        {
            if (File.Exists(_journal))
            {
                using var stream = new FileStream(_journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if (reader.ReadToEnd().Contains(mark, StringComparison.Ordinal))
                    return;
            }
            Thread.Sleep(10);
        }
        Assert.False(process.HasExited, "the run ended before it opened its saves");
        Assert.Fail("the run did not open its saves within a minute");
    }

    private Dictionary<string, string?> Environment() => new() { [SaveWriter.JournalEnvironmentVariable] = _journal };

    private long JournalLength() => File.Exists(_journal) ? new FileInfo(_journal).Length : 0;

    private bool BeganSince(long length)
    {
        if (JournalLength() <= length)
            return false;
        using var stream = new FileStream(_journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        stream.Seek(length, SeekOrigin.Begin);
        using var reader = new StreamReader(stream);
        var added = reader.ReadToEnd();
        var begin = "begin " + _tillPile + " ";
        return added.StartsWith(begin, StringComparison.Ordinal) || added.Contains("\n" + begin, StringComparison.Ordinal);
    }

    /// <summary>Every save file of the folder, read and parsed: a file that is not whole JSON fails the test.</summary>
    private Dictionary<string, string> WholeFiles(int kill)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(_data))
        {
            var name = Path.GetFileName(path);
            Assert.False(name.Contains(".corrupt", StringComparison.Ordinal) || name.Contains(".dropped", StringComparison.Ordinal),
                $"kill {kill}: {name} was set aside, so some file was unreadable");
            if (!name.EndsWith(".json", StringComparison.Ordinal))
                continue;
            var content = File.ReadAllText(path);
            try
            {
                using var document = JsonDocument.Parse(content);
                if (name == "preferences.json")
                    JsonSerializer.Deserialize<Dictionary<string, int>>(content);
                else
                    Assert.Equal(JsonValueKind.Array, document.RootElement.GetProperty("resourceDatas").ValueKind);
            }
            catch (JsonException ex)
            {
                Assert.Fail($"kill {kill}: {name} is not whole ({ex.Message}): {content}");
            }
            files[name] = content;
        }
        return files;
    }

    private List<(string Name, int Pid)> TemporaryFiles() =>
        Directory.GetFiles(_data, "*.tmp")
            .Select(Path.GetFileName)
            .Select(n => (Name: n!, Ok: AtomicFile.TryParseTemporaryName(n!, out var pid), Pid: pid ?? 0))
            .Where(t => t.Ok)
            .Select(t => (t.Name, t.Pid))
            .ToList();

    /// <summary>The stands of every level (upgrades, hires) by their saved keys' prefix, with the price of each step.</summary>
    private static readonly List<(string KeyPrefix, int[] Prices)> Stands = PaidStands();

    private static List<(string KeyPrefix, int[] Prices)> PaidStands()
    {
        var stands = new List<(string, int[])>();
        foreach (var level in LevelFiles.Names())
        {
            var data = LevelFiles.Read(level).Data!;
            foreach (var upgrade in data.upgrades)
                stands.Add((LevelBuilder.UpgradeKeyPrefix + upgrade.id.ToString(CultureInfo.InvariantCulture), upgrade.levels.Select(l => l.price).ToArray()));
            foreach (var worker in data.workers)
            {
                if (!worker.hired)
                    stands.Add((LevelBuilder.WorkerKeyPrefix + worker.id.ToString(CultureInfo.InvariantCulture), new[] { worker.price }));
            }
        }
        return stands;
    }

    private static List<(int Id, int ScenePrice)> PriceTags()
    {
        var tags = new List<(int, int)>();
        foreach (var level in LevelFiles.Names())
        {
            var read = LevelFiles.Read(level);
            Assert.True(read.Ok, string.Join("; ", read.Problems));
            foreach (var pen in read.Data!.pens)
            {
                if (!pen.bought)
                    tags.Add((pen.purchaseId, pen.price));
            }
        }
        return tags;
    }

    /// <summary>What one run's journal says: each file's last completed write and the write under way, and the files as the last completely written batch left them.</summary>
    private sealed class RunJournal
    {
        private readonly Dictionary<string, string> _lastDone;
        private readonly Dictionary<string, string> _underWay = new(StringComparer.Ordinal);

        private RunJournal(Dictionary<string, string> startedFrom)
        {
            _lastDone = new Dictionary<string, string>(startedFrom, StringComparer.Ordinal);
            LastCompleteBatch = new Dictionary<string, string>(startedFrom, StringComparer.Ordinal);
        }

        public bool Started { get; private set; }

        public Dictionary<string, string> LastCompleteBatch { get; private set; }

        public bool Allows(string name, string content) =>
            (_lastDone.TryGetValue(name, out var done) && done == content)
            || (_underWay.TryGetValue(name, out var begun) && begun == content);

        /// <summary>The lines of the run with this process id; the run began from the files the kill before left.</summary>
        public static RunJournal Read(string journal, int pid, Dictionary<string, string> startedFrom)
        {
            var run = new RunJournal(startedFrom);
            if (!File.Exists(journal))
                return run;
            string text;
            using (var stream = new FileStream(journal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            using (var reader = new StreamReader(stream))
                text = reader.ReadToEnd();
            // A kill may cut the last line short; only whole lines count.
            var lines = text.Split('\n');
            var mine = false;
            var openWrites = 0;
            var begun = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < lines.Length - 1; i++)
            {
                var line = lines[i];
                if (line.StartsWith("run ", StringComparison.Ordinal))
                {
                    mine = line == "run " + pid.ToString(CultureInfo.InvariantCulture);
                    run.Started |= mine;
                    continue;
                }
                if (!mine)
                    continue;
                if (line == "batch")
                {
                    if (openWrites == 0)
                        run.LastCompleteBatch = new Dictionary<string, string>(run._lastDone, StringComparer.Ordinal);
                    openWrites = 0;
                    continue;
                }
                var parts = line.Split(' ', 4);
                if (parts[0] == "begin")
                {
                    openWrites++;
                    begun[parts[2]] = parts[3];
                    run._underWay[parts[1]] = parts[3];
                }
                else if (parts[0] == "done")
                {
                    openWrites--;
                    run._lastDone[parts[1]] = begun[parts[2]];
                    run._underWay.Remove(parts[1]);
                    Assert.Equal(parts[2], Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(begun[parts[2]]))));
                }
            }
            if (openWrites == 0)
                run.LastCompleteBatch = new Dictionary<string, string>(run._lastDone, StringComparer.Ordinal);
            return run;
        }
    }

    /// <summary>What a set of save files is worth: the purse, the packs paid into price tags and the packs on piles; and which tags are open.</summary>
    private sealed record Progress(long Wealth, HashSet<int> Unlocked)
    {
        public static Progress Of(Dictionary<string, string> files, List<(int Id, int ScenePrice)> tags)
        {
            var prefs = files.TryGetValue("preferences.json", out var p)
                ? JsonSerializer.Deserialize<Dictionary<string, int>>(p)!
                : new Dictionary<string, int>();
            long wealth = prefs.GetValueOrDefault("PlayerMoney");
            var unlocked = new HashSet<int>();
            foreach (var (id, scenePrice) in tags)
            {
                var bought = prefs.GetValueOrDefault(id + "Buy") == 1;
                if (prefs.TryGetValue(id + "Price", out var price))
                {
                    wealth += scenePrice - price;
                    bought |= price < 0 || (price == 0 && scenePrice > 0);
                }
                if (bought)
                    unlocked.Add(id);
            }
            // Packs paid into a stand (an upgrade, a hire) are progress like packs paid into a tag.
            foreach (var (keyPrefix, prices) in Stands)
            {
                var bought = Math.Min(prefs.GetValueOrDefault(keyPrefix + "Level"), prices.Length);
                for (var i = 0; i < bought; i++)
                    wealth += prices[i];
                wealth += prefs.GetValueOrDefault(keyPrefix + "Paid");
            }
            foreach (var (name, content) in files)
            {
                if (!name.StartsWith("inventory_", StringComparison.Ordinal))
                    continue;
                using var document = JsonDocument.Parse(content);
                foreach (var record in document.RootElement.GetProperty("resourceDatas").EnumerateArray())
                {
                    if (record.GetProperty("type").GetProperty("type").GetInt32() == 4)
                        wealth++;
                }
            }
            return new Progress(wealth, unlocked);
        }
    }
}
