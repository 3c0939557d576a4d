using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Cli;

/// <summary>
/// The <c>quillmere</c> command line: the default command opens the window, <c>simulate</c> runs
/// a scene headless. A wrong command line prints what is wrong and the usage on standard error
/// and exits with 2; it never starts the game half-configured.
/// </summary>
public sealed class QuillmereCli
{
    /// <summary>Longest simulation accepted: one day of game time.</summary>
    public const double MaxSimulatedSeconds = 86400;

    private readonly SceneCatalog _catalog;
    private readonly Func<WindowOptions, DataDirectory, int> _runWindow;
    private readonly TextWriter _stdout;
    private readonly TextWriter _stderr;
    private readonly RootCommand _root;

    public QuillmereCli(SceneCatalog catalog, Func<WindowOptions, DataDirectory, int> runWindow, TextWriter stdout, TextWriter stderr)
    {
        _catalog = catalog;
        _runWindow = runWindow;
        _stdout = stdout;
        _stderr = stderr;
        _root = BuildRoot();
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, SceneCatalog catalog, Func<WindowOptions, DataDirectory, int> runWindow) =>
        new QuillmereCli(catalog, runWindow, stdout, stderr).Run(args);

    public int Run(string[] args)
    {
        var parse = _root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors)
                _stderr.WriteLine("quillmere: " + error.Message);
            _stderr.WriteLine();
            WriteUsage(parse.CommandResult.Command, _stderr);
            return ExitCodes.BadUsage;
        }
        return parse.Invoke(new InvocationConfiguration { Output = _stdout, Error = _stderr });
    }

    /// <summary>Writes the help of a command (the root or a subcommand) to a writer.</summary>
    public void WriteUsage(Command command, TextWriter writer)
    {
        string[] helpArgs = ReferenceEquals(command, _root) ? new[] { "--help" } : new[] { command.Name, "--help" };
        _root.Parse(helpArgs).Invoke(new InvocationConfiguration { Output = writer, Error = writer });
    }

    private RootCommand BuildRoot()
    {
        var dataDir = DataDirOption();
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers (default: a new one each run).", HelpName = "N" };
        var size = new Option<WindowSize>("--size")
        {
            Description = "Window size in pixels.",
            HelpName = "WxH",
            DefaultValueFactory = _ => WindowSize.Default,
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen." };
        var mute = new Option<bool>("--mute") { Description = "Play without sound." };
        var scene = SceneOption("The scene to open (default: " + _catalog.DefaultScene + ").");
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame to PATH and exit (with --frames).", HelpName = "PATH" };
        screenshot.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                r.AddError($"'{value}' is not a usable file path for --screenshot.");
        });
        var frames = new Option<int?>("--frames")
        {
            Description = "Run N frames, then exit (default with --screenshot: " + WindowOptions.DefaultScreenshotFrames + ").",
            HelpName = "N",
            CustomParser = ParseFrames,
        };

        var root = new RootCommand("Quillmere: a small 3D arcade pet-shop game. Without a command it opens the game window.")
        {
            dataDir, seed, size, fullscreen, mute, scene, screenshot, frames,
        };
        root.SetAction(parse =>
        {
            var options = new WindowOptions
            {
                DataDirectory = parse.GetValue(dataDir),
                Seed = parse.GetValue(seed),
                Size = parse.GetValue(size),
                Fullscreen = parse.GetValue(fullscreen),
                Mute = parse.GetValue(mute),
                Scene = parse.GetValue(scene),
                ScreenshotPath = parse.GetValue(screenshot) is { } path ? Path.GetFullPath(path) : null,
                Frames = parse.GetValue(frames),
            };
            if (!TryOpenDataDirectory(options.DataDirectory, out var data))
                return ExitCodes.BadUsage;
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
            CustomParser = ParseSeconds,
        };
        var seed = new Option<int>("--seed") { Description = "Seed for the game's random numbers.", HelpName = "N", DefaultValueFactory = _ => 1 };
        var dataDir = DataDirOption();
        var scene = SceneOption("The scene to run (default: " + _catalog.DefaultSimulationScene + ").");

        var simulate = new Command("simulate", "Run a scene without a window, as fast as possible, and print one JSON line with the frame count and timings.")
        {
            seconds, seed, dataDir, scene,
        };
        simulate.SetAction(parse =>
        {
            var options = new SimulateOptions
            {
                Seconds = parse.GetValue(seconds),
                Seed = parse.GetValue(seed),
                DataDirectory = parse.GetValue(dataDir),
                Scene = parse.GetValue(scene),
            };
            if (options.DataDirectory is not null && !TryOpenDataDirectory(options.DataDirectory, out _))
                return ExitCodes.BadUsage;
            return SimulateRunner.Run(options, _catalog, _stdout, _stderr);
        });
        return simulate;
    }

    private static Option<string?> DataDirOption() => new("--data-dir")
    {
        Description = "Folder for saves, preferences and logs (default: $QUILLMERE_DATA_DIR, else the per-user data folder).",
        HelpName = "DIR",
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

    // Values are checked in their parsers: a validator reading a value that did not parse would throw.
    private static int? ParseFrames(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
            return frames;
        result.AddError($"--frames must be a positive whole number of frames, not '{text}'.");
        return null;
    }

    private static double ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds) && seconds > 0 && seconds <= MaxSimulatedSeconds)
            return seconds;
        result.AddError($"--seconds must be a number of seconds above 0 and at most {MaxSimulatedSeconds.ToString(CultureInfo.InvariantCulture)}, not '{text}'.");
        return 0;
    }

    private static WindowSize ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (WindowSize.TryParse(text, out var size, out var error))
            return size;
        result.AddError(error);
        return WindowSize.Default;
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
            _stderr.WriteLine($"quillmere: the data directory '{path ?? data?.Path}' cannot be used: {ex.Message}");
            return false;
        }
    }
}
