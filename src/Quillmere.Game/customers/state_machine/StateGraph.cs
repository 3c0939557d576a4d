namespace Quillmere.PluggableAI;

/// <summary>A set of linked state assets with the state a controller starts in and its remain sentinel.</summary>
public sealed class StateGraph<T> where T : AStateController<T>
{
    private readonly Dictionary<string, State<T>> _byName;

    public StateGraph(State<T> initial, State<T>? remain, IReadOnlyList<State<T>> states)
    {
        Initial = initial;
        Remain = remain;
        States = states;
        _byName = new Dictionary<string, State<T>>(StringComparer.Ordinal);
        foreach (var s in states)
            _byName[s.name] = s;
    }

    public State<T> Initial { get; }
    public State<T>? Remain { get; }
    public IReadOnlyList<State<T>> States { get; }

    public State<T>? Find(string name) => _byName.TryGetValue(name, out var s) ? s : null;
}
