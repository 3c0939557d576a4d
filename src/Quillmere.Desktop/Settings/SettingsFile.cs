using System.Globalization;
using System.Text.Json;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Settings;

/// <summary>
/// "settings.json" in the data directory: the player's settings, never mixed with progress.
/// Written whole and atomically. A file that is not JSON of the right shape is moved aside
/// ("settings.json.corrupt", kept) with one error, and the game starts with the defaults; a value
/// out of its range is brought into it with a warning. A file that can be neither read nor moved
/// aside is left alone, and this run's changes are not written over it.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly DataDirectory _data;
    private bool _writeBlocked;
    private bool _lastWriteFailed;

    public SettingsFile(DataDirectory data)
    {
        _data = data;
    }

    /// <summary>The saved settings; the defaults when there is no file or it cannot be used.</summary>
    public GameSettings Load()
    {
        string? text;
        try
        {
            text = _data.ReadAllText(FileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Error($"The settings file '{FileName}' cannot be read ({ex.Message}); it is left as it is, the game starts with the default settings and this run's changes to them are not saved.");
            return GameSettings.Defaults;
        }
        if (text is null)
            return GameSettings.Defaults;

        Stored? stored;
        try
        {
            stored = JsonSerializer.Deserialize<Stored>(text, Json) ?? throw new JsonException("the file holds no settings object");
        }
        catch (JsonException ex)
        {
            MoveAside(ex.Message);
            return GameSettings.Defaults;
        }
        return FromStored(stored);
    }

    /// <summary>Writes the settings; a failure is logged (once until a write works again) and the run goes on with them in memory.</summary>
    public void Save(GameSettings settings)
    {
        if (_writeBlocked)
            return;
        try
        {
            _data.WriteAllTextAtomic(FileName, JsonSerializer.Serialize(ToStored(settings), Json));
            _lastWriteFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_lastWriteFailed)
                Log.Error($"The settings file '{FileName}' cannot be written ({ex.Message}); the settings hold for this run only.");
            _lastWriteFailed = true;
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            var kept = _data.MoveAside(FileName);
            Log.Error($"The settings file '{FileName}' is damaged ({reason}); it was kept as '{kept ?? FileName}' and the game starts with the default settings.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Error($"The settings file '{FileName}' is damaged ({reason}) and could not be moved aside ({ex.Message}); it is left as it is, the game starts with the default settings and this run's changes to them are not saved.");
        }
    }

    private static GameSettings FromStored(Stored s)
    {
        var d = GameSettings.Defaults;
        var frameLimit = d.FrameLimit;
        if (s.frameLimit is not null && !FrameLimits.TryParse(s.frameLimit, out frameLimit))
        {
            Log.Warning($"The settings file '{FileName}' asks for the frame limit '{s.frameLimit}', which is none of {FrameLimits.NameList}; it is '{FrameLimits.Name(d.FrameLimit)}'.");
            frameLimit = d.FrameLimit;
        }
        return new GameSettings
        {
            EffectsVolume = Volume("effectsVolume", s.effectsVolume, d.EffectsVolume),
            MusicVolume = Volume("musicVolume", s.musicVolume, d.MusicVolume),
            Muted = s.muted ?? d.Muted,
            Fullscreen = s.fullscreen ?? d.Fullscreen,
            FrameLimit = frameLimit,
            Msaa = s.msaa ?? d.Msaa,
            GuidanceArrow = s.guidanceArrow ?? d.GuidanceArrow,
        };
    }

    private static float Volume(string name, float? value, float fallback)
    {
        if (value is not { } v)
            return fallback;
        var clamped = GameSettings.ClampVolume(v);
        if (clamped != v)
            Log.Warning($"The settings file '{FileName}' sets {name} to {v.ToString(CultureInfo.InvariantCulture)}; volumes go from 0 to 1, so it is {clamped.ToString(CultureInfo.InvariantCulture)}.");
        return clamped;
    }

    private static Stored ToStored(GameSettings s) => new()
    {
        effectsVolume = s.EffectsVolume,
        musicVolume = s.MusicVolume,
        muted = s.Muted,
        fullscreen = s.Fullscreen,
        frameLimit = FrameLimits.Name(s.FrameLimit),
        msaa = s.Msaa,
        guidanceArrow = s.GuidanceArrow,
    };

    /// <summary>The file's shape: every value may be left out (the default then holds).</summary>
    private sealed class Stored
    {
        public float? effectsVolume;
        public float? musicVolume;
        public bool? muted;
        public bool? fullscreen;
        public string? frameLimit;
        public bool? msaa;
        public bool? guidanceArrow;
    }
}
