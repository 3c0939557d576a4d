namespace Quillmere.Desktop.Settings;

/// <summary>The rows of the settings panel, top to bottom.</summary>
public enum SettingsRow
{
    EffectsVolume,
    MusicVolume,
    Sound,
    Fullscreen,
    FrameLimit,
    Msaa,
    GuidanceArrow,
    ResetProgress,
    Done,
}

/// <summary>How a row is worked: a slider, an on/off switch, a list to step through, or a button.</summary>
public enum SettingsRowKind
{
    Slider,
    Switch,
    Choice,
    Button,
}
