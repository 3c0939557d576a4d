using Quillmere.Engine.Animation;

namespace Quillmere.Character;

/// <summary>
/// Drives a person's animator through its boolean parameters. "Idle", "Move", "Routine" and
/// "Upset" exclude each other: setting one switches the others off. "CarryStack" combines with
/// any of them. The parameter identifiers are resolved once, when the driver is built.
/// </summary>
public class CharacterAnimationSystem : ICharacterAnimationSystem
{
    public const string IdleName = "Idle";
    public const string MoveName = "Move";
    public const string CarryStackName = "CarryStack";
    public const string RoutineName = "Routine";
    public const string UpsetName = "Upset";

    private readonly Animator? _animator;
    private int _idleHash;
    private int _moveHash;
    private int _carryStackHash;
    private int _routineHash;
    private int _upsetHash;

    /// <summary>The exclusive set, in the order its members are switched off.</summary>
    protected readonly List<int> _hash;

    /// <summary>A driver over <paramref name="animator"/>; without one every call does nothing.</summary>
    public CharacterAnimationSystem(Animator? animator)
    {
        _hash = new List<int>(5);
        _animator = animator;
        InitHash();
    }

    public void Idle() => SetBoolState(_idleHash, true);

    public void Move() => SetBoolState(_moveHash, true);

    /// <summary>Set on its own: carrying never switches a pose off.</summary>
    public void CarryStack(bool value) => SetBoolStateSolo(_carryStackHash, value);

    /// <summary>Freezes the pose.</summary>
    public void Stop()
    {
        if (_animator is not null)
            _animator.Enabled = false;
    }

    public void Routine(bool value) => SetBoolState(_routineHash, value);

    public void Upset() => SetBoolState(_upsetHash, true);

    /// <summary>The exclusive set as built.</summary>
    internal IReadOnlyList<int> ExclusiveSet => _hash;

    /// <summary>
    /// Resolves the names and fills the exclusive set. Called from the constructor through a
    /// virtual call, so a derived driver's version (which runs this one first) is the one that runs.
    /// </summary>
    protected virtual void InitHash()
    {
        _idleHash = Animator.StringToHash(IdleName);
        _moveHash = Animator.StringToHash(MoveName);
        _carryStackHash = Animator.StringToHash(CarryStackName);
        _routineHash = Animator.StringToHash(RoutineName);
        _upsetHash = Animator.StringToHash(UpsetName);
        _hash.Add(_idleHash);
        _hash.Add(_moveHash);
        _hash.Add(_routineHash);
        _hash.Add(_upsetHash);
    }

    /// <summary>Switches every other member of the exclusive set off, then sets <paramref name="state"/>.</summary>
    protected void SetBoolState(int state, bool value)
    {
        if (_animator is null)
            return;
        for (var i = 0; i < _hash.Count; i++)
        {
            if (_hash[i] != state)
                _animator.SetBool(_hash[i], false);
        }
        _animator.SetBool(state, value);
    }

    protected void SetBoolStateSolo(int state, bool value) => _animator?.SetBool(state, value);

    protected void SetTriggerState(int state) => _animator?.SetTrigger(state);
}
