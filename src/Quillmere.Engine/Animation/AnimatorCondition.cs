namespace Quillmere.Engine.Animation;

/// <summary>One test of a transition, on the graph's parameter at <see cref="ParameterIndex"/>.</summary>
public readonly struct AnimatorCondition
{
    internal AnimatorCondition(string parameter, int parameterIndex, AnimatorConditionMode mode)
    {
        Parameter = parameter;
        ParameterIndex = parameterIndex;
        Mode = mode;
    }

    public string Parameter { get; }
    public int ParameterIndex { get; }
    public AnimatorConditionMode Mode { get; }
}
