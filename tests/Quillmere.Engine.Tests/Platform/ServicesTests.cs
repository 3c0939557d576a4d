/*
 * Tests the engine's file-backed services, namely the data directory, preferences and analytics,
 * together with the seeded random numbers. Most tests point a DataDirectory at a folder of their
 * own, act through a service, then judge the result from the files on disk or from a second
 * instance that reads them. Damaged files, refused names and blank paths are covered as well as
 * the ordinary course. Where writing may lag behind the call, the test flushes before it looks at
 * the file.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Platform;

public sealed class ServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets a folder of
    /// its own and none sees another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmere-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Preferences_are_written_at_once_and_survive_a_restart()
    {
        var dir = new DataDirectory(_dir);
        var prefs = new FilePreferences(dir);
        prefs.SetInt("Money", 42);
        prefs.SetInt("NumLevel", 3);

        // The first instance is neither flushed nor disposed, so the second can only find these
        // values if SetInt had already written them.
        var again = new FilePreferences(dir);
        Assert.Equal(42, again.GetInt("Money"));
        Assert.Equal(3, again.GetInt("NumLevel"));
        Assert.Equal(7, again.GetInt("absent", 7));
        Assert.False(File.Exists(dir.FilePath("preferences.json.tmp")));

        again.DeleteAll();
        Assert.Empty(new FilePreferences(dir).Keys);
    }

    /// <summary>
    /// Pairs of file content and the words the logged error must contain. The cases are broken
    /// syntax, an array where an object belongs, a text value where a number belongs, and about 1.3
    /// MB of well-formed entries.
    /// </summary>
    public static TheoryData<string, string> UnusablePreferenceFiles => new()
    {
        { "{ not json", "damaged" },
        { "[1,2,3]", "damaged" },
        { "{\"Money\":\"lots\"}", "damaged" },
        // Valid, but far larger than any preference file: refused unread rather than rewritten on every change.
        { "{" + string.Join(",", Enumerable.Range(0, 80_000).Select(i => $"\"key{i}\":{i}")) + "}", "far more than a preference file holds" },
    };

    [Theory]
    [MemberData(nameof(UnusablePreferenceFiles))]
    public void A_damaged_preference_file_is_kept_aside_and_the_game_starts_fresh(string content, string said)
    {
        var dir = new DataDirectory(_dir);
        Directory.CreateDirectory(_dir);
        File.WriteAllText(dir.FilePath("preferences.json"), content);
        // Attached before the preferences are made, because the file is read, and the error
        // logged, during construction.
        using var log = LogCapture.Attach();

        var prefs = new FilePreferences(dir);

        Assert.Empty(prefs.Keys);
        var error = Assert.Single(log.Errors);
        Assert.Contains(said, error);
        Assert.Contains("kept as 'preferences.json.corrupt'", error);
        Assert.Equal(content, File.ReadAllText(dir.FilePath("preferences.json.corrupt")));
        // With the damaged file out of the way, saving has to work again under the normal name.
        prefs.SetInt("Money", 1);
        Assert.Equal(1, new FilePreferences(dir).GetInt("Money"));
    }

    [Fact]
    public void A_damaged_preference_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        // The name leaves no room for the ".corrupt" ending, so the file cannot be moved aside.
        var fileName = new string('p', 250) + ".json";
        // The name is 250 + 5 = 255 characters, the usual limit for one file name; ".corrupt"
        // would make it 263.
        var dir = new DataDirectory(_dir);
        Directory.CreateDirectory(_dir);
        File.WriteAllText(dir.FilePath(fileName), "{ damaged");
        using var log = LogCapture.Attach();

        var prefs = new FilePreferences(dir, fileName);
        prefs.SetInt("Money", 5);
        prefs.DeleteAll();
        prefs.SetInt("NumLevel", 2);

        Assert.Equal("{ damaged", File.ReadAllText(dir.FilePath(fileName)));
        // Changes still hold in memory for the session. Three of them were made, yet only one
        // error is logged, so a game that saves often doesn't flood its log.
        Assert.Equal(2, prefs.GetInt("NumLevel"));
        Assert.Contains("not saved", Assert.Single(log.Errors));
    }

    [Theory]
    [InlineData("../escape.json")]
    [InlineData("sub/inner.json")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    public void The_data_directory_refuses_names_that_are_not_plain_file_names(string name)
    {
        var dir = new DataDirectory(_dir);
        // Assert.Throws accepts this exact exception type only; a derived one such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => dir.FilePath(name));
    }

    [Fact]
    public void The_data_directory_honours_the_explicit_path_then_the_environment()
    {
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, _dir);
            Assert.Equal(Path.GetFullPath(_dir), DataDirectory.Resolve().Path);
            var other = Path.Combine(_dir, "other");
            Assert.Equal(Path.GetFullPath(other), DataDirectory.Resolve(other).Path);
            // Setting null removes the variable, which leaves the default location as the last
            // resort.
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            Assert.EndsWith("quillmere", DataDirectory.Resolve().Path, StringComparison.OrdinalIgnoreCase);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("\t  ")]
    public void A_blank_data_directory_is_refused_and_no_folder_is_made_for_it(string blank)
    {
        // A blank path taken as relative would leave its folder under the current directory, so
        // the listing there is compared before and after.
        var before = Directory.GetDirectories(Environment.CurrentDirectory);

        Assert.Throws<ArgumentException>(() => new DataDirectory(blank));
        Assert.Throws<ArgumentException>(() => DataDirectory.Resolve(blank));
        Assert.Throws<ArgumentException>(() => new Quillmere.Engine.Hosting.HeadlessHost(dataDirectory: blank));

        Assert.Equal(before, Directory.GetDirectories(Environment.CurrentDirectory));
    }

    [Fact]
    public void A_host_without_a_data_directory_works_in_a_fresh_temporary_folder_and_removes_it()
    {
        // Declared outside the using block because the folder's removal can only be checked once
        // the host is disposed.
        string path;
        using (var host = new Quillmere.Engine.Hosting.HeadlessHost())
        {
            path = host.DataPath;
            host.Platform.Preferences.SetInt("PlayerMoney", 5);
            Assert.True(host.FlushSaves());
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), path);
            Assert.True(File.Exists(Path.Combine(path, FilePreferences.DefaultFileName)));
        }

        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void MoveAside_never_overwrites_an_earlier_copy()
    {
        var dir = new DataDirectory(_dir);
        dir.WriteAllTextAtomic("inventory_1.json", "one");
        // The first free name is taken: ".corrupt", then ".corrupt.1", so the copy holding "one"
        // survives the second move.
        Assert.Equal("inventory_1.json.corrupt", dir.MoveAside("inventory_1.json"));
        dir.WriteAllTextAtomic("inventory_1.json", "two");
        Assert.Equal("inventory_1.json.corrupt.1", dir.MoveAside("inventory_1.json"));
        Assert.Equal("one", dir.ReadAllText("inventory_1.json.corrupt"));
    }

    [Fact]
    public void Random_numbers_repeat_for_a_seed_and_respect_their_bounds()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        var sawMin = false;
        var sawMaxMinusOne = false;
        for (var i = 0; i < 10_000; i++)
        {
            var x = a.Range(2, 5);
            Assert.Equal(x, b.Range(2, 5));
            Assert.InRange(x, 2, 4);
            // The upper bound of the integer range is exclusive: Range(2, 5) gives 2, 3 or 4. Over
            // 10,000 draws both ends are as good as certain to turn up.
            sawMin |= x == 2;
            sawMaxMinusOne |= x == 4;
            var f = a.Range(0.5f, 3f);
            // The result is dropped, but the draw keeps b in step with a; without it the next
            // integer comparison would differ.
            b.Range(0.5f, 3f);
            Assert.InRange(f, 0.5f, 3f);
        }
        Assert.True(sawMin && sawMaxMinusOne);
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(7, a.Range(7, 7));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void Analytics_events_are_json_lines()
    {
        var dir = new DataDirectory(_dir);
        using var analytics = new JsonLinesAnalytics(dir);
        analytics.ProgressionEvent(ProgressionStatus.Start, "1");
        analytics.DesignEvent("player buy Pen");
        Assert.True(analytics.Flush());
        var lines = File.ReadAllLines(dir.FilePath("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        // Each line must parse as a JSON document by itself; the file as a whole is not one.
        foreach (var line in lines)
            System.Text.Json.JsonDocument.Parse(line).Dispose();
        Assert.Contains("\"player buy Pen\"", lines[1]);
    }

    [Fact]
    public void Sending_an_analytics_event_costs_the_game_thread_no_allocation_and_the_file_gets_every_line()
    {
        var dir = new DataDirectory(_dir);
        var time = new Quillmere.Engine.Timing.GameTime();
        using var analytics = new JsonLinesAnalytics(dir, time);
        // Starting up, sending a first event and flushing get one-time costs out of the way, so
        // that the measurement sees the steady state.
        analytics.Initialize();
        analytics.DesignEvent("player buy Pen");
        Assert.True(analytics.Flush());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            analytics.DesignEvent("player buy Pen");
            analytics.ProgressionEvent(ProgressionStatus.Complete, "2");
        }
        // Counts this thread's allocations only, so work done on another thread doesn't show. It
        // is read before Flush to keep the flush out of the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(analytics.Flush());

        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(dir.FilePath("analytics.jsonl"));
        // One warm-up event plus 50 rounds of two events make 101 lines.
        Assert.Equal(101, lines.Length);
        // The loop ends on a progression event, and the time is 0 because nothing advances the
        // GameTime.
        Assert.Equal("{\"type\":\"progression\",\"status\":\"Complete\",\"progression\":\"2\",\"time\":0}", lines[^1]);
    }
}
