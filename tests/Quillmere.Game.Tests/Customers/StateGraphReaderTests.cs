/*
 * Checks how StateGraphReader turns JSON text into linked State objects. The reader gets
 * dictionaries of actions and decisions plus a factory for states, and it resolves each name in
 * the text against them or against the listed states. TryRead returns true with a graph, or false
 * with a null graph and a message that says what was wrong.
 */
using Quillmere.PluggableAI;

namespace Quillmere.Game.Tests.Customers;

public sealed class StateGraphReaderTests
{
    private sealed class ProbeController : AStateController<ProbeController>
    {
    }

    /// <summary>
    /// An empty body is enough, because these tests check which action objects get linked and never
    /// run them.
    /// </summary>
    private sealed class Nothing : Quillmere.PluggableAI.Action<ProbeController>
    {
    }

    private sealed class Always : Decision<ProbeController>
    {
        public override bool Decide(ProbeController controller) => true;
    }

    /// <summary>
    /// Shared instances let the tests check by reference that the reader linked the given objects
    /// and did not create its own.
    /// </summary>
    private static readonly Nothing Walk = new();
    private static readonly Nothing Wave = new();
    private static readonly Always Arrived = new();

    private static StateGraphReader<ProbeController> Reader() => new(
        new Dictionary<string, Quillmere.PluggableAI.Action<ProbeController>> { ["Walk"] = Walk, ["Wave"] = Wave },
        new Dictionary<string, Decision<ProbeController>> { ["Arrived"] = Arrived },
        () => new State<ProbeController>());

    /// <summary>
    /// The // line inside the text is part of the test: the reader has to accept comments in JSON.
    /// Walking names Standing before Standing is listed, so links must also work forwards, and
    /// Remain leaves out its actions and transitions.
    /// </summary>
    private const string Valid = """
        {
          // two states and the sentinel
          "initialState": "Walking",
          "remainState": "Remain",
          "states": [
            { "name": "Walking", "actions": [ "Walk", "Wave" ], "gizmosColor": "#33CC55",
              "transitions": [ { "decision": "Arrived", "succeedState": "Standing", "failState": "Remain" } ] },
            { "name": "Standing", "actions": [ "Wave" ],
              "transitions": [ { "decision": "Arrived", "succeedState": "Remain", "failState": "Walking" } ] },
            { "name": "Remain" }
          ]
        }
        """;

    [Fact]
    public void A_valid_graph_links_its_states_and_shares_the_given_assets()
    {
        // The reader's own message is passed to the assertion, so a refusal shows its reason in
        // the test output.
        Assert.True(Reader().TryRead(Valid, out var graph, out var error), error);

        var walking = graph!.Find("Walking")!;
        var standing = graph.Find("Standing")!;
        var remain = graph.Find("Remain")!;
        Assert.Same(walking, graph.Initial);
        Assert.Same(remain, graph.Remain);
        // Order matters as well as identity: actions must stay in the order in which the text
        // lists them.
        Assert.Equal(new Quillmere.PluggableAI.Action<ProbeController>[] { Walk, Wave }, walking.actions);
        Assert.Same(Wave, standing.actions[0]);
        Assert.Same(Arrived, walking.transitions[0].decision);
        Assert.Same(standing, walking.transitions[0].succeedState);
        Assert.Same(remain, walking.transitions[0].failState);
        Assert.Same(walking, standing.transitions[0].failState);
        // A state that lists no actions gets an empty array and not null, so code can loop over it
        // without a check.
        Assert.Empty(remain.actions);
        // The green part of #33CC55 is CC, which is 204, and 204 / 255 = 0.8.
        Assert.Equal(0.8f, walking.gizmosColor.G, 2);
    }

    /// <summary>
    /// Each row breaks one rule, and its message has to name the culprit. A transition that omits
    /// failState is refused with an empty name, failState '', and is not read as a null target.
    /// </summary>
    [Theory]
    [InlineData("{ \"states\": [", "not valid JSON")]
    [InlineData("{ \"initialState\": \"A\" }", "lists no states")]
    [InlineData("{ \"initialState\": \"A\", \"states\": [ { \"name\": \"A\" }, { \"name\": \"A\" } ] }", "'A' is listed twice")]
    [InlineData("{ \"initialState\": \"A\", \"states\": [ { \"actions\": [] } ] }", "has no name")]
    [InlineData("{ \"initialState\": \"A\", \"states\": [ { \"name\": \"A\", \"actions\": [ \"Fly\" ] } ] }", "unknown action 'Fly'")]
    [InlineData("{ \"initialState\": \"A\", \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"decision\": \"Bored\", \"succeedState\": \"A\", \"failState\": \"A\" } ] } ] }", "unknown decision 'Bored'")]
    [InlineData("{ \"initialState\": \"A\", \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"decision\": \"Arrived\", \"succeedState\": \"B\", \"failState\": \"A\" } ] } ] }", "succeedState 'B'")]
    [InlineData("{ \"initialState\": \"A\", \"states\": [ { \"name\": \"A\", \"transitions\": [ { \"decision\": \"Arrived\", \"succeedState\": \"A\" } ] } ] }", "failState ''")]
    [InlineData("{ \"initialState\": \"B\", \"states\": [ { \"name\": \"A\" } ] }", "initial state 'B'")]
    [InlineData("{ \"initialState\": \"A\", \"remainState\": \"R\", \"states\": [ { \"name\": \"A\" } ] }", "remain state 'R'")]
    [InlineData("{ \"initialState\": \"A\", \"states\": [ { \"name\": \"A\", \"gizmosColor\": \"grey\" } ] }", "colour 'grey'")]
    public void A_broken_graph_is_refused_with_the_reason(string json, string reason)
    {
        Assert.False(Reader().TryRead(json, out var graph, out var error));
        // No partly linked graph comes out of a failed read.
        Assert.Null(graph);
        // A fragment is compared, so the wording around it may change as long as the reason and
        // the quoted name remain.
        Assert.Contains(reason, error);
    }
}
