using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Services;

/// <summary>
/// The scenes the game can load, by name. Each name maps to a builder that places the scene's
/// objects from the game's content; the build index is the order of registration. Names are
/// only keys here: nothing ever reads a file by a scene name.
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Names => _names;
    public int Count => _names.Count;

    /// <summary>Adds a scene. A blank or already registered name is a programming error.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("A scene needs a name.", nameof(name));
        if (!_builders.TryAdd(name, build))
            throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        _names.Add(name);
    }

    public bool Contains(string? name) => name is not null && _builders.ContainsKey(name);

    public bool TryGetBuilder(string? name, out Action<Scene> build)
    {
        if (name is not null && _builders.TryGetValue(name, out var found))
        {
            build = found;
            return true;
        }
        build = null!;
        return false;
    }

    /// <summary>The build index of a scene, or -1 when no scene of that name is registered.</summary>
    public int IndexOf(string? name) => name is null ? -1 : _names.IndexOf(name);
}
