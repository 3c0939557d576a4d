using Quillmere.Engine.Presentation;

namespace Quillmere.PluggableAI;

/// <summary>
/// A state asset: the actions it runs every frame, in order, and the transitions it checks
/// afterwards. Shared by every controller that uses it, so it holds no per-character data.
/// </summary>
[SharedReference]
public class State<T> where T : AStateController<T>
{
    public string name = "";
    public Action<T>[] actions = Array.Empty<Action<T>>();
    public Transition<T>[] transitions = Array.Empty<Transition<T>>();

    /// <summary>Only for editing tools; no behaviour depends on it.</summary>
    public Color gizmosColor = Color.Gray;

    public void UpdateState(T controller)
    {
        DoActions(controller);
        CheckTransitions(controller);
    }

    public void OnBegin(T controller)
    {
        var list = actions;
        for (var i = 0; i < list.Length; i++)
            list[i].OnBegin(controller);
    }

    public void OnExit(T controller)
    {
        var list = actions;
        for (var i = 0; i < list.Length; i++)
            list[i].OnExit(controller);
    }

    private void DoActions(T controller)
    {
        var list = actions;
        for (var i = 0; i < list.Length; i++)
            list[i].Act(controller);
    }

    // Every transition of this state is evaluated, also after an earlier one has switched the
    // controller away: a later one may switch again. The new state's own transitions wait for
    // the next frame.
    private void CheckTransitions(T controller)
    {
        var list = transitions;
        for (var i = 0; i < list.Length; i++)
        {
            var transition = list[i];
            var decided = transition.decision is not null && transition.decision.Decide(controller);
            controller.TransitionToState(decided ? transition.succeedState : transition.failState);
        }
    }

    public override string ToString() => name.Length > 0 ? name : base.ToString()!;
}
