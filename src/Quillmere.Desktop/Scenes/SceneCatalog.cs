using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Scenes;

/// <summary>
/// The scenes the window and <c>quillmere simulate</c> can start, by name. Names are plain
/// identifiers looked up exactly; an unknown name is refused with the list of known ones, never
/// taken as a path.
/// </summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly HashSet<string> _scripted = new(StringComparer.Ordinal);

    /// <summary>The scene the window opens when none is named.</summary>
    public string DefaultScene { get; set; } = "";

    /// <summary>The scene <c>simulate</c> runs when none is named.</summary>
    public string DefaultSimulationScene { get; set; } = "";

    public IReadOnlyList<string> Names => _names;

    public void Add(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!_builders.ContainsKey(name))
            _names.Add(name);
        _builders[name] = build;
        if (DefaultScene.Length == 0)
            DefaultScene = name;
        if (DefaultSimulationScene.Length == 0)
            DefaultSimulationScene = name;
    }

    public bool Contains(string? name) => name is not null && _builders.ContainsKey(name);

    /// <summary>Marks a scene that plays by itself; the window runs it in a scratch data folder unless one is given.</summary>
    public void MarkScripted(string name)
    {
        if (!Contains(name))
            throw new ArgumentException($"There is no scene called '{name}' to mark as playing by itself.", nameof(name));
        _scripted.Add(name);
    }

    public bool IsScripted(string? name) => name is not null && _scripted.Contains(name);

    /// <summary>
    /// Registers every scene with a platform's scene loader, so the game can load any of them
    /// by name (the level flow does); names already registered there are left as they are.
    /// </summary>
    public void RegisterInto(SceneRegistry registry)
    {
        foreach (var name in _names)
        {
            if (!registry.Contains(name))
                registry.Register(name, _builders[name]);
        }
    }

    public string UnknownSceneMessage(string? name) =>
        $"There is no scene called '{name}'. Known scenes: {string.Join(", ", _names)}.";

    /// <summary>The catalog the executable uses: whatever the game offers (see <see cref="GameScenes"/>).</summary>
    public static SceneCatalog CreateDefault()
    {
        var catalog = new SceneCatalog();
        GameScenes.Register(catalog);
        return catalog;
    }
}
