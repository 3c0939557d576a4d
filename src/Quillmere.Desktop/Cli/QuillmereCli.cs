using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quillmere.Desktop.Scenes;
using Quillmere.Desktop.Settings;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Cli;

/// <summary>
/// The <c>quillmere</c> command line: the default command opens the window, <c>simulate</c> runs
/// a scene headless. A wrong command line prints what is wrong and the usage on standard error
/// and exits with 2; it never starts the game half-configured. Standard output carries only what
/// was asked for (the simulation's JSON line, the usage, the version); every log line goes to
/// standard error.
/// </summary>
public sealed class QuillmereCli(SceneCatalog catalog, Func<WindowOptions, DataDirectory, int> runWindow, TextWriter stdout, TextWriter stderr)
{
    /// <summary>Longest simulation accepted: one day of game time.</summary>
    public const double MaxSimulatedSeconds = 86400;

    private readonly SceneCatalog _catalog = catalog;
    private readonly Func<WindowOptions, DataDirectory, int> _runWindow = runWindow;
    private readonly TextWriter _stdout = stdout;
    private readonly TextWriter _stderr = stderr;
    private readonly int _errorsAtStart = Log.ErrorCount;
    private List<(LogLevel Level, string Message)> _earlier = new();
    private RootCommand? _root;

    /// <summary>Made on first use: the commands' actions belong to this instance.</summary>
    private RootCommand Root => _root ??= BuildRoot();

    /// <summary>For a start-up that already counted errors and held log lines before the command line was read.</summary>
    private QuillmereCli(SceneCatalog catalog, Func<WindowOptions, DataDirectory, int> runWindow, TextWriter stdout, TextWriter stderr,
        int errorsAtStart, List<(LogLevel, string)> earlier)
        : this(catalog, runWindow, stdout, stderr)
    {
        _errorsAtStart = errorsAtStart;
        _earlier = earlier;
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, SceneCatalog catalog, Func<WindowOptions, DataDirectory, int> runWindow) =>
        new QuillmereCli(catalog, runWindow, stdout, stderr).Run(args);

    /// <summary>
    /// The program's entry: the catalog is made here because making it reads the game's
    /// configuration, and what that logs (a broken file, say) must wait until the command line
    /// says where log lines go; it then reaches standard error and counts in a simulation's report.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<SceneCatalog> makeCatalog, Func<WindowOptions, DataDirectory, int> runWindow)
    {
        var errorsAtStart = Log.ErrorCount;
        var held = new LogCapture();
        var previous = Log.SetSinks(held);
        SceneCatalog catalog;
        try
        {
            catalog = makeCatalog();
        }
        finally
        {
            Log.SetSinks(previous);
        }
        var earlier = new List<(LogLevel, string)>(held.Lines);
        return new QuillmereCli(catalog, runWindow, stdout, stderr, errorsAtStart, earlier).Run(args);
    }

