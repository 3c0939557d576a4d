namespace Quillmere.Desktop.Cli;

/// <summary>What the default command was asked for: how to open the window and what to run in it.</summary>
public sealed record WindowOptions
{
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public WindowSize Size { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }

    /// <summary>A window even when the settings say full screen; <see cref="Fullscreen"/> wins when both are given.</summary>
    public bool Windowed { get; init; }

    public bool Mute { get; init; }

    /// <summary>Frame pacing for this run, over the settings' own; null keeps theirs.</summary>
    public Settings.FrameLimit? FrameLimit { get; init; }
    public string? Scene { get; init; }

    /// <summary>Also log the routine debug lines.</summary>
    public bool Verbose { get; init; }

    /// <summary>Where to write a picture of the last frame before exiting (with <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames, then exit; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Frames run when a screenshot is asked for without a frame count.</summary>
    public const int DefaultScreenshotFrames = 60;

    public int? EffectiveFrames => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);

    /// <summary>What these options set over the saved settings for this run.</summary>
    public Settings.SettingsOverrides SettingsOverrides => new()
    {
        Muted = Mute ? true : null,
        Fullscreen = Fullscreen ? true : Windowed ? false : null,
        FrameLimit = FrameLimit,
    };
}
