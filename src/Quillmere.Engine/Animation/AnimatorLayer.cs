namespace Quillmere.Engine.Animation;

/// <summary>One state machine of a graph: its states, the first of which is where an animator starts, and their transitions.</summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorGraph _graph;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private int _defaultIndex;

    internal AnimatorLayer(AnimatorGraph graph, string name, int index)
    {
        _graph = graph;
        Name = name;
        Index = index;
    }

    public string Name { get; }
    public int Index { get; }
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions out of particular states, in the order they were added (the first that can fire does).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Transitions from any state; they are tried before the current state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    public AnimatorState? DefaultState => _states.Count > 0 ? _states[_defaultIndex] : null;

    public AnimatorState AddState(string name, float duration, bool loop = false)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A state needs a name.", nameof(name));
        if (Find(name) is not null)
            throw new InvalidOperationException($"Layer '{Name}' of graph '{_graph.Name}' already has a state named '{name}'.");
        var state = new AnimatorState(name, _states.Count, duration, loop);
        _states.Add(state);
        _graph.Touch();
        return state;
    }

    /// <summary>Makes the named state the one a fresh animator starts in (by default the first added).</summary>
    public void SetDefaultState(string name)
    {
        _defaultIndex = Require(name).Index;
        _graph.Touch();
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var transition = new AnimatorTransition(_graph, Require(from), Require(to));
        _transitions.Add(transition);
        _graph.Touch();
        return transition;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(_graph, null, Require(to));
        _anyStateTransitions.Add(transition);
        _graph.Touch();
        return transition;
    }

    public AnimatorState? Find(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name)
                return _states[i];
        }
        return null;
    }

    private AnimatorState Require(string name) =>
        Find(name) ?? throw new InvalidOperationException($"Layer '{Name}' of graph '{_graph.Name}' has no state named '{name}'.");
}
