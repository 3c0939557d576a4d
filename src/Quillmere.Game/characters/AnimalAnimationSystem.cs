using Quillmere.Engine.Animation;

namespace Quillmere.Character;

/// <summary>
/// Drives a pet's animator: "Idle", "Walking", "Hungry" and "Eating" exclude each other. The
/// identifiers are resolved once, when the driver is built.
/// </summary>
public class AnimalAnimationSystem : IAnimalAnimationSystem
{
    public const string IdleName = "Idle";
    public const string WalkingName = "Walking";
    public const string HungryName = "Hungry";
    public const string EatingName = "Eating";

    private readonly Animator? _animator;
    private int _idleHash;
    private int _moveHash;
    private int _hungry;
    private int _eat;

    /// <summary>The exclusive set, in the order its members are switched off.</summary>
    protected readonly List<int> _hash;

    /// <summary>A driver over <paramref name="animator"/>; without one every call does nothing.</summary>
    public AnimalAnimationSystem(Animator? animator)
    {
        _hash = new List<int>(4);
        _animator = animator;
        InitHash();
    }

    public void Idle() => SetBoolState(_idleHash, true);

    public void Move() => SetBoolState(_moveHash, true);

    public void Hungry() => SetBoolState(_hungry, true);

    public void Eat() => SetBoolState(_eat, true);

    /// <summary>Freezes the pose.</summary>
    public void Stop()
    {
        if (_animator is not null)
            _animator.Enabled = false;
    }

    internal IReadOnlyList<int> ExclusiveSet => _hash;

    protected virtual void InitHash()
    {
        _idleHash = Animator.StringToHash(IdleName);
        _moveHash = Animator.StringToHash(WalkingName);
        _hungry = Animator.StringToHash(HungryName);
        _eat = Animator.StringToHash(EatingName);
        _hash.Add(_idleHash);
        _hash.Add(_moveHash);
        _hash.Add(_hungry);
        _hash.Add(_eat);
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
}
