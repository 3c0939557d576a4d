namespace Quillmere.PluggableAI;

/// <summary>One switch of a state: which decision to ask and where to go on true and on false.</summary>
[SharedReference]
public sealed class Transition<T> where T : AStateController<T>
{
    public Decision<T>? decision;
    public State<T>? succeedState;
    public State<T>? failState;

    public Transition()
    {
    }

    public Transition(Decision<T> decision, State<T>? succeedState, State<T>? failState)
    {
        this.decision = decision;
        this.succeedState = succeedState;
        this.failState = failState;
    }
}
