namespace Quillmere.Engine.Animation;

/// <summary>One test of a transition, on the graph's parameter at <see cref="ParameterIndex"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, int ParameterIndex, AnimatorConditionMode Mode);
