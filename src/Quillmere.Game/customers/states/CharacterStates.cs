using Quillmere.Engine.Services;
using Quillmere.PluggableAI;
using CharacterAction = Quillmere.PluggableAI.Action<Quillmere.Character.PluggableAI.CharacterAIStateController>;

namespace Quillmere.Character.PluggableAI;

/// <summary>
/// The customers' state assets. The graph is authored in "content/customers/customer_states.json";
/// every customer shares the one set of action and decision assets named there. A file that is
/// missing or broken is reported once and the game goes on with the same graph built here.
/// </summary>
public static class CharacterStates
{
    public const string FileName = "customer_states.json";

    private static StateGraph<CharacterAIStateController>? _shipped;

    /// <summary>The one instance of each action asset, by the name the authored graph uses.</summary>
    public static IReadOnlyDictionary<string, CharacterAction> Actions { get; } = new Dictionary<string, CharacterAction>(StringComparer.Ordinal)
    {
        ["MoveTo"] = new MoveTo(),
        ["FaceTo"] = new FaceTo(),
        ["CarryStackControl"] = new CarryStackControl(),
        ["Routine"] = new Routine(),
        ["Stand"] = new Stand(),
        ["Upset"] = new Upset(),
    };

    public static IReadOnlyDictionary<string, Decision<CharacterAIStateController>> Decisions { get; } =
        new Dictionary<string, Decision<CharacterAIStateController>>(StringComparer.Ordinal)
        {
            ["ReachedDestination"] = new ReachedDestination(),
        };

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", "customers", FileName);

    /// <summary>The graph every customer runs unless its content sets other states; read once.</summary>
    public static StateGraph<CharacterAIStateController> Shipped => _shipped ??= Load(ShippedPath);

    public static StateGraphReader<CharacterAIStateController> Reader { get; } =
        new(Actions, Decisions, static () => new CharacterState());

    /// <summary>Reads a graph file; on any problem logs why and returns the built-in graph.</summary>
    public static StateGraph<CharacterAIStateController> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Customer states: '{path}' could not be read ({ex.Message}); customers use the built-in walking and standing states.");
            return BuiltIn();
        }
        if (Reader.TryRead(text, out var graph, out var error))
            return graph!;
        Log.Error($"Customer states: '{path}' was not used because {error}; customers use the built-in walking and standing states.");
        return BuiltIn();
    }

    /// <summary>
    /// Walking (move, carry pose) until arrived, then standing (idle, face, till work, upset,
    /// carry pose) until the destination moves away again.
    /// </summary>
    public static StateGraph<CharacterAIStateController> BuiltIn()
    {
        var walking = new CharacterState { name = "Walking", gizmosColor = new Engine.Presentation.Color(0.25f, 0.8f, 0.3f) };
        var standing = new CharacterState { name = "Standing", gizmosColor = new Engine.Presentation.Color(0.3f, 0.5f, 0.9f) };
        var remain = new CharacterState { name = "Remain" };
        var reached = Decisions["ReachedDestination"];
        walking.actions = new[] { Actions["MoveTo"], Actions["CarryStackControl"] };
        walking.transitions = new[] { new Transition<CharacterAIStateController>(reached, standing, remain) };
        standing.actions = new[] { Actions["Stand"], Actions["FaceTo"], Actions["Routine"], Actions["Upset"], Actions["CarryStackControl"] };
        standing.transitions = new[] { new Transition<CharacterAIStateController>(reached, remain, walking) };
        return new StateGraph<CharacterAIStateController>(walking, remain, new State<CharacterAIStateController>[] { walking, standing, remain });
    }

    /// <summary>Forgets the cached graph, so the next <see cref="Shipped"/> reads the file again.</summary>
    public static void Reset() => _shipped = null;
}
