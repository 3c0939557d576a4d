namespace Quillmere.Content;

/// <summary>
/// The game's templates by name: inert object trees built in code, never part of a scene,
/// copied into a scene with Instantiate. Configuration assets name templates; this resolves them.
/// </summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);
    private static bool _builtIn;

    /// <summary>Adds or replaces a template. Only objects outside any scene can be templates.</summary>
    public static void Register(string name, GameObject template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!template.IsTemplate)
            throw new ArgumentException($"'{template.Name}' lives in a scene; only objects outside any scene can be templates.", nameof(template));
        EnsureBuiltIn();
        Templates[name] = template;
    }

    public static GameObject? Find(string name)
    {
        EnsureBuiltIn();
        return Templates.TryGetValue(name, out var template) ? template : null;
    }

    /// <summary>The component of a kind on the named template's root object.</summary>
    public static T? Find<T>(string name) where T : class => Find(name)?.GetComponent<T>();

    public static bool Contains(string name) => Find(name) is not null;

    /// <summary>Drops every registration; the game's own templates come back on the next lookup.</summary>
    public static void Reset()
    {
        Templates.Clear();
        _builtIn = false;
    }

    private static void EnsureBuiltIn()
    {
        if (_builtIn)
            return;
        _builtIn = true;
        foreach (var (name, template) in ItemTemplates.Build())
            Templates[name] = template;
    }
}
