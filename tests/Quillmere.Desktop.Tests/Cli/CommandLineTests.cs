/*
 * Runs the command line in process through QuillmereCli.Run, with string writers for both output
 * streams and a callback in place of the window. The usual callback stores the options and data
 * directory it is given and returns 42, so the exit code and the stored fields tell whether a
 * window would have opened. Simulate tests instead parse the JSON report on standard output and
 * compare it with the exit code and standard error. The writers last for one test, so a test that
 * runs twice sees both outputs unless it clears them.
 */
using Quillmere.Desktop.Settings;
using System.Text.Json;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Desktop.Cli;
using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test its own path, as xUnit builds a new instance for every test
    /// case. The folder is not created here; a run or the test itself does that when it needs it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillmere-cli-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    /// <summary>
    /// Stays null until the callback in Run fires, so a null after a run shows that no window would
    /// have opened.
    /// </summary>
    private WindowOptions? _windowOptions;
    private DataDirectory? _windowData;

    public void Dispose()
    {
        // A run that fails on its arguments may leave no folder behind, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Feeds the arguments to the real command line with a callback that records what the window
    /// would get. 42 differs from the exit codes 0 to 3, so a test that sees it knows that the
    /// callback ran.
    /// </summary>
    private int Run(params string[] args) =>
        QuillmereCli.Run(args, _out, _err, SceneCatalog.CreateDefault(), (options, data) =>
        {
            _windowOptions = options;
            _windowData = data;
            return 42;
        });

    /// <summary>
    /// Each row has to fail before the window callback or a simulation starts. Among the near
    /// misses, 1e9 and NaN parse as floating-point values yet are no acceptable number of seconds,
    /// and a bare simulate fails because --seconds is required.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12x")]
    [InlineData("--size", "800by600")]
    [InlineData("--size", "100x100")]
    [InlineData("--size", "-800x600")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "abc")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--scene", "../../etc/passwd")]
    [InlineData("--screenshot", " ")]
    [InlineData("simulate")]
    [InlineData("simulate", "--seconds", "-1")]
    [InlineData("simulate", "--seconds", "0")]
    [InlineData("simulate", "--seconds", "NaN")]
    [InlineData("simulate", "--seconds", "1e9")]
    [InlineData("simulate", "--seconds", "abc")]
    [InlineData("simulate", "--seconds", "1", "--scene", "nowhere")]
    [InlineData("simulate", "--seconds", "1", "--window")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("simulate", "--seconds", "1", "--data-dir", " ")]
    public void A_bad_command_line_exits_with_2_an_error_and_the_usage_and_starts_nothing(params string[] args)
    {
        var code = Run(args);

        Assert.Equal(ExitCodes.BadUsage, code);
        Assert.Null(_windowOptions);
        var err = _err.ToString();
        Assert.StartsWith("quillmere: ", err);
        Assert.Contains("Usage:", err);
        Assert.Equal("", _out.ToString());
        // Said in words: no type names from the parser.
        Assert.DoesNotContain("System.", err);
        Assert.DoesNotContain("expected type", err);
    }

    /// <summary>
    /// The message comes first so that the arguments can follow as params. 99999999999 is a whole
    /// number but exceeds a 32-bit int, so it gets the range wording and not the wording for 'abc'.
    /// A missing value reads "got nothing", while an empty or blank one is quoted.
    /// </summary>
    [Theory]
    [InlineData("--seed wants a whole number, got 'abc'.", "--seed", "abc")]
    [InlineData("--seed wants a whole number, got '1.5'.", "simulate", "--seconds", "1", "--seed", "1.5")]
    [InlineData("--seed wants a whole number from -2147483648 to 2147483647, got '99999999999'.", "--seed", "99999999999")]
    [InlineData("--seed wants a whole number, got nothing.", "--seed")]
    [InlineData("--frames wants a whole number of frames above 0, got 'many'.", "--frames", "many")]
    [InlineData("--frames wants a whole number of frames above 0, got nothing.", "--frames")]
    [InlineData("--seconds wants a number of seconds above 0 and at most 86400, got '1e9'.", "simulate", "--seconds", "1e9")]
    [InlineData("--seconds wants a number of seconds above 0 and at most 86400, got nothing.", "simulate")]
    [InlineData("--size wants a window size written WIDTHxHEIGHT, such as 1280x720, got '800by600'.", "--size", "800by600")]
    [InlineData("--size wants a window size of at least 320x180 and at most 16384 on a side, got '100x100'.", "--size", "100x100")]
    [InlineData("--screenshot wants a file path to write the PNG to, got ' '.", "--screenshot", " ")]
    [InlineData("--data-dir wants a folder, got nothing.", "--data-dir")]
    [InlineData("--frame-limit wants one of vsync, 30, 60, 120, unlimited, got '90'.", "--frame-limit", "90")]
    [InlineData("--frame-limit wants one of vsync, 30, 60, 120, unlimited, got nothing.", "--frame-limit")]
    [InlineData("--data-dir wants a folder, got ' '.", "--data-dir", " ")]
    [InlineData("--data-dir wants a folder, got ''.", "simulate", "--seconds", "1", "--data-dir", "")]
    public void A_bad_value_names_the_option_and_what_it_wants(string message, params string[] args)
    {
        var code = Run(args);

        Assert.Equal(ExitCodes.BadUsage, code);
        // Ending the expected text with a newline makes the message the whole first line, so extra
        // parser wording after it would fail.
        Assert.StartsWith("quillmere: " + message + Environment.NewLine, _err.ToString());
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_scenes_there_are()
    {
        Run("--scene", "nowhere");

        // The list is compared as one string, so adding, renaming or reordering a scene in the
        // default catalog means changing this line.
        Assert.Contains("There is no scene called 'nowhere'. Known scenes: simulation, start, level1, level2, level3, autoplay, automated-shop, walkabout, demo, self-running-shop, stress, stress-tenth.", _err.ToString());
    }

    [Fact]
    public void Every_window_option_reaches_the_window()
    {
        var shot = Path.Combine(_folder, "shot.png");
        var data = Path.Combine(_folder, "data");

        var code = Run("--data-dir", data, "--seed", "7", "--size", "800x600", "--fullscreen", "--mute",
            "--scene", "demo", "--screenshot", shot, "--frames", "5");

        // 42 is the callback's return value, which has to come through unchanged as the exit code.
        Assert.Equal(42, code);
        var o = Assert.IsType<WindowOptions>(_windowOptions);
        Assert.Equal(data, o.DataDirectory);
        Assert.Equal(7, o.Seed);
        Assert.Equal(new WindowSize(800, 600), o.Size);
        Assert.True(o.Fullscreen);
        Assert.True(o.Mute);
        Assert.Equal("demo", o.Scene);
        Assert.Equal(shot, o.ScreenshotPath);
        // The explicit count of 5 takes precedence over the default count that a screenshot
        // brings.
        Assert.Equal(5, o.EffectiveFrames);
        Assert.Equal(Path.GetFullPath(data), _windowData!.Path);
        Assert.True(Directory.Exists(data), "the data folder is made before the window opens");
    }

    /// <summary>
    /// In the expected columns null means that the options leave the saved setting alone. Giving
    /// both --fullscreen and --windowed yields true, so full screen wins.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mute" }, true, null, null)]
    [InlineData(new[] { "--fullscreen" }, null, true, null)]
    [InlineData(new[] { "--windowed" }, null, false, null)]
    [InlineData(new[] { "--fullscreen", "--windowed" }, null, true, null)]
    [InlineData(new[] { "--frame-limit", "unlimited" }, null, null, FrameLimit.Unlimited)]
    [InlineData(new[] { "--frame-limit", "30" }, null, null, FrameLimit.Fps30)]
    [InlineData(new string[0], null, null, null)]
    public void Window_options_override_the_saved_settings_for_the_run(string[] args, bool? muted, bool? fullscreen, FrameLimit? limit)
    {
        // The last Prepend ends up in front: for --mute the arguments become --data-dir, the
        // folder, --mute.
        Run(args.Prepend(_folder).Prepend("--data-dir").ToArray());

        var overrides = _windowOptions!.SettingsOverrides;
        Assert.Equal(muted, overrides.Muted);
        Assert.Equal(fullscreen, overrides.Fullscreen);
        Assert.Equal(limit, overrides.FrameLimit);
        // The saved values are set against the overrides: --mute turns false to true, --windowed
        // turns true to false, and 30 or unlimited replaces 60. A null override has to let the
        // saved value through.
        var saved = GameSettings.Defaults with { Muted = false, Fullscreen = true, FrameLimit = FrameLimit.Fps60 };
        var run = overrides.ApplyTo(saved);
        Assert.Equal(muted ?? saved.Muted, run.Muted);
        Assert.Equal(fullscreen ?? saved.Fullscreen, run.Fullscreen);
        Assert.Equal(limit ?? saved.FrameLimit, run.FrameLimit);
    }

    [Fact]
    public void Without_options_the_window_opens_at_1280_by_720_until_closed()
    {
        var code = Run("--data-dir", _folder);

        Assert.Equal(42, code);
        var o = _windowOptions!;
        Assert.Equal(WindowSize.Default, o.Size);
        // The literal numbers pin the value of WindowSize.Default, so changing that default fails
        // here as well.
        Assert.Equal(new WindowSize(1280, 720), o.Size);
        Assert.Null(o.Seed);
        Assert.False(o.Fullscreen || o.Mute);
        // Null means no frame count, so nothing but closing the window ends the run.
        Assert.Null(o.EffectiveFrames);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends()
    {
        Run("--data-dir", _folder, "--screenshot", "x.png");

        // With --frames left out, the screenshot option supplies a count of its own, so the run
        // ends by itself instead of waiting for someone to close the window.
        Assert.Equal(WindowOptions.DefaultScreenshotFrames, _windowOptions!.EffectiveFrames);
        // The relative x.png must come out as a full path, independent of later changes to the
        // current directory.
        Assert.True(Path.IsPathRooted(_windowOptions.ScreenshotPath));
    }

    /// <summary>
    /// Help asked for after simulate must win over the missing --seconds, which would otherwise be
    /// a usage error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("simulate", "--help")]
    public void Help_prints_the_usage_and_exits_0(params string[] args)
    {
        var code = Run(args);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Null(_windowOptions);
        Assert.Contains("Usage:", _out.ToString());
        Assert.Contains("--data-dir", _out.ToString());
    }

    /// <summary>
    /// The columns are the scene, whether --data-dir is given, and whether a scratch folder is
    /// expected. autoplay appears twice to show that an explicit folder turns the scratch folder
    /// off; level1 and no scene at all use the folder named by the environment variable.
    /// </summary>
    [Theory]
    [InlineData("autoplay", false, true)]
    [InlineData("self-running-shop", false, true)]
    [InlineData("demo", false, true)]
    [InlineData("autoplay", true, false)]
    [InlineData("level1", false, false)]
    [InlineData(null, false, false)]
    public void A_scene_that_plays_by_itself_runs_in_a_fresh_folder_unless_a_data_folder_is_given(string? scene, bool explicitFolder, bool scratch)
    {
        var own = Path.Combine(_folder, "player");
        var given = Path.Combine(_folder, "given");
        var args = new List<string>();
        if (scene is not null)
            args.AddRange(new[] { "--scene", scene });
        if (explicitFolder)
            args.AddRange(new[] { "--data-dir", given });
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block even when the run throws.
        var before = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, own);
        string? seenExisting = null;
        int code;
        try
        {
            // The shared Run helper is bypassed because the folder has to be observed inside the
            // callback; a scratch folder is gone once QuillmereCli.Run returns.
            code = QuillmereCli.Run(args.ToArray(), _out, _err, SceneCatalog.CreateDefault(), (options, data) =>
            {
                // Null here means the folder was missing when the window would open, which the
                // NotNull check below turns into a failure.
                seenExisting = Directory.Exists(data.Path) ? data.Path : null;
                return 42;
            });
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, before);
        }

        Assert.Equal(42, code);
        Assert.NotNull(seenExisting);
        if (scratch)
        {
            Assert.StartsWith(Path.Combine(Path.GetTempPath(), "quillmere-scripted-"), seenExisting);
            Assert.False(Directory.Exists(seenExisting), "the scratch folder goes when the run ends");
            // The folder from the environment variable must stay uncreated, so a scripted run
            // leaves the player's own data folder alone.
            Assert.False(Directory.Exists(own));
            Assert.Contains("plays by itself", _err.ToString());
        }
        else
        {
            // An explicit folder wins over the environment variable, which is used when --data-dir
            // is absent.
            Assert.Equal(Path.GetFullPath(explicitFolder ? given : own), seenExisting);
        }
    }

    [Fact]
    public void A_data_dir_that_cannot_be_made_is_a_usage_error()
    {
        Directory.CreateDirectory(_folder);
        // A file standing where the folder should go makes creating the directory fail without
        // relying on permissions.
        var file = Path.Combine(_folder, "a-file");
        File.WriteAllText(file, "not a folder");

        var window = Run("--data-dir", file);
        var simulate = Run("simulate", "--seconds", "1", "--data-dir", file);

        Assert.Equal(ExitCodes.BadUsage, window);
        Assert.Equal(ExitCodes.BadUsage, simulate);
        Assert.Null(_windowOptions);
        Assert.Contains("cannot be used", _err.ToString());
        // The refused path keeps its contents; the run may not delete or replace the file to make
        // room.
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void Simulate_prints_one_json_line_with_the_run_and_keeps_logs_off_standard_output()
    {
        var code = Run("simulate", "--seconds", "2", "--seed", "5", "--data-dir", _folder, "--scene", SimulationScene.SceneName);

        Assert.Equal(ExitCodes.Ok, code);
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A log line on standard output would be a second line and fail this, so it guards the
        // separation of logs and report as well as the format.
        var line = Assert.Single(lines);
        using var json = JsonDocument.Parse(line);
        var root = json.RootElement;
        Assert.Equal(SimulationScene.SceneName, root.GetProperty("scene").GetString());
        // Simulated time runs at 60 frames a second, so 2 seconds make 120 frames however long the
        // run really takes.
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        Assert.Equal(5, root.GetProperty("seed").GetInt32());
        Assert.True(root.GetProperty("wallSeconds").GetDouble() >= 0);
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        // The game's simulation scene moved items and ran its timers.
        Assert.True(root.GetProperty("itemsSent").GetInt32() >= 1);
        Assert.True(root.GetProperty("timerRounds").GetInt32() >= 1);
        // A scene without a shop buys nothing and wins nothing; the fields are there all the same.
        Assert.Equal(0, root.GetProperty("purchases").GetInt32());
        // Null tells a run without a purchase apart from one that bought something at second 0.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("firstPurchaseSeconds").ValueKind);
        Assert.Equal(0, root.GetProperty("levelsWon").GetArrayLength());
    }

    /// <summary>The first level's pace, as the default run reports it: the second pen within 75 s, the level won within 12 minutes.</summary>
    [Fact]
    public void Simulate_reports_the_first_purchase_and_the_level_won_within_the_first_level_s_pace()
    {
        // 900 seconds leave 180 beyond the 12-minute limit, so a slightly late win shows up as a
        // value out of range and not as a missing entry.
        var code = Run("simulate", "--seconds", "900", "--seed", "11", "--data-dir", _folder);

        Assert.Equal(ExitCodes.Ok, code);
        var root = JsonDocument.Parse(_out.ToString()).RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var first = root.GetProperty("firstPurchaseSeconds").GetDouble();
        Assert.InRange(first, 1.0, 75.0);
        // Level one has four price tags; the run may go on buying in the next level.
        Assert.True(root.GetProperty("purchases").GetInt32() >= 4, root.ToString());
        var won = root.GetProperty("levelsWon");
        Assert.True(won.GetArrayLength() >= 1, root.ToString());
        Assert.Equal(1, won[0].GetProperty("level").GetInt32());
        // The win may come no earlier than the first purchase and no later than 720 seconds, which
        // is 12 minutes.
        Assert.InRange(won[0].GetProperty("gameSeconds").GetDouble(), first, 720.0);
    }

    [Fact]
    public void Simulate_plays_the_first_level_by_default_and_reports_its_head_count()
    {
        var code = Run("simulate", "--seconds", "120", "--seed", "3", "--data-dir", _folder);

        Assert.Equal(ExitCodes.Ok, code);
        var root = JsonDocument.Parse(_out.ToString()).RootElement;
        Assert.Equal(ShopScenes.AutoplaySceneName, root.GetProperty("scene").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        var spawned = root.GetProperty("customersSpawned").GetInt32();
        var served = root.GetProperty("customersServed").GetInt32();
        var bred = root.GetProperty("petsBred").GetInt32();
        var sold = root.GetProperty("petsSold").GetInt32();
        Assert.True(spawned >= 1, $"spawned {spawned}");
        // The counts nest: a served customer was spawned and took at least one pet, and a sold pet
        // was bred first. So served is at most spawned, and sold lies between served and bred.
        Assert.InRange(served, 1, spawned);
        Assert.InRange(sold, served, bred);
        Assert.True(root.GetProperty("money").GetInt32() >= 0);
        // Two minutes are enough to open the second pen, not to win the level.
        Assert.InRange(root.GetProperty("purchases").GetInt32(), 1, 3);
        Assert.InRange(root.GetProperty("firstPurchaseSeconds").GetDouble(), 1.0, 120.0);
        // With four price tags in the first level, at most three purchases also means the level is
        // still open, so no win may be listed.
        Assert.Equal(0, root.GetProperty("levelsWon").GetArrayLength());
    }

    /// <summary>The shop that runs by itself: sales go on while the shopkeeper never takes a step; nobody was hired or upgraded during the run, all were there from the start.</summary>
    [Fact]
    public void Simulate_of_the_automated_shop_reports_sales_with_a_shopkeeper_who_never_walked()
    {
        var code = Run("simulate", "--seconds", "300", "--seed", "4", "--data-dir", _folder, "--scene", "automated-shop");

        Assert.Equal(ExitCodes.Ok, code);
        var root = JsonDocument.Parse(_out.ToString()).RootElement;
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.True(root.GetProperty("petsSold").GetInt32() >= 20, root.ToString());
        Assert.True(root.GetProperty("customersServed").GetInt32() >= 12, root.ToString());
        // An exact comparison works here, since a distance to which nothing was added stays
        // exactly 0.0.
        Assert.Equal(0.0, root.GetProperty("playerMetres").GetDouble());
        Assert.Equal(0, root.GetProperty("workersHired").GetInt32());
        Assert.Equal(0, root.GetProperty("upgradesBought").GetInt32());
    }

    [Fact]
    public void Simulate_reports_how_far_the_scripted_shopkeeper_walked_and_a_scene_without_a_shop_reports_nothing_of_it()
    {
        Assert.Equal(ExitCodes.Ok, Run("simulate", "--seconds", "60", "--seed", "3", "--data-dir", _folder));
        var walked = JsonDocument.Parse(_out.ToString()).RootElement.GetProperty("playerMetres").GetDouble();
        // About five metres a second at a walk, with stops at the zones.
        Assert.InRange(walked, 30.0, 300.0);

        // JsonDocument.Parse accepts one JSON value, so the first report has to go before the
        // second run appends its own.
        _out.GetStringBuilder().Clear();
        Assert.Equal(ExitCodes.Ok, Run("simulate", "--seconds", "2", "--data-dir", _folder, "--scene", SimulationScene.SceneName));
        var root = JsonDocument.Parse(_out.ToString()).RootElement;
        Assert.Equal(0.0, root.GetProperty("playerMetres").GetDouble());
        Assert.Equal(0, root.GetProperty("workersHired").GetInt32());
        Assert.Equal(0, root.GetProperty("upgradesBought").GetInt32());
    }

    [Fact]
    public void Simulate_runs_a_named_scene()
    {
        var code = Run("simulate", "--seconds", "0.5", "--scene", "demo");

        Assert.Equal(ExitCodes.Ok, code);
        var root = JsonDocument.Parse(_out.ToString()).RootElement;
        Assert.Equal("demo", root.GetProperty("scene").GetString());
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        // The demo report leaves itemsSent out altogether instead of writing 0, unlike the shop
        // fields, which the simulation scene reports as zero.
        Assert.False(root.TryGetProperty("itemsSent", out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Simulate_keeps_standard_error_quiet_unless_asked_to_be_verbose(bool verbose)
    {
        // Both rows use the same seed and length, so --verbose is the one difference that can
        // account for the number of lines.
        var args = new List<string> { "simulate", "--seconds", "120", "--seed", "1", "--data-dir", _folder };
        if (verbose)
            args.Add("--verbose");

        var code = Run(args.ToArray());

        Assert.Equal(ExitCodes.Ok, code);
        var lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (verbose)
        {
            Assert.True(lines.Length > 20, $"only {lines.Length} lines with --verbose");
            // With an array as the second argument this looks for an element equal to the text, so
            // a line that reads just "[debug] Remove" has to be there.
            Assert.Contains("[debug] Remove", lines);
        }
        else
        {
            // Twenty lines is the dividing mark for both rows: verbose must exceed it, the default
            // may reach it but not pass it.
            Assert.True(lines.Length <= 20, $"{lines.Length} lines by default:\n{_err}");
            Assert.DoesNotContain(lines, l => l.StartsWith("[debug]", StringComparison.Ordinal));
        }
        // Verbose logging must not spill onto standard output, which still holds the one JSON
        // line.
        Assert.Single(_out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_broken_configuration_is_reported_on_standard_error_counted_in_the_report_and_fails_the_simulation()
    {
        var config = Path.Combine(_folder, "Config");
        Directory.CreateDirectory(config);
        // The configuration is copied so that one file can be broken without spoiling the folder
        // that other tests read.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, ConfigAssetStore.FolderName), "*.json"))
            File.Copy(file, Path.Combine(config, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(config, "CharacterConfigData.json"), "{ broken");
        // The folder is static state shared by the whole process, so the finally block has to set
        // it back or later tests would read the broken copy.
        ConfigAssetStore.Folder = config;
        try
        {
            // The catalog is made by the command line, as the program does: reading the level list
            // there finds the broken file before any command runs.
            var code = QuillmereCli.Run(new[] { "simulate", "--seconds", "2", "--data-dir", Path.Combine(_folder, "data") },
                _out, _err, SceneCatalog.CreateDefault, (_, _) => 42);
            // The help run gets its own writers, since the first run's error stream already holds
            // the same message.
            var help = new StringWriter();
            var helpErr = new StringWriter();
            // Clearing the caches makes the second run read the broken file again; otherwise the
            // error could be reported in the first run alone.
            ConfigAssetStore.ResetCaches();
            var helpCode = QuillmereCli.Run(new[] { "--help" }, help, helpErr, SceneCatalog.CreateDefault, (_, _) => 42);

            Assert.Equal(ExitCodes.ErrorsLogged, code);
            var report = JsonDocument.Parse(Assert.Single(_out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))).RootElement;
            Assert.True(report.GetProperty("errors").GetInt32() >= 1);
            Assert.Contains("[error] Configuration file Config/CharacterConfigData.json could not be read", _err.ToString());

            // Help still exits 0 although the same broken file was logged: logged errors fail a
            // simulation, not a request for help.
            Assert.Equal(ExitCodes.Ok, helpCode);
            Assert.DoesNotContain("[error]", help.ToString());
            Assert.Contains("Usage:", help.ToString());
            Assert.Contains("[error] Configuration file Config/CharacterConfigData.json could not be read", helpErr.ToString());
        }
        finally
        {
            ConfigAssetStore.UseDefaultFolder();
        }
    }

    [Fact]
    public void Simulate_exits_3_when_errors_are_logged_during_the_run()
    {
        // This first run shows the demo scene passing, and it also creates _folder, which the
        // WriteAllText below needs to exist.
        var code = Run("simulate", "--seconds", "0.5", "--scene", "demo", "--data-dir", _folder);
        Assert.Equal(ExitCodes.Ok, code);

        // A save that cannot be read is an error the report counts.
        File.WriteAllText(Path.Combine(_folder, "preferences.json"), "{ not json");
        _out.GetStringBuilder().Clear();
        // Leaving out --scene plays the default scene, autoplay, with the damaged preferences in
        // its data folder.
        code = Run("simulate", "--seconds", "0.5", "--data-dir", _folder);

        Assert.Equal(ExitCodes.ErrorsLogged, code);
        // A run that fails this way still prints its report, so the error count can be read along
        // with the exit code.
        var report = JsonDocument.Parse(_out.ToString()).RootElement;
        Assert.True(report.GetProperty("errors").GetInt32() >= 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_logs_to_standard_error_and_to_the_log_file_in_the_data_directory(bool verbose)
    {
        var data = Path.Combine(_folder, "data");
        var args = new List<string> { "--data-dir", data };
        if (verbose)
            args.Add("--verbose");

        // This callback writes to the log while the window would be running and returns Ok, so the
        // exit code is 0 here and not the helper's 42.
        var code = QuillmereCli.Run(args.ToArray(), _out, _err, SceneCatalog.CreateDefault(), (options, _) =>
        {
            Assert.Equal(verbose, options.Verbose);
            Log.Debug("a routine line");
            Log.Info("an info line");
            return ExitCodes.Ok;
        });

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal("", _out.ToString());
        // The file is read after Run has returned, so the log must be written out and open to
        // readers by then.
        var file = File.ReadAllText(Path.Combine(data, LogRoute.LogFileName));
        Assert.Contains("[info] an info line", file);
        Assert.Contains("[info] an info line", _err.ToString());
        // Comparing with verbose covers both rows: the debug line must be present with --verbose
        // and absent without it.
        Assert.Equal(verbose, file.Contains("[debug] a routine line"));
        Assert.Equal(verbose, _err.ToString().Contains("[debug] a routine line"));
    }

    [Fact]
    public void Simulating_twice_with_one_seed_gives_the_same_run()
    {
        // Both runs append to the same writer, hence the two lines expected further down.
        Run("simulate", "--seconds", "3", "--seed", "9");
        Run("simulate", "--seconds", "3", "--seed", "9");

        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // wallSeconds measures real time and differs from run to run, so it is dropped before the
        // other fields are compared as name=value pairs in the order they were written.
        static string WithoutWallTime(string line)
        {
            var doc = JsonDocument.Parse(line).RootElement;
            return string.Join(",", doc.EnumerateObject().Where(p => p.Name != "wallSeconds").Select(p => p.Name + "=" + p.Value));
        }
        Assert.Equal(WithoutWallTime(lines[0]), WithoutWallTime(lines[1]));
    }
}
