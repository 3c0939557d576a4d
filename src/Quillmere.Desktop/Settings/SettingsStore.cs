namespace Quillmere.Desktop.Settings;

/// <summary>
/// The settings in force: the saved ones with this run's command-line overrides on top. A change
/// the player makes is saved (overrides aside: a setting the player changes is theirs again) and
/// announced, so the window, the sound and the renderer follow it.
/// </summary>
public sealed class SettingsStore
{
    private readonly SettingsFile? _file;
    private SettingsOverrides _overrides;

    public SettingsStore(SettingsFile? file, SettingsOverrides? overrides = null)
    {
        _file = file;
        _overrides = overrides ?? SettingsOverrides.None;
        Saved = file?.Load() ?? GameSettings.Defaults;
        Current = _overrides.ApplyTo(Saved);
    }

    /// <summary>What the settings file holds (or is about to).</summary>
    public GameSettings Saved { get; private set; }

    /// <summary>The settings this run plays with.</summary>
    public GameSettings Current { get; private set; }

    /// <summary>Raised with the new settings after every change.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Takes the settings the player chose, saves them and announces them; nothing happens when nothing changed.</summary>
    public void Change(GameSettings wanted) => Take(wanted, save: true);

    /// <summary>As <see cref="Change"/> without writing the file: for a slider on its way; <see cref="Change"/> follows when it is let go.</summary>
    public void Preview(GameSettings wanted) => Take(wanted, save: false);

    private void Take(GameSettings wanted, bool save)
    {
        wanted = wanted with
        {
            EffectsVolume = GameSettings.ClampVolume(wanted.EffectsVolume),
            MusicVolume = GameSettings.ClampVolume(wanted.MusicVolume),
        };
        var before = Current;
        _overrides = _overrides.Dropping(before, wanted);
        // What the player set is kept; what only the command line set stays out of the file.
        Saved = wanted with
        {
            Muted = _overrides.Muted is null ? wanted.Muted : Saved.Muted,
            Fullscreen = _overrides.Fullscreen is null ? wanted.Fullscreen : Saved.Fullscreen,
            FrameLimit = _overrides.FrameLimit is null ? wanted.FrameLimit : Saved.FrameLimit,
        };
        Current = _overrides.ApplyTo(Saved);
        if (save)
            _file?.Save(Saved);
        if (Current != before)
            Changed?.Invoke(Current);
    }
}
