namespace Quillmere.Engine.Animation;

/// <summary>A parameter as an animator holds it now; what the window's renderer reads to pose a figure.</summary>
public readonly struct AnimatorParameterValue
{
    internal AnimatorParameterValue(string? name, int hash, AnimatorParameterKind kind, bool value)
    {
        Name = name ?? "";
        Hash = hash;
        Kind = kind;
        Value = value;
    }

    /// <summary>Empty when the parameter was only ever set by hash and the graph does not name it.</summary>
    public string Name { get; }

    public int Hash { get; }
    public AnimatorParameterKind Kind { get; }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool Value { get; }
}
