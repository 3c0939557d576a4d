using Quillmere.Engine.Services;

namespace Quillmere.PluggableAI;

/// <summary>
/// Runs a data-driven state machine on a scene object. The states, actions and decisions are
/// shared assets; everything that differs per character lives in the concrete controller
/// <typeparamref name="T"/>, which is handed to every action and decision call.
/// </summary>
public abstract class AStateController<T> : Component where T : AStateController<T>
{
    /// <summary>The state being run; its value in the scene is the initial state.</summary>
    [Authored] protected State<T>? currentState;

    /// <summary>Sentinel: a transition aiming at this asset keeps the current state.</summary>
    [Authored] protected State<T>? remainState;

    private readonly T _self;
    private bool _reportedNoState;

    protected AStateController()
    {
        // Cached once so the per-frame calls pass the controller without a cast.
        _self = (T)this;
    }

    public State<T>? CurrentState => currentState;
    public State<T>? RemainState => remainState;

    /// <summary>Sets the initial and the remain state, as a scene builder does before the first frame.</summary>
    public void UseStates(State<T>? initialState, State<T>? remain)
    {
        currentState = initialState;
        remainState = remain;
    }

    protected override void OnFirstFrame() => currentState?.OnBegin(_self);

    protected override void OnFrame() => currentState?.UpdateState(_self);

    /// <summary>Back at the states of a copy of <paramref name="template"/>, never having run; for a character handed out again.</summary>
    protected void ForgetRun(AStateController<T> template)
    {
        currentState = template.currentState;
        remainState = template.remainState;
        _reportedNoState = false;
    }

    /// <summary>
    /// Switches to <paramref name="nextState"/>: the current state's exit steps run, then the new
    /// state's begin steps. A target that is the remain state changes nothing; a target that is
    /// the current state (and not the remain state) exits and begins it again.
    /// </summary>
    public void TransitionToState(State<T>? nextState)
    {
        if (ReferenceEquals(nextState, remainState))
            return;
        currentState?.OnExit(_self);
        currentState = nextState;
        if (nextState is not null)
        {
            nextState.OnBegin(_self);
            return;
        }
        if (!_reportedNoState)
        {
            // Authored graphs set every target; a missing one parks the machine, which is worth a line.
            _reportedNoState = true;
            Log.Warning($"{GetType().Name} on '{GameObject.Name}' switched to no state and stops acting.");
        }
    }
}
