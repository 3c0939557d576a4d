using System.Globalization;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Animation;

/// <summary>
/// Drives a figure's animation through named bool and trigger parameters, addressed by a
/// stable hash of the name (<see cref="StringToHash"/>). With a <see cref="graph"/> it also
/// plays the graph's states: each late frame, while enabled, every layer's time advances by
/// the scaled frame time and then at most one transition fires (from-any-state ones are
/// tried first, then the current state's, in the order authored); the triggers a firing
/// transition tests are consumed. Parameters the graph does not know are kept all the same,
/// so the renderer can read them to pose the figure.
/// </summary>
public sealed class Animator : Component
{
    private struct Parameter
    {
        public int Hash;
        public string? Name;
        public AnimatorParameterKind Kind;
        public bool Value;
        public bool WarnedKind;
    }

    /// <summary>The state graph; shared with the copies an instantiation makes.</summary>
    public AnimatorGraph? graph;

    // Room for the parameters the game's drivers set, made with the animator rather than on the
    // first frame a pose changes.
    private readonly List<Parameter> _parameters = new(8);
    private readonly Dictionary<int, int> _indexByHash = new(8);
    private AnimatorGraph? _boundGraph;
    private int _boundVersion = -1;
    private int[] _state = Array.Empty<int>();
    private float[] _seconds = Array.Empty<float>();

    /// <summary>FNV-1a over the name's UTF-8 bytes: the same number for the same name on every run and machine.</summary>
    public static int StringToHash(string? name)
    {
        unchecked
        {
            var hash = 2166136261u;
            if (name is null)
                return (int)hash;
            Span<byte> utf8 = stackalloc byte[4];
            foreach (var rune in name.EnumerateRunes())
            {
                var count = rune.EncodeToUtf8(utf8);
                for (var i = 0; i < count; i++)
                {
                    hash ^= utf8[i];
                    hash *= 16777619u;
                }
            }
            return (int)hash;
        }
    }

    /// <summary>
    /// Forgets every parameter set and every state reached, as a new animator of the same graph
    /// starts (bound again when next used); for an animator put away in a pool and handed out again.
    /// </summary>
    public void Forget()
    {
        _parameters.Clear();
        _indexByHash.Clear();
        _boundGraph = null;
        _boundVersion = -1;
        Array.Clear(_state);
        Array.Clear(_seconds);
    }

