using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Animation;

/// <summary>
/// A small authored state graph, shared by every animator that uses it (instantiating an
/// object shares the graph, never copies it). Parameters are declared by the conditions that
/// test them, or up front with a default value. Layer 0 exists from the start.
/// </summary>
[SharedReference]
public sealed class AnimatorGraph
{
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<AnimatorParameterDeclaration> _parameters = new();

    public AnimatorGraph(string name)
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base", 0));
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public IReadOnlyList<AnimatorParameterDeclaration> Parameters => _parameters;
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Bumped on every change, so animators bound to the graph pick up later additions.</summary>
    public int Version { get; private set; }

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(this, name, _layers.Count);
        _layers.Add(layer);
        Touch();
        return layer;
    }

    public AnimatorGraph AddBool(string name, bool defaultValue = false)
    {
        var index = Declare(name, AnimatorParameterKind.Bool);
        _parameters[index] = new AnimatorParameterDeclaration(name, AnimatorParameterKind.Bool, defaultValue);
        Touch();
        return this;
    }

    public AnimatorGraph AddTrigger(string name)
    {
        Declare(name, AnimatorParameterKind.Trigger);
        return this;
    }

    /// <summary>Shortcuts for the base layer.</summary>
    public AnimatorState AddState(string name, float duration, bool loop = false) => BaseLayer.AddState(name, duration, loop);

    public AnimatorTransition AddTransition(string from, string to) => BaseLayer.AddTransition(from, to);

    public AnimatorTransition AddAnyStateTransition(string to) => BaseLayer.AddAnyStateTransition(to);

    public int IndexOfParameter(int hash)
    {
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Hash == hash)
                return i;
        }
        return -1;
    }

    /// <summary>The parameter's index, declaring it on first use; one name keeps one kind.</summary>
    internal int Declare(string name, AnimatorParameterKind kind)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A parameter needs a name.", nameof(name));
        var hash = Animator.StringToHash(name);
        var index = IndexOfParameter(hash);
        if (index >= 0)
        {
            var existing = _parameters[index];
            if (existing.Name != name)
                throw new InvalidOperationException($"Graph '{Name}': parameters '{existing.Name}' and '{name}' have the same hash; rename one.");
            if (existing.Kind != kind)
                throw new InvalidOperationException($"Graph '{Name}': parameter '{name}' is a {existing.Kind} and cannot also be used as a {kind}.");
            return index;
        }
        _parameters.Add(new AnimatorParameterDeclaration(name, kind, false));
        Touch();
        return _parameters.Count - 1;
    }

    internal void Touch() => Version++;
}
