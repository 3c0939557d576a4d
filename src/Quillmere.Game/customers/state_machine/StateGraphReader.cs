/*
 * Turns JSON text into linked state objects, or into a sentence saying why it cannot. TryRead
 * wraps Read, which deserializes the text into nullable entry classes, creates and names the
 * states, then fills in their actions and transitions, and finally looks up the initial and remain
 * states. Creation comes before linking so that a transition may point at a state listed later, or
 * at its own. Every step returns null on success, and the first problem ends the read. The name
 * tables and the factory come from the constructor, and nothing is kept between reads.
 */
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
    /// <summary>
    /// Has to hand out a new object on each call: DeclareStates writes the name and colour into it,
    /// so a reused instance would end up under several names.
    /// </summary>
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
        var problem = Read(json, out graph);
        error = problem ?? "";
        return problem is null;
    }

    // Each step answers null when all is well, else the reason the text is not a graph.
    private string? Read(string json, out StateGraph<T>? graph)
    {
        // Stays null until every step has passed, so a caller never receives a half-linked graph.
        graph = null;
        var problem = ParseFile(json, out var file);
        if (problem is not null)
            return problem;
        // ParseFile returned null, which guarantees a file with at least one state entry.
        var entries = file!.States!;
        var states = new List<State<T>>(entries.Count);
        var byName = new Dictionary<string, State<T>>(StringComparer.Ordinal);
        // The ?? runs ConnectStates only when DeclareStates found no problem; linking relies on
        // complete lists and on entries that are not null.
        problem = DeclareStates(entries, states, byName) ?? ConnectStates(entries, states, byName);
        if (problem is not null)
            return problem;
        problem = FindEnds(file, byName, out var initial, out var remain);
        if (problem is not null)
            return problem;
        graph = new StateGraph<T>(initial!, remain, states);
        return null;
    }

    /// <summary>
    /// Only malformed JSON or values of the wrong type are caught here. The literal text null
    /// parses without an exception but yields no file, so it is reported as listing no states, like
    /// a missing or empty list.
    /// </summary>
    private static string? ParseFile(string json, out GraphFile? file)
    {
        try
        {
            file = JsonSerializer.Deserialize<GraphFile>(json, JsonOptions);
        }
        catch (JsonException ex)
        {
            file = null;
            return $"it is not valid JSON ({ex.Message})";
        }
        return file?.States is { Count: > 0 } ? null : "it lists no states";
    }

    /// <summary>Creates every listed state by name, before any transition may point at it.</summary>
    private string? DeclareStates(List<StateEntry?> entries, List<State<T>> states, Dictionary<string, State<T>> byName)
    {
        foreach (var entry in entries)
        {
            // A null element in the JSON array is let through by the serializer and ends up here
            // as a nameless state.
            if (string.IsNullOrWhiteSpace(entry?.Name))
                return "a state has no name";
            // Names compare ordinally, so "Walking" and "walking" count as two different states.
            if (byName.ContainsKey(entry.Name))
                return $"the state '{entry.Name}' is listed twice";
            var state = _newState();
            state.name = entry.Name;
            // Without a colour in the file the state keeps the one its factory gave it.
            if (entry.GizmosColor is { } hex)
            {
                if (!Color.TryParseHex(hex, out var color))
                    return $"the state '{entry.Name}' has the colour '{hex}', expected #RRGGBB or #RRGGBBAA";
                state.gizmosColor = color;
            }
            byName[entry.Name] = state;
            // Added in file order with no entry skipped, so states[i] belongs to entries[i];
            // ConnectStates pairs them by that index.
            states.Add(state);
        }
        return null;
    }

    /// <summary>Gives every state its actions and transitions, state by state in file order.</summary>
    private string? ConnectStates(List<StateEntry?> entries, List<State<T>> states, Dictionary<string, State<T>> byName)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var problem = ResolveActions(entries[i]!, states[i]) ?? ResolveTransitions(entries[i]!, states[i], byName);
            if (problem is not null)
                return problem;
        }
        return null;
    }

    /// <summary>
    /// A missing list means no actions. The array keeps the file's order, which is the order the
    /// state runs them in, and it holds the table's own instances, so states naming the same action
    /// share one object.
    /// </summary>
    private string? ResolveActions(StateEntry entry, State<T> state)
    {
        var actionNames = entry.Actions ?? Array.Empty<string>();
        var actions = new Action<T>[actionNames.Length];
        for (var a = 0; a < actionNames.Length; a++)
        {
            if (actionNames[a] is not { } actionName || !_actions.TryGetValue(actionName, out var action))
                return $"the state '{entry.Name}' names the unknown action '{actionNames[a]}' (known: {string.Join(", ", _actions.Keys)})";
            actions[a] = action;
        }
        state.actions = actions;
        return null;
    }

    /// <summary>
    /// A missing list means no transitions. Both targets are required: to stay put on false, the
    /// file names a listed state such as "Remain" as failState, and leaving the field out is an
    /// error.
    /// </summary>
    private string? ResolveTransitions(StateEntry entry, State<T> state, Dictionary<string, State<T>> byName)
    {
        var transitionEntries = entry.Transitions ?? Array.Empty<TransitionEntry>();
        var transitions = new Transition<T>[transitionEntries.Length];
        for (var t = 0; t < transitionEntries.Length; t++)
        {
            var te = transitionEntries[t];
            if (te?.Decision is not { } decisionName || !_decisions.TryGetValue(decisionName, out var decision))
                return $"a transition of the state '{entry.Name}' names the unknown decision '{te?.Decision}' (known: {string.Join(", ", _decisions.Keys)})";
            if (FindTarget(byName, state.name, te.SucceedState, "succeedState", out var succeed) is { } noSucceed)
                return noSucceed;
            if (FindTarget(byName, state.name, te.FailState, "failState", out var fail) is { } noFail)
                return noFail;
            transitions[t] = new Transition<T>(decision, succeed, fail);
        }
        state.transitions = transitions;
        return null;
    }

    /// <summary>
    /// The field argument only serves the message, telling the author which of the two targets is
    /// wrong.
    /// </summary>
    private static string? FindTarget(Dictionary<string, State<T>> byName, string stateName, string? target, string field, out State<T>? state)
    {
        state = null;
        if (target is null || !byName.TryGetValue(target, out state))
            return $"a transition of the state '{stateName}' has the {field} '{target}', which is not one of the listed states";
        return null;
    }

    /// <summary>
    /// The initial state is mandatory, while remainState may be left out, giving a null remain. A
    /// remain name that is given but not listed still fails, so a typo is not taken for an absent
    /// one.
    /// </summary>
    private static string? FindEnds(GraphFile file, Dictionary<string, State<T>> byName, out State<T>? initial, out State<T>? remain)
    {
        remain = null;
        if (file.InitialState is not { } initialName || !byName.TryGetValue(initialName, out initial))
        {
            initial = null;
            return $"the initial state '{file.InitialState}' is not one of the listed states";
        }
        if (file.RemainState is { } remainName && !byName.TryGetValue(remainName, out remain))
            return $"the remain state '{remainName}' is not one of the listed states";
        return null;
    }

    /// <summary>
    /// Property names must match case exactly: "Name" instead of "name" is ignored, and the state
    /// is then reported as having no name. Comments and trailing commas are accepted, for files
    /// edited by hand.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Everything in these entry classes is nullable because the serializer leaves absent
    /// properties null; the reading steps decide which absences are errors.
    /// </summary>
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
