/*
 * Exercises the static Log with console sinks, file sinks and LogCapture, and JsonLinesAnalytics,
 * which bounds its file in the same way. Log's sinks and counters belong to the whole process, so
 * a test installs its own sinks with SetSinks and Dispose puts the earlier ones back. Most tests
 * send one message per level through WriteOneOfEach and read what arrived in a StringWriter or a
 * file. The file tests work in a temporary directory named per test instance, and close or flush
 * the writer before they read.
 */
using System.Globalization;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Services;

public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmere-log-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken while the instance is built. xUnit makes a new instance for each test case, so this
    /// holds the sinks from before the test body replaced them.
    /// </summary>
    private readonly ILogSink[] _previousSinks = Log.Sinks;

    public void Dispose()
    {
        // Sinks go back before the directory is deleted, so Log no longer points at a FileLogSink
        // whose file is about to go. Many tests never create the directory, hence the check.
        Log.SetSinks(_previousSinks);
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    private static void WriteOneOfEach()
    {
        Log.Debug("chatter");
        Log.Info("news");
        Log.Warning("odd");
        Log.Error("broken");
    }

    /// <summary>
    /// The expected lines are joined with '|' because attribute arguments must be constants.
    /// Comparing whole arrays checks order and count too: Warning must give exactly two lines, the
    /// warning and then the error.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Debug, "[debug] chatter|[info] news|[warning] odd|[error] broken")]
    [InlineData(LogLevel.Info, "[info] news|[warning] odd|[error] broken")]
    [InlineData(LogLevel.Warning, "[warning] odd|[error] broken")]
    [InlineData(LogLevel.Error, "[error] broken")]
    public void The_console_shows_its_level_and_above(LogLevel minimum, string expected)
    {
        var console = new StringWriter();
        Log.SetSinks(new ConsoleLogSink(console) { MinimumLevel = minimum });

        WriteOneOfEach();

        Assert.Equal(expected.Split('|'), console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void By_default_the_console_shows_info_and_above_on_standard_error_and_nothing_on_standard_output()
    {
        var stdout = Console.Out;
        var stderr = Console.Error;
        var fakeOut = new StringWriter();
        var fakeErr = new StringWriter();
        Console.SetOut(fakeOut);
        Console.SetError(fakeErr);
        try
        {
            // Built only after both streams are redirected, so the fake is used whether the sink
            // picks up Console.Error when constructed or when writing.
            Log.SetSinks(new ConsoleLogSink());
            WriteOneOfEach();
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }

        Assert.Equal("", fakeOut.ToString());
        Assert.DoesNotContain("chatter", fakeErr.ToString());
        Assert.Contains("[info] news", fakeErr.ToString());
        Assert.Contains("[error] broken", fakeErr.ToString());
    }

    [Fact]
    public void Each_sink_sees_its_own_levels_and_warnings_and_errors_are_counted_even_when_nobody_shows_them()
    {
        var quiet = new StringWriter();
        var chatty = new StringWriter();
        Log.SetSinks(new ConsoleLogSink(quiet) { MinimumLevel = LogLevel.Info }, new ConsoleLogSink(chatty) { MinimumLevel = LogLevel.Debug });
        WriteOneOfEach();
        Assert.DoesNotContain("chatter", quiet.ToString());
        Assert.Contains("[debug] chatter", chatty.ToString());

        // With no sinks at all the counters must still rise. They run on across tests, so the
        // asserts compare with values read just before instead of with fixed numbers.
        Log.SetSinks();
        var errors = Log.ErrorCount;
        var warnings = Log.WarningCount;
        WriteOneOfEach();
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.Equal(warnings + 1, Log.WarningCount);
    }

    [Fact]
    public void A_capture_keeps_the_chatter_beside_quiet_sinks()
    {
        var console = new StringWriter();
        Log.SetSinks(new ConsoleLogSink(console));
        using var capture = LogCapture.Attach();

        WriteOneOfEach();

        // Comparing the full list shows that the message arrives exactly once and without the
        // "[debug]" prefix the console sink adds.
        Assert.Equal(new[] { "chatter" }, capture.Debugs);
        Assert.Equal(new[] { "news" }, capture.Infos);
        Assert.DoesNotContain("chatter", console.ToString());
    }

    [Fact]
    public void The_log_file_keeps_info_and_above_with_a_time_stamp_unless_asked_for_more()
    {
        var path = Path.Combine(_dir, "quillmere.log");
        // The block ends before the file is read, so the sink has been disposed and its lines are
        // on disk.
        using (var file = new FileLogSink(path))
        {
            Log.SetSinks(file);
            WriteOneOfEach();
        }
        var verbosePath = Path.Combine(_dir, "verbose.log");
        using (var file = new FileLogSink(verbosePath) { MinimumLevel = LogLevel.Debug })
        {
            Log.SetSinks(file);
            WriteOneOfEach();
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[info\] news$", lines[0]);
        Assert.DoesNotContain("chatter", File.ReadAllText(path));
        Assert.Contains("[debug] chatter", File.ReadAllText(verbosePath));
    }

    [Fact]
    public void The_log_file_turns_over_at_its_limit_and_keeps_one_previous_file()
    {
        var path = Path.Combine(_dir, "quillmere.log");
        const long limit = 2000;
        using (var file = new FileLogSink(path) { MaxBytes = limit })
        {
            for (var i = 0; i < 200; i++)
                file.Write(LogLevel.Info, $"line {i:D3} " + new string('x', 40));
        }

        Assert.InRange(new FileInfo(path).Length, 1, limit);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, limit);
        Assert.Equal(new[] { "quillmere.log", "quillmere.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        // Nothing is lost between the two files: the newest lines are in the current one, the
        // lines just before them end the previous one.
        var previous = File.ReadAllLines(path + ".1");
        var current = File.ReadAllLines(path);
        Assert.EndsWith("line 199 " + new string('x', 40), current[^1]);
        // Split at spaces, a line gives the stamp, "[info]", "line" and the number, so index 3 is
        // the number. "007" parses as 7.
        var firstCurrent = int.Parse(current[0].Split(' ')[3], CultureInfo.InvariantCulture);
        var lastPrevious = int.Parse(previous[^1].Split(' ')[3], CultureInfo.InvariantCulture);
        Assert.Equal(firstCurrent - 1, lastPrevious);
    }

    [Fact]
    public void A_log_left_too_large_by_an_earlier_run_is_turned_over_when_the_next_run_writes()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "quillmere.log");
        // Already over the 2000-byte limit before the sink opens it, and a ".1" file exists too,
        // so the turnover has to replace "much older" rather than fail on it.
        File.WriteAllText(path, new string('o', 3000));
        File.WriteAllText(path + ".1", "much older");

        using (var file = new FileLogSink(path) { MaxBytes = 2000 })
            file.Write(LogLevel.Info, "a new run");

        Assert.Equal(new string('o', 3000), File.ReadAllText(path + ".1"));
        Assert.EndsWith("[info] a new run" + Environment.NewLine, File.ReadAllText(path));
    }

    [Fact]
    public void Analytics_events_are_bounded_like_the_log()
    {
        var data = new DataDirectory(_dir);
        using var analytics = new JsonLinesAnalytics(data) { MaxBytes = 1000 };

        for (var i = 0; i < 100; i++)
            analytics.DesignEvent($"player buy Pen {i}");
        // Events reach the file through a separate writer thread, so reading without a successful
        // flush could miss the last ones.
        Assert.True(analytics.Flush());

        var current = data.FilePath(JsonLinesAnalytics.DefaultFileName);
        Assert.InRange(new FileInfo(current).Length, 1, 1000);
        Assert.InRange(new FileInfo(current + ".1").Length, 1, 1000);
        Assert.Contains("\"player buy Pen 99\"", File.ReadAllLines(current)[^1]);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    /// <summary>
    /// Shared by the two tests that use Counted; each sets it to zero first. xUnit runs the tests
    /// of one class one after another, so they do not disturb each other's count.
    /// </summary>
    private static int s_formatted;

    /// <summary>A value whose text counts how often it was asked for.</summary>
    private sealed class Counted
    {
        public override string ToString()
        {
            s_formatted++;
            return "counted";
        }
    }

    [Fact]
    public void An_interpolated_debug_line_nobody_shows_is_neither_formatted_nor_allocated()
    {
        Log.SetSinks(new ConsoleLogSink(new StringWriter()) { MinimumLevel = LogLevel.Info });
        var value = new Counted();
        var number = 41;
        s_formatted = 0;
        // One-time costs of the first calls are paid here, so the measured loop sees only what a
        // repeated call allocates.
        for (var i = 0; i < 10; i++)
            Log.Debug($"step {number + i} of {value} at {1.5f:0.00}"); // warm-up

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
            Log.Debug($"step {number + i} of {value} at {1.5f:0.00}");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero means ToString was never reached: the level has to be checked before the values are
        // formatted. Building the string first and then dropping it would give 1010.
        Assert.Equal(0, s_formatted);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("en-US")]
    public void An_interpolated_debug_line_that_is_shown_reads_as_the_same_interpolated_string(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            var console = new StringWriter();
            Log.SetSinks(new ConsoleLogSink(console) { MinimumLevel = LogLevel.Debug });
            var value = new Counted();
            var number = 7;
            s_formatted = 0;

            // The number depends on the culture: 1,50 under de-DE and 1.50 under en-US. The
            // expected text is interpolated under the same culture, so the two must agree.
            Log.Debug($"step {number} of {value} at {1.5f:0.00}, {"done"}");

            Assert.Equal(1, s_formatted);
            Assert.Equal($"[debug] step {number} of counted at {1.5f:0.00}, done" + Environment.NewLine, console.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
