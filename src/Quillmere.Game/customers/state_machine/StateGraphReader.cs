using System.Text.Json;
using System.Text.Json.Serialization;
using Quillmere.Engine.Presentation;

namespace Quillmere.PluggableAI;

/// <summary>
/// Reads a state graph authored as JSON: states by name, each with its action names and its
/// transitions (a decision name and two target state names). Action and decision names are
/// resolved against the tables given, so every graph shares the same action and decision assets.
/// </summary>
/// <example>
/// { "initialState": "Walking", "remainState": "Remain",
///   "states": [ { "name": "Walking", "actions": [ "MoveTo" ],
///                 "transitions": [ { "decision": "ReachedDestination", "succeedState": "Standing", "failState": "Remain" } ] },
///               ... ] }
/// </example>
public sealed class StateGraphReader<T> where T : AStateController<T>
{
    private readonly IReadOnlyDictionary<string, Action<T>> _actions;
    private readonly IReadOnlyDictionary<string, Decision<T>> _decisions;
    private readonly Func<State<T>> _newState;

    public StateGraphReader(
        IReadOnlyDictionary<string, Action<T>> actions,
        IReadOnlyDictionary<string, Decision<T>> decisions,
        Func<State<T>> newState)
    {
        _actions = actions;
        _decisions = decisions;
        _newState = newState;
    }

    /// <summary>Builds the graph, or gives a plain-words reason why the text does not describe one.</summary>
    public bool TryRead(string json, out StateGraph<T>? graph, out string error)
    {
        graph = null;
        GraphFile? file;
        try
        {
            file = JsonSerializer.Deserialize<GraphFile>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            error = $"it is not valid JSON ({ex.Message})";
            return false;
        }
        if (file?.States is not { Count: > 0 } entries)
        {
            error = "it lists no states";
            return false;
        }

        var states = new List<State<T>>(entries.Count);
        var byName = new Dictionary<string, State<T>>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (string.IsNullOrWhiteSpace(entry?.Name))
            {
                error = "a state has no name";
                return false;
            }
            if (byName.ContainsKey(entry.Name))
            {
                error = $"the state '{entry.Name}' is listed twice";
                return false;
            }
            var state = _newState();
            state.name = entry.Name;
            if (entry.GizmosColor is { } hex)
            {
                if (!Color.TryParseHex(hex, out var color))
                {
                    error = $"the state '{entry.Name}' has the colour '{hex}', expected #RRGGBB or #RRGGBBAA";
                    return false;
                }
                state.gizmosColor = color;
            }
            byName[entry.Name] = state;
            states.Add(state);
        }

        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i]!;
            var state = states[i];
            var stateName = state.name;
            var actionNames = entry.Actions ?? Array.Empty<string>();
            var actions = new Action<T>[actionNames.Length];
            for (var a = 0; a < actionNames.Length; a++)
            {
                if (actionNames[a] is not { } actionName || !_actions.TryGetValue(actionName, out var action))
                {
                    error = $"the state '{entry.Name}' names the unknown action '{actionNames[a]}' (known: {string.Join(", ", _actions.Keys)})";
                    return false;
                }
                actions[a] = action;
            }
            state.actions = actions;

            var transitionEntries = entry.Transitions ?? Array.Empty<TransitionEntry>();
            var transitions = new Transition<T>[transitionEntries.Length];
            for (var t = 0; t < transitionEntries.Length; t++)
            {
                var te = transitionEntries[t];
                if (te?.Decision is not { } decisionName || !_decisions.TryGetValue(decisionName, out var decision))
                {
                    error = $"a transition of the state '{entry.Name}' names the unknown decision '{te?.Decision}' (known: {string.Join(", ", _decisions.Keys)})";
                    return false;
                }
                if (!TryTarget(byName, stateName, te.SucceedState, "succeedState", out var succeed, out error)
                    || !TryTarget(byName, stateName, te.FailState, "failState", out var fail, out error))
                    return false;
                transitions[t] = new Transition<T>(decision, succeed, fail);
            }
            state.transitions = transitions;
        }

        if (file.InitialState is not { } initialName || !byName.TryGetValue(initialName, out var initial))
        {
            error = $"the initial state '{file.InitialState}' is not one of the listed states";
            return false;
        }
        State<T>? remain = null;
        if (file.RemainState is { } remainName && !byName.TryGetValue(remainName, out remain))
        {
            error = $"the remain state '{remainName}' is not one of the listed states";
            return false;
        }

        graph = new StateGraph<T>(initial, remain, states);
        error = "";
        return true;
    }

    private static bool TryTarget(Dictionary<string, State<T>> byName, string stateName, string? target, string field, out State<T>? state, out string error)
    {
        state = null;
        if (target is null || !byName.TryGetValue(target, out state))
        {
            error = $"a transition of the state '{stateName}' has the {field} '{target}', which is not one of the listed states";
            return false;
        }
        error = "";
        return true;
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed class GraphFile
    {
        [JsonPropertyName("initialState")] public string? InitialState { get; set; }
        [JsonPropertyName("remainState")] public string? RemainState { get; set; }
        [JsonPropertyName("states")] public List<StateEntry?>? States { get; set; }
    }

    private sealed class StateEntry
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("actions")] public string?[]? Actions { get; set; }
        [JsonPropertyName("transitions")] public TransitionEntry?[]? Transitions { get; set; }
        [JsonPropertyName("gizmosColor")] public string? GizmosColor { get; set; }
    }

    private sealed class TransitionEntry
    {
        [JsonPropertyName("decision")] public string? Decision { get; set; }
        [JsonPropertyName("succeedState")] public string? SucceedState { get; set; }
        [JsonPropertyName("failState")] public string? FailState { get; set; }
    }
}
