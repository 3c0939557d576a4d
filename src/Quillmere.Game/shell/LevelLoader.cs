using System.Globalization;
using Quillmere.Engine.Services;
using Quillmere.Model;

/// <summary>
/// Which scene each level plays, and the saved level and scene numbers. A configuration asset:
/// designers list the scene names in Config/LevelLoader.json; scene number n plays the name at
/// (n − 1) mod count, so levels past the end cycle through the list again.
/// </summary>
[SharedReference]
public sealed class LevelLoader : SingletonConfigAsset<LevelLoader>
{
    public const string NumLevelKey = "NumLevel";
    public const string NumSceneKey = "NumScene";

    public List<string> NameScene = new();

    public LevelLoader()
    {
    }

    /// <summary>The asset as the configuration folder holds it.</summary>
    public LevelLoader(LevelLoaderData data)
    {
        NameScene = data?.NameScene is { } names ? new List<string>(names) : new List<string>();
    }

    /// <summary>The saved level number, 1-based; 0 before the first start.</summary>
    public int NumLevel
    {
        get => Preferences?.GetInt(NumLevelKey) ?? 0;
        set => Preferences?.SetInt(NumLevelKey, value);
    }

    /// <summary>The saved scene number, 1-based; 0 before the first start.</summary>
    public int NumScene
    {
        get => Preferences?.GetInt(NumSceneKey) ?? 0;
        set => Preferences?.SetInt(NumSceneKey, value);
    }

    private static IPreferences? Preferences => Platform.Current?.Preferences;

    /// <summary>First start: level and scene 1; then the scene of the saved scene number.</summary>
    public void StartGame()
    {
        if (NumLevel == 0)
            NumLevel = 1;
        if (NumScene == 0)
            NumScene = 1;
        LoadScene();
    }

    public void LoadScene()
    {
        var scenes = RunningScenes("load a scene");
        if (scenes is null)
            return;

        var n = NumScene;
        var count = NameScene?.Count ?? 0;
        if (count == 0)
        {
            LoadFirstRegistered(scenes, n);
            return;
        }

        int index;
        if (n < 1)
        {
            Log.Error($"LevelLoader: scene number {Decimal(n)} is below 1 and selects no scene; playing the first scene of the list, '{NameScene![0]}', instead.");
            index = 0;
        }
        else
        {
            index = n <= count ? n - 1 : (n - 1) % count;
        }

        Log.Debug($"Load Scene Number {Decimal(index)} Level Number {Decimal(NumLevel)}");
        scenes.Load(NameScene![index]);
    }

    public void LoadNextLevel()
    {
        NumLevel += 1;
        NumScene += 1;
        LoadScene();
    }

    /// <summary>Plays the active scene again from its start.</summary>
    public void RestartScene() => RunningScenes("restart the scene")?.ReloadActive();

    /// <summary>The running game's scene loader; without a running game the refused step is logged.</summary>
    private static SceneLoader? RunningScenes(string refused)
    {
        var scenes = Platform.Current?.Scenes;
        if (scenes is null)
            Log.Error($"LevelLoader cannot {refused}: no game is running.");
        return scenes;
    }

    /// <summary>
    /// With no names listed no level can be chosen: the game falls back to the first scene it
    /// knows, unless that is the scene already showing (reloading it would only come back here).
    /// </summary>
    private static void LoadFirstRegistered(SceneLoader scenes, int n)
    {
        var registry = scenes.Registry;
        if (registry.Count == 0 || registry.Names[0] == scenes.ActiveSceneName)
        {
            Log.Error($"LevelLoader has no scene names, so scene number {Decimal(n)} selects no scene, and there is no other scene to fall back on; the current scene stays.");
            return;
        }
        Log.Error($"LevelLoader has no scene names, so scene number {Decimal(n)} selects no scene; loading the first registered scene, '{registry.Names[0]}', instead.");
        scenes.Load(0);
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
