using Quillmere.Engine.Animation;

namespace Quillmere.Character;

/// <summary>
/// What the people's and the animals' drivers share: the animator they set parameters on, and
/// the exclusive set of boolean parameters, of which setting one switches the others off. Each
/// driver names its parameters and fills the set in <see cref="InitHash"/>, which the
/// constructor runs, so the step of the class being built is the one that runs.
/// </summary>
public abstract class AnimationDriver
{
    /// <summary>The animator driven; without one every call does nothing.</summary>
    protected readonly Animator? _animator;

    /// <summary>The exclusive set, in the order its members are switched off.</summary>
    protected readonly List<int> _hash;

    protected AnimationDriver(Animator? animator, int exclusiveCount)
    {
        _hash = new List<int>(exclusiveCount);
        _animator = animator;
        InitHash();
    }

    /// <summary>Whether this driver sets its parameters on <paramref name="animator"/>: a driver holds nothing else, so it serves again.</summary>
    internal bool Drives(Animator? animator) => ReferenceEquals(_animator, animator);

    /// <summary>The exclusive set as built.</summary>
    internal IReadOnlyList<int> ExclusiveSet => _hash;

    /// <summary>Freezes the pose.</summary>
    public void Stop()
    {
        if (_animator is not null)
            _animator.Enabled = false;
    }

    /// <summary>Resolves the parameter names once and fills the exclusive set.</summary>
    protected abstract void InitHash();

    /// <summary>Resolves a parameter's name and makes it the next member of the exclusive set.</summary>
    protected int Exclusive(string name)
    {
        var hash = Animator.StringToHash(name);
        _hash.Add(hash);
        return hash;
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
