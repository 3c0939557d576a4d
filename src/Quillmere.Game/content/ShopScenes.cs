using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;

namespace Quillmere.Content;

/// <summary>
/// The game's scenes by name, for the platform's scene registry (the level flow loads levels
/// through it): the start-up scene, one scene per level the level loader lists (each built from
/// its file under content/levels/), a demo that plays the first level by itself, a walk round the
/// big shop's walls, and the other level files of the folder (shops such as the showroom that are
/// not part of the progression).
/// </summary>
public static class ShopScenes
{
    public const string StartSceneName = "start";
    public const string AutoplaySceneName = "autoplay";
    public const string WalkaboutSceneName = "walkabout";

    /// <summary>The level the walkabout walks round: the first act's biggest room.</summary>
    public const string WalkaboutLevel = "level2";

    /// <summary>Every scene the game offers, in build order.</summary>
    public static List<(string Name, Action<Scene> Build)> All()
    {
        var scenes = new List<(string, Action<Scene>)> { (StartSceneName, BuildStart) };
        var levels = LevelNames();
        foreach (var name in levels)
            scenes.Add((name, scene => BuildLevel(scene, name)));
        scenes.Add((AutoplaySceneName, BuildAutoplay));
        scenes.Add((AutomatedShop.SceneName, AutomatedShop.Build));
        scenes.Add((WalkaboutSceneName, BuildWalkabout));
        foreach (var name in LevelFiles.Names())
        {
            if (!levels.Contains(name) && IsSceneName(name))
                scenes.Add((name, scene => BuildLevel(scene, name)));
        }
        return scenes;
    }

    private static bool IsSceneName(string name) =>
        LevelFiles.IsPlainName(name) && name != StartSceneName && name != AutoplaySceneName && name != WalkaboutSceneName
        && name != AutomatedShop.SceneName;

    /// <summary>Adds the game's scenes to a registry; names it holds already are left as they are.</summary>
    public static void RegisterInto(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var (name, build) in All())
        {
            if (!registry.Contains(name))
                registry.Register(name, build);
        }
    }

    /// <summary>
    /// The level scenes: the names the level loader lists, or, when its asset is missing, the
    /// files of the levels folder. A listed name that cannot be a file name is left out, loudly.
    /// </summary>
    public static List<string> LevelNames()
    {
        var names = new List<string>();
        var listed = LevelLoader.Instance?.NameScene ?? PlayableLevelFiles();
        foreach (var name in listed)
        {
            if (!IsSceneName(name))
            {
                Log.Error($"The level list names '{name}', which cannot be a level (letters, digits, '-' and '_' only, not '{StartSceneName}', '{AutoplaySceneName}', '{WalkaboutSceneName}' or '{AutomatedShop.SceneName}'); it is left out.");
                continue;
            }
            if (!names.Contains(name))
                names.Add(name);
        }
        return names;
    }

    /// <summary>Without the level loader's list, the progression is the folder's levels that have a menu and a goal.</summary>
    private static List<string> PlayableLevelFiles()
    {
        var names = LevelFiles.Names();
        names.RemoveAll(name => LevelFiles.Read(name).Data is { opensAtOnce: true });
        return names;
    }

    /// <summary>
    /// Builds the level from its file. A file that is missing, broken or inconsistent builds
    /// nothing of the shop (so nothing is saved over the player's progress): the error is logged
    /// and the screen says the shop could not be opened.
    /// </summary>
    public static void BuildLevel(Scene scene, string levelName)
    {
        var read = LevelFiles.Read(levelName);
        if (!read.Ok)
        {
            Log.Error($"The level '{levelName}' cannot be played: {string.Join("; ", read.Problems)}. Nothing of it was built and no saved progress was touched.");
            BuildNotice(scene, levelName, read.Problems);
            return;
        }
        LevelBuilder.Build(scene, read.Data!, levelName);
    }

    /// <summary>The first scene of the game: starts the services, then loads the saved level.</summary>
    public static void BuildStart(Scene scene)
    {
        var canvas = scene.CreateObject("Loading");
        canvas.AddComponent<UiCanvas>();
        scene.CreateObject("Loading text", canvas.Transform).AddComponent<TextLabel>(l =>
        {
            l.text = "Opening the shop…";
            l.fontSize = 40f;
        });
        scene.CreateObject("Start").AddComponent<StartGame>(s => s.LevelLoader = LevelLoader.Instance);
    }

    /// <summary>The first level, loaded through the registry, with a scripted player who opens the shop and plays on from level to level.</summary>
    public static void BuildAutoplay(Scene scene)
    {
        var first = LevelNames();
        if (first.Count == 0)
        {
            Log.Error("There is no level to play by itself: the level list is empty.");
            BuildNotice(scene, AutoplaySceneName, new[] { "the level list is empty" });
            return;
        }
        // The scripted player plays on into every level it opens with the next-level control.
        ScriptedRun.Begin(scene.Platform);
        ScriptedRun.JoinScene(scene);
        if (scene.Platform.Scenes.Registry.TryGetBuilder(first[0], out var build))
            build(scene);
        else
            BuildLevel(scene, first[0]);
    }

    /// <summary>
    /// The big shop walked round along its walls by the joystick, from the menu on: how the
    /// camera is tried at the room's edges in the real window. Without that level, the first one.
    /// </summary>
    public static void BuildWalkabout(Scene scene)
    {
        var levels = LevelNames();
        var name = levels.Contains(WalkaboutLevel) ? WalkaboutLevel : levels.Count > 0 ? levels[0] : null;
        if (name is null)
        {
            Log.Error("There is no level to walk round: the level list is empty.");
            BuildNotice(scene, WalkaboutSceneName, new[] { "the level list is empty" });
            return;
        }
        EdgeWalker.AddTo(scene, pressStart: true);
        BuildLevel(scene, name);
    }

    internal static void BuildNotice(Scene scene, string levelName, IReadOnlyList<string> problems)
    {
        var canvas = scene.CreateObject("Level problem");
        canvas.AddComponent<UiCanvas>();
        Line(scene, canvas, "Problem title", -60f, $"The shop '{levelName}' could not be opened", 44f);
        Line(scene, canvas, "Problem detail", 20f, problems.Count > 0 ? problems[0] : "", 24f);
        Line(scene, canvas, "Problem hint", 80f, "The game log says more. Your saved progress is untouched.", 24f);
    }

    private static void Line(Scene scene, GameObject canvas, string name, float y, string text, float size)
    {
        var line = scene.CreateObject(name, canvas.Transform);
        line.AddComponent<UiRect>(r =>
        {
            r.offset = new Vector2(0f, y);
            r.size = new Vector2(1200f, 60f);
        });
        line.AddComponent<TextLabel>(l =>
        {
            l.text = text;
            l.fontSize = size;
        });
    }
}
