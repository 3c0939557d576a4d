using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Shell;

/// <summary>Pulses the game asked for, in order.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    public List<HapticPulse> Pulses { get; } = new();
    public void Pulse(HapticPulse pulse) => Pulses.Add(pulse);
}

/// <summary>
/// A headless game with a start-up scene and three level scenes registered, each level holding
/// a <see cref="LevelManager"/> that shares one <see cref="LevelLoader"/>.
/// </summary>
internal sealed class ShellFixture : IDisposable
{
    public const string Startup = "Startup";
    public static readonly string[] Levels = { "Shop1", "Shop2", "Shop3" };

    public ShellFixture(float frameStep = 1f / 60f, float timeWaitWin = 2f, float timeWaitLose = 1f)
    {
        Host = new HeadlessHost(frameStep: frameStep);
        Host.Platform.Haptics = Haptics;
        Loader = new LevelLoader { NameScene = new List<string>(Levels) };
        Scenes.Registry.Register(Startup, s => s.CreateObject("start").AddComponent<StartGame>(g => g.LevelLoader = Loader));
        foreach (var level in Levels)
        {
            Scenes.Registry.Register(level, s =>
            {
                s.CreateObject("level").AddComponent<LevelManager>(m =>
                {
                    m.LevelLoader = Loader;
                    m._timeWaitWin = timeWaitWin;
                    m._timeWaitLose = timeWaitLose;
                });
                BuildLevel?.Invoke(s);
            });
        }
    }

    public HeadlessHost Host { get; }
    public LevelLoader Loader { get; }
    public RecordingHaptics Haptics { get; } = new();
    public LogCapture Log { get; } = LogCapture.Attach();

    /// <summary>Extra objects every level scene gets (HUD, camera, …).</summary>
    public Action<Scene>? BuildLevel { get; set; }

    public SceneLoader Scenes => Host.Platform.Scenes;
    public IPreferences Prefs => Host.Platform.Preferences;
    public float TimeScale => Host.Platform.Time.TimeScale;
    public LevelManager Manager => LevelManager.Instance ?? throw new InvalidOperationException("No level manager.");

    /// <summary>Opens the start-up scene and runs the frame in which it hands over to the level.</summary>
    public void Launch()
    {
        Scenes.LoadNow(Startup);
        Host.Frame();
    }

    /// <summary>Loads a level scene directly, as a restart would.</summary>
    public void OpenLevel(string name)
    {
        Scenes.LoadNow(name);
    }

    public List<(string Status, string Progression)> AnalyticsEvents()
    {
        Host.Platform.FlushAnalytics();
        var path = Path.Combine(Host.DataPath, JsonLinesAnalytics.DefaultFileName);
        var list = new List<(string, string)>();
        if (!File.Exists(path))
            return list;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("type").GetString() == "progression")
                list.Add((root.GetProperty("status").GetString()!, root.GetProperty("progression").GetString()!));
        }
        return list;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