    public int Run(string[] args)
    {
        var parse = Root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            HandOnEarlierLines();
            foreach (var error in parse.Errors)
                _stderr.WriteLine("quillmere: " + Describe(error));
            _stderr.WriteLine();
            WriteUsage(parse.CommandResult.Command, _stderr);
            return ExitCodes.BadUsage;
        }
        var code = parse.Invoke(new InvocationConfiguration { Output = _stdout, Error = _stderr });
        // --help and --version run no command of ours: lines from start-up still reach standard error.
        HandOnEarlierLines();
        return code;
    }

    /// <summary>Writes the help of a command (the root or a subcommand) to a writer.</summary>
    public void WriteUsage(Command command, TextWriter writer)
    {
        string[] helpArgs = ReferenceEquals(command, Root) ? new[] { "--help" } : new[] { command.Name, "--help" };
        Root.Parse(helpArgs).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    /// <summary>A parse error in words: a missing value says what the option wants.</summary>
    private static string Describe(ParseError error)
    {
        if (error.SymbolResult is OptionResult { Tokens.Count: 0 } option && OptionValues.WantsOf(option.Option) is { } wants)
            return OptionValues.Wants(option.Option.Name, wants, null);
        return error.Message;
    }

    /// <summary>The log route for this run, with the lines held since start-up handed on first (once).</summary>
    private LogRoute OpenLog(bool verbose, string? logFile)
    {
        var earlier = _earlier;
        _earlier = new List<(LogLevel, string)>();
        return LogRoute.Open(_stderr, verbose, earlier, logFile);
    }

    private void HandOnEarlierLines()
    {
        if (_earlier.Count > 0)
            OpenLog(verbose: false, logFile: null).Dispose();
    }

    private RootCommand BuildRoot()
    {
        var dataDir = DataDirOption();
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed for the game's random numbers (default: a new one each run).",
            HelpName = "N",
            CustomParser = OptionValues.ParseOptionalSeed,
        };
        var size = new Option<WindowSize>("--size")
        {
            Description = "Window size in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = OptionValues.ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen (this run; the settings keep their own choice)." };
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window, even if the settings say full screen (this run)." };
        var mute = new Option<bool>("--mute") { Description = "Play without sound (this run; M or the speaker button turns it on)." };
        var frameLimit = new Option<FrameLimit?>("--frame-limit")
        {
            Description = "Frame pacing for this run: " + FrameLimits.NameList + " (default: the settings', vsync on a first run).",
            HelpName = "LIMIT",
            CustomParser = OptionValues.ParseFrameLimit,
        };
        var scene = SceneOption("The scene to open (default: " + _catalog.DefaultScene + ").");
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to PATH and exit (with --frames).", HelpName = "PATH" };
        screenshot.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                r.AddError(OptionValues.Wants("--screenshot", OptionValues.PngPath, value));
        });
        var frames = new Option<int?>("--frames")
        {
            Description = "Run N frames, then exit (default with --screenshot: " + WindowOptions.DefaultScreenshotFrames + ").",
            HelpName = "N",
            CustomParser = OptionValues.ParseFrames,
        };
        var verbose = VerboseOption();

        var root = new RootCommand("Quillmere: a small 3D arcade pet-shop game. Without a command it opens the game window.")
        {
            dataDir, seed, size, fullscreen, windowed, mute, frameLimit, scene, screenshot, frames, verbose,
        };
        root.SetAction(parse =>
        {
            var options = new WindowOptions
            {
                DataDirectory = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Size = parse.GetValue(size),
                Fullscreen = parse.GetValue(fullscreen),
                Windowed = parse.GetValue(windowed),
                Mute = parse.GetValue(mute),
                FrameLimit = parse.GetValue(frameLimit),
                Scene = parse.GetValue(scene),
                ScreenshotPath = parse.GetValue(screenshot) is { } path ? Path.GetFullPath(path) : null,
                Frames = parse.GetValue(frames),
                Verbose = parse.GetValue(verbose),
            };
            using var scratch = ScratchDataFolder.For(options, _catalog);
            if (!TryOpenDataDirectory(scratch?.Path ?? options.DataDirectory, out var data))
                return ExitCodes.BadUsage;
            using var log = OpenLog(options.Verbose, data.FilePath(LogRoute.LogFileName));
            scratch?.Announce();
            return _runWindow(options, data);
        });
        root.Add(BuildSimulate());
        return root;
    }

    private Command BuildSimulate()
    {
        var seconds = new Option<double>("--seconds")
        {
            Description = "Simulated seconds to run (up to one day).",
            HelpName = "N",
            Required = true,
            CustomParser = OptionValues.ParseSeconds,
        };
        var seed = new Option<int>("--seed")
        {
            Description = "Seed for the game's random numbers.",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
            CustomParser = OptionValues.ParseSeed,
        };
        var dataDir = DataDirOption();
        var scene = SceneOption("The scene to run (default: " + _catalog.DefaultSimulationScene + ").");
        var verbose = VerboseOption();

        var simulate = new Command("simulate", "Run a scene without a window, as fast as possible, and print one JSON line with the frame count and timings. Exits with 3 when errors were logged during the run.")
        {
            seconds, seed, dataDir, scene, verbose,
        };
        simulate.SetAction(parse =>
        {
            var options = new SimulateOptions
            {
                Seconds = parse.GetValue(seconds),
                Seed = parse.GetValue(seed),
                DataDirectory = parse.GetValue(dataDir),
                Scene = parse.GetValue(scene),
                Verbose = parse.GetValue(verbose),
            };
            using var log = OpenLog(options.Verbose, logFile: null);
            if (options.DataDirectory is not null && !TryOpenDataDirectory(options.DataDirectory, out _))
                return ExitCodes.BadUsage;
            return SimulateRunner.Run(options, _catalog, _stdout, _stderr, _errorsAtStart);
        });
        return simulate;
    }

    private static Option<string?> DataDirOption()
    {
        var option = new Option<string?>("--data-dir")
        {
            Description = "Folder for saves, preferences and logs (default: $QUILLMERE_DATA_DIR, else the per-user data folder; a scene that plays by itself uses a fresh temporary folder).",
            HelpName = "DIR",
        };
        // A blank folder is no folder: never the default in disguise, nor a folder named " ".
        option.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (value is not null && string.IsNullOrWhiteSpace(value))
                r.AddError(OptionValues.Wants("--data-dir", OptionValues.Folder, value));
        });
        return option;
    }

    private static Option<bool> VerboseOption() => new("--verbose")
    {
        Description = "Also log the game's routine messages (debug lines), on standard error and in the log file.",
    };

    private Option<string?> SceneOption(string description)
    {
        var option = new Option<string?>("--scene") { Description = description + " Known: " + string.Join(", ", _catalog.Names) + ".", HelpName = "NAME" };
        option.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string?>();
            if (!_catalog.Contains(name))
                r.AddError(_catalog.UnknownSceneMessage(name));
        });
        return option;
    }

    /// <summary>Resolves the data folder and makes sure it exists; a folder that cannot be made is a usage error.</summary>
    private bool TryOpenDataDirectory(string? path, out DataDirectory data)
    {
        data = null!;
        try
        {
            data = DataDirectory.Resolve(path);
            Directory.CreateDirectory(data.Path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            HandOnEarlierLines();
            _stderr.WriteLine($"quillmere: the data directory '{path ?? data?.Path}' cannot be used: {ex.Message}");
            return false;
        }
    }
}
