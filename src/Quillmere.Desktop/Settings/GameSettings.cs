namespace Quillmere.Desktop.Settings;

/// <summary>
/// The player's settings: sound, display and help. Kept apart from the game's progress in
/// "settings.json"; the defaults are what a first run gets.
/// </summary>
public sealed record GameSettings
{
    public const float DefaultEffectsVolume = 0.8f;
    public const float DefaultMusicVolume = 0.5f;

    /// <summary>Loudness of the sound effects, 0 to 1.</summary>
    public float EffectsVolume { get; init; } = DefaultEffectsVolume;

    /// <summary>Loudness of the music, 0 to 1.</summary>
    public float MusicVolume { get; init; } = DefaultMusicVolume;

    /// <summary>All sound off (M, or the speaker on the HUD), whatever the volumes.</summary>
    public bool Muted { get; init; }

    public bool Fullscreen { get; init; }

    public FrameLimit FrameLimit { get; init; } = FrameLimit.VSync;

    /// <summary>Smooth edges by multisampling, on a graphics card (a software renderer never gets it). Takes effect when the window next opens.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>The arrow that points the way to the next useful thing to do; the renderer shows it only when this is on.</summary>
    public bool GuidanceArrow { get; init; } = true;

    public static GameSettings Defaults { get; } = new();

    /// <summary>A volume as the settings keep it: within 0 to 1.</summary>
    public static float ClampVolume(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
}
