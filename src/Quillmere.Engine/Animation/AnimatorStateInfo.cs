namespace Quillmere.Engine.Animation;

/// <summary>Where a layer stands: its state's name (and hash) and how far the state has played.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        _name = state.Name;
        NameHash = state.NameHash;
        NormalizedTime = normalizedTime;
        Length = state.Duration;
        Loop = state.Loop;
    }

    /// <summary>The state's name; empty when the layer has no state.</summary>
    public string Name => _name ?? "";

    public int NameHash { get; }

    /// <summary>Time in the state over its duration: 1 means played through once; it keeps growing while the state lasts.</summary>
    public float NormalizedTime { get; }

    /// <summary>The state's duration in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public bool IsName(string name) => NameHash == Animator.StringToHash(name) && Name == name;
}
