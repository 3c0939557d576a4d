namespace Quillmere.Desktop.Settings;

/// <summary>
/// What the command line sets for one run (<c>--mute</c>, <c>--fullscreen</c>, <c>--windowed</c>,
/// <c>--frame-limit</c>): it holds over the saved settings until the player changes that same
/// setting, and is never written to the file.
/// </summary>
public sealed record SettingsOverrides
{
    public bool? Muted { get; init; }
    public bool? Fullscreen { get; init; }
    public FrameLimit? FrameLimit { get; init; }

    public static SettingsOverrides None { get; } = new();

    public GameSettings ApplyTo(GameSettings saved) => saved with
    {
        Muted = Muted ?? saved.Muted,
        Fullscreen = Fullscreen ?? saved.Fullscreen,
        FrameLimit = FrameLimit ?? saved.FrameLimit,
    };

    /// <summary>These overrides less those of the settings the player has just changed (from <paramref name="before"/> to <paramref name="after"/>).</summary>
    public SettingsOverrides Dropping(GameSettings before, GameSettings after) => this with
    {
        Muted = before.Muted != after.Muted ? null : Muted,
        Fullscreen = before.Fullscreen != after.Fullscreen ? null : Fullscreen,
        FrameLimit = before.FrameLimit != after.FrameLimit ? null : FrameLimit,
    };
}
