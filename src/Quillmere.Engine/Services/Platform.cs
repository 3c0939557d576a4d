using Quillmere.Engine.Saving;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Services;

/// <summary>
/// The services a running game gets from its host: clock, data folder, preferences, random
/// numbers, analytics, input, haptics, the social client and scene loading. One per host;
/// <see cref="Current"/> is the running host's, for plain objects that have no scene at hand.
/// </summary>
public sealed class Platform : IDisposable
{
    public Platform(DataDirectory dataDirectory, IPreferences preferences, GameRandom random, IAnalytics analytics, SaveWriter? saves = null)
    {
        DataDirectory = dataDirectory;
        Saves = saves ?? new SaveWriter(dataDirectory);
        Preferences = preferences;
        Random = random;
        Analytics = analytics;
        Taps = new TapDispatcher(this);
    }

    public static Platform? Current { get; set; }

    public GameTime Time { get; } = new();
    public DataDirectory DataDirectory { get; }

    /// <summary>Writes the save files off the game thread; the loop commits it at the end of every frame.</summary>
    public SaveWriter Saves { get; }
    public IPreferences Preferences { get; }
    public GameRandom Random { get; }
    public IAnalytics Analytics { get; set; }
    public InputState Input { get; } = new();
    public IHaptics Haptics { get; set; } = new NoHaptics();
    public IAudio Audio { get; set; } = new SilentAudio();
    public ISocialSdk Social { get; set; } = new LocalSocialSdk();

    /// <summary>The calendar clock; a test sets its own to control it.</summary>
    public IWallClock WallClock { get; set; } = new SystemWallClock();
    public SceneLoader Scenes { get; } = new();

    /// <summary>The window's view of the scene, for turning taps into rays.</summary>
    public ScreenCamera Camera { get; } = new();

    /// <summary>What a tap's ray is cast against: the scene's colliders unless a host or test says otherwise.</summary>
    public ISceneRaycaster? Raycaster { get; set; } = new PhysicsRaycaster();

    public TapDispatcher Taps { get; }

    /// <summary>
    /// A platform over a data folder with file-backed preferences and a JSON-lines analytics log.
    /// Temporary files that a killed earlier run left half-way are removed first.
    /// </summary>
    public static Platform Create(DataDirectory dataDirectory, int seed)
    {
        dataDirectory.RemoveStaleTemporaryFiles();
        var saves = new SaveWriter(dataDirectory);
        var platform = new Platform(dataDirectory, new FilePreferences(dataDirectory, writer: saves), new GameRandom(seed), null!, saves);
        platform._eventFile = new JsonLinesAnalytics(dataDirectory, platform.Time);
        platform.Analytics = platform._eventFile;
        return platform;
    }

    // The analytics file this platform made, kept apart from Analytics, which a caller may wrap.
    private JsonLinesAnalytics? _eventFile;

    /// <summary>Waits until the analytics events sent so far are in their file (a test or tool reading it).</summary>
    public bool FlushAnalytics() => _eventFile?.Flush() ?? true;

    /// <summary>The host is closing: everything changed is written (waiting a moment for the disk) and the writers stop.</summary>
    public void Shutdown()
    {
        Saves.Dispose();
        _eventFile?.Dispose();
    }

    public void Dispose() => Shutdown();
}
