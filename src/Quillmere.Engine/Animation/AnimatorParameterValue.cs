namespace Quillmere.Engine.Animation;

/// <summary>
/// A parameter as an animator holds it now; what the window's renderer reads to pose a figure.
/// <see cref="Name"/> is empty when the parameter was only ever set by hash and the graph does
/// not name it; <see cref="Value"/> is a bool's value, or whether a trigger is set.
/// </summary>
public readonly record struct AnimatorParameterValue(string Name, int Hash, AnimatorParameterKind Kind, bool Value);