    // ---- parameters ---------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int hash, bool value) => SetBool(hash, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>A bool's value, or whether a trigger is set; false for a parameter never set nor declared.</summary>
    public bool GetBool(int hash)
    {
        EnsureBound();
        return _indexByHash.TryGetValue(hash, out var index) && _parameters[index].Value;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    public void SetTrigger(int hash) => SetTrigger(hash, null);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash)
    {
        EnsureBound();
        if (_indexByHash.TryGetValue(hash, out var index) && _parameters[index].Kind == AnimatorParameterKind.Trigger)
            SetValue(index, false);
    }

    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name));

    public bool IsTriggerSet(int hash)
    {
        EnsureBound();
        return _indexByHash.TryGetValue(hash, out var index) && _parameters[index].Kind == AnimatorParameterKind.Trigger && _parameters[index].Value;
    }

    /// <summary>How many parameters the animator holds: the graph's, then any others that were set.</summary>
    public int ParameterCount
    {
        get
        {
            EnsureBound();
            return _parameters.Count;
        }
    }

    public AnimatorParameterValue GetParameter(int index)
    {
        EnsureBound();
        var p = _parameters[index];
        return new AnimatorParameterValue(p.Name ?? "", p.Hash, p.Kind, p.Value);
    }

    public bool TryGetParameter(string name, out AnimatorParameterValue value)
    {
        EnsureBound();
        if (_indexByHash.TryGetValue(StringToHash(name), out var index))
        {
            value = GetParameter(index);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>On a trigger parameter, true sets the trigger and false resets it: a trigger is a bool that its transition clears.</summary>
    private void SetBool(int hash, bool value, string? name)
    {
        var index = FindOrAdd(hash, name, AnimatorParameterKind.Bool);
        SetValue(index, value);
    }

    private void SetTrigger(int hash, string? name)
    {
        var index = FindOrAdd(hash, name, AnimatorParameterKind.Trigger);
        if (!KindMatches(index, AnimatorParameterKind.Trigger))
            return;
        SetValue(index, true);
    }

    private int FindOrAdd(int hash, string? name, AnimatorParameterKind kind)
    {
        EnsureBound();
        if (_indexByHash.TryGetValue(hash, out var index))
        {
            if (name is not null && _parameters[index].Name is null)
            {
                var p = _parameters[index];
                p.Name = name;
                _parameters[index] = p;
            }
            return index;
        }
        _parameters.Add(new Parameter { Hash = hash, Name = name, Kind = kind });
        _indexByHash[hash] = _parameters.Count - 1;
        return _parameters.Count - 1;
    }

    /// <summary>Firing a bool as a trigger is a content mistake (it would never be cleared): said once, then ignored.</summary>
    private bool KindMatches(int index, AnimatorParameterKind wanted)
    {
        var p = _parameters[index];
        if (p.Kind == wanted)
            return true;
        if (!p.WarnedKind)
        {
            p.WarnedKind = true;
            _parameters[index] = p;
            Log.Warning($"Animator on '{GameObject.Name}': parameter '{p.Name ?? p.Hash.ToString(CultureInfo.InvariantCulture)}' is a {p.Kind}, not a {wanted}; the call is ignored.");
        }
        return false;
    }

    private void SetValue(int index, bool value)
    {
        var p = _parameters[index];
        p.Value = value;
        _parameters[index] = p;
    }

    // ---- states -------------------------------------------------------------------------------------

    /// <summary>The layer's current state and how far it has played; an empty info when the layer has no state.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        EnsureBound();
        var g = _boundGraph;
        if (g is null || layer < 0 || layer >= _state.Length || _state[layer] < 0)
            return default;
        var state = g.Layers[layer].States[_state[layer]];
        return new AnimatorStateInfo(state, state.NormalizedTimeAfter(_seconds[layer]));
    }

    /// <summary>Jumps a layer to a state, at a normalised time into it. Unknown names are logged and change nothing.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        EnsureBound();
        var g = _boundGraph;
        var state = g is not null && layer >= 0 && layer < g.Layers.Count ? g.Layers[layer].Find(stateName) : null;
        if (state is null)
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state '{stateName}' on layer {layer}.");
            return;
        }
        _state[layer] = state.Index;
        _seconds[layer] = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) * state.Duration : 0f;
    }

    /// <summary>Advances the layers by <paramref name="seconds"/> and lets each fire at most one transition.</summary>
    internal void Advance(float seconds)
    {
        EnsureBound();
        var g = _boundGraph;
        if (g is null)
            return;
        for (var layer = 0; layer < _state.Length; layer++)
        {
            if (_state[layer] < 0)
                continue;
            _seconds[layer] += seconds;
            var definition = g.Layers[layer];
            var current = definition.States[_state[layer]];
            var normalized = current.NormalizedTimeAfter(_seconds[layer]);
            var fired = FirstReady(definition.AnyStateTransitions, current, normalized)
                        ?? FirstReady(definition.Transitions, current, normalized);
            if (fired is null)
                continue;
            Consume(fired);
            _state[layer] = fired.To.Index;
            _seconds[layer] = 0f;
        }
    }

    protected internal override void OnLateFrame() => Advance(Time.DeltaTime);

    /// <summary>Binds the graph as the animator is made, so the first pose set later allocates nothing.</summary>
    protected internal override void OnCreated() => EnsureBound();

    private AnimatorTransition? FirstReady(IReadOnlyList<AnimatorTransition> transitions, AnimatorState current, float normalized)
    {
        for (var i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is null)
            {
                if (ReferenceEquals(t.To, current) && !t.CanTransitionToSelf)
                    continue;
            }
            else if (!ReferenceEquals(t.From, current))
            {
                continue;
            }
            if (t.HasExitTime && normalized < t.ExitTime)
                continue;
            if (ConditionsHold(t))
                return t;
        }
        return null;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var value = _parameters[c.ParameterIndex].Value;
            var holds = c.Mode == AnimatorConditionMode.IfFalse ? !value : value;
            if (!holds)
                return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Triggered)
                SetValue(conditions[i].ParameterIndex, false);
        }
    }

    // ---- binding to the graph -----------------------------------------------------------------------

    /// <summary>
    /// Lays the parameter table out as the graph's declarations first (so conditions index it
    /// directly), then whatever else was set; keeps values already set; starts new layers in
    /// their default state. Runs again only when the graph or its version changes.
    /// </summary>
    private void EnsureBound()
    {
        var g = graph;
        if (ReferenceEquals(g, _boundGraph) && (g is null || g.Version == _boundVersion))
            return;

        var graphChanged = !ReferenceEquals(g, _boundGraph);
        var previous = _parameters.ToArray();
        _parameters.Clear();
        _indexByHash.Clear();
        if (g is not null)
        {
            var declared = g.Parameters;
            for (var i = 0; i < declared.Count; i++)
            {
                var d = declared[i];
                var value = d.DefaultValue;
                for (var j = 0; j < previous.Length; j++)
                {
                    if (previous[j].Hash == d.Hash && previous[j].Kind == d.Kind)
                        value = previous[j].Value;
                }
                _parameters.Add(new Parameter { Hash = d.Hash, Name = d.Name, Kind = d.Kind, Value = value });
                _indexByHash[d.Hash] = i;
            }
        }
        foreach (var p in previous)
        {
            if (_indexByHash.ContainsKey(p.Hash))
                continue;
            _parameters.Add(p);
            _indexByHash[p.Hash] = _parameters.Count - 1;
        }

        var layerCount = g?.Layers.Count ?? 0;
        var oldCount = graphChanged ? 0 : _state.Length;
        if (_state.Length != layerCount || graphChanged)
        {
            Array.Resize(ref _state, layerCount);
            Array.Resize(ref _seconds, layerCount);
        }
        for (var layer = 0; layer < layerCount; layer++)
        {
            var states = g!.Layers[layer].States;
            if (layer >= oldCount || _state[layer] < 0 || _state[layer] >= states.Count)
            {
                _state[layer] = g.Layers[layer].DefaultState?.Index ?? -1;
                _seconds[layer] = 0f;
            }
        }
        _boundGraph = g;
        _boundVersion = g?.Version ?? -1;
    }
}
