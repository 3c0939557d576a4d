namespace Quillmere.Engine.Animation;

/// <summary>
/// A state of a layer: a clip of <see cref="Duration"/> seconds, played once or looped. Its
/// normalised time is the time spent in it divided by the duration, so it passes 1 when the
/// clip has played through once (and 2 after a second loop). A state of no duration stands
/// at normalised time 1 from the moment it is entered.
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, int index, float duration, bool loop)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Index = index;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Loop = loop;
    }

    public string Name { get; }
    public int NameHash { get; }
    public int Index { get; }
    public float Duration { get; }
    public bool Loop { get; }

    public float NormalizedTimeAfter(float seconds) => Duration > 0f ? seconds / Duration : 1f;

    public override string ToString() => Name;
}
