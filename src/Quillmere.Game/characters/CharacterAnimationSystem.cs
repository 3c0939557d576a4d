using Quillmere.Engine.Animation;

namespace Quillmere.Character;

/// <summary>
/// Drives a person's animator through its boolean parameters. "Idle", "Move", "Routine" and
/// "Upset" exclude each other: setting one switches the others off. "CarryStack" combines with
/// any of them. The parameter identifiers are resolved once, when the driver is built.
/// </summary>
public class CharacterAnimationSystem : AnimationDriver, ICharacterAnimationSystem
{
    public const string IdleName = "Idle";
    public const string MoveName = "Move";
    public const string CarryStackName = "CarryStack";
    public const string RoutineName = "Routine";
    public const string UpsetName = "Upset";

    private int _idleHash;
    private int _moveHash;
    private int _carryStackHash;
    private int _routineHash;
    private int _upsetHash;

    /// <summary>A driver over <paramref name="animator"/>; without one every call does nothing.</summary>
    public CharacterAnimationSystem(Animator? animator) : base(animator, exclusiveCount: 5)
    {
    }

    public void Idle() => SetBoolState(_idleHash, true);

    public void Move() => SetBoolState(_moveHash, true);

    /// <summary>Set on its own: carrying never switches a pose off.</summary>
    public void CarryStack(bool value) => SetBoolStateSolo(_carryStackHash, value);

    public void Routine(bool value) => SetBoolState(_routineHash, value);

    public void Upset() => SetBoolState(_upsetHash, true);

    /// <summary>Resolves the names and fills the exclusive set; a derived driver's step runs this one first.</summary>
    protected override void InitHash()
    {
        _idleHash = Exclusive(IdleName);
        _moveHash = Exclusive(MoveName);
        _carryStackHash = Animator.StringToHash(CarryStackName);
        _routineHash = Exclusive(RoutineName);
        _upsetHash = Exclusive(UpsetName);
    }

    protected void SetBoolStateSolo(int state, bool value) => _animator?.SetBool(state, value);

    protected void SetTriggerState(int state) => _animator?.SetTrigger(state);
}
