namespace Quillmere.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): it fires when all its conditions hold and, if
/// it waits for an exit time, once the state's normalised time has reached it. Built by
/// chaining: <c>layer.AddTransition("Idle", "BoxOpen").WhenTrigger("RotateUp")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorGraph _graph;
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorGraph graph, AnimatorState? from, AnimatorState to)
    {
        _graph = graph;
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; private set; }
    public float ExitTime { get; private set; }

    /// <summary>For transitions from any state: may it re-enter the state the layer is already in?</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition WhenBool(string parameter, bool value = true)
    {
        var index = _graph.Declare(parameter, AnimatorParameterKind.Bool);
        _conditions.Add(new AnimatorCondition(parameter, index, value ? AnimatorConditionMode.IfTrue : AnimatorConditionMode.IfFalse));
        _graph.Touch();
        return this;
    }

    public AnimatorTransition WhenTrigger(string parameter)
    {
        var index = _graph.Declare(parameter, AnimatorParameterKind.Trigger);
        _conditions.Add(new AnimatorCondition(parameter, index, AnimatorConditionMode.Triggered));
        _graph.Touch();
        return this;
    }

    /// <summary>Waits until the state has played to <paramref name="normalizedTime"/> (1 = once through).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalised time of 0 or more.");
        HasExitTime = true;
        ExitTime = normalizedTime;
        _graph.Touch();
        return this;
    }

    public AnimatorTransition AllowSelf()
    {
        CanTransitionToSelf = true;
        _graph.Touch();
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}
