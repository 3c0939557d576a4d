namespace Quillmere.Engine.Animation;

/// <summary>A parameter the graph knows, with the value a fresh animator starts with.</summary>
public readonly struct AnimatorParameterDeclaration
{
    internal AnimatorParameterDeclaration(string name, AnimatorParameterKind kind, bool defaultValue)
    {
        Name = name;
        Hash = Animator.StringToHash(name);
        Kind = kind;
        DefaultValue = defaultValue;
    }

    public string Name { get; }
    public int Hash { get; }
    public AnimatorParameterKind Kind { get; }
    public bool DefaultValue { get; }
}
