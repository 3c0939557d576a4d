using Quillmere.Engine.Animation;

namespace Quillmere.Character;

/// <summary>
/// Drives a pet's animator: "Idle", "Walking", "Hungry" and "Eating" exclude each other. The
/// identifiers are resolved once, when the driver is built.
/// </summary>
public class AnimalAnimationSystem : AnimationDriver, IAnimalAnimationSystem
{
    public const string IdleName = "Idle";
    public const string WalkingName = "Walking";
    public const string HungryName = "Hungry";
    public const string EatingName = "Eating";

    private int _idleHash;
    private int _moveHash;
    private int _hungry;
    private int _eat;

    /// <summary>A driver over <paramref name="animator"/>; without one every call does nothing.</summary>
    public AnimalAnimationSystem(Animator? animator) : base(animator, exclusiveCount: 4)
    {
    }

    public void Idle() => SetBoolState(_idleHash, true);

    public void Move() => SetBoolState(_moveHash, true);

    public void Hungry() => SetBoolState(_hungry, true);

    public void Eat() => SetBoolState(_eat, true);

    protected override void InitHash()
    {
        _idleHash = Exclusive(IdleName);
        _moveHash = Exclusive(WalkingName);
        _hungry = Exclusive(HungryName);
        _eat = Exclusive(EatingName);
    }
}
