namespace Quillmere.Engine.Animation;

/// <summary>A parameter the graph knows, with the value a fresh animator starts with.</summary>
public readonly record struct AnimatorParameterDeclaration(string Name, AnimatorParameterKind Kind, bool DefaultValue)
{
    public int Hash { get; } = Animator.StringToHash(Name);
}
