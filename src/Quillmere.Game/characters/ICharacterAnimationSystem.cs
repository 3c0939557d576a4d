namespace Quillmere.Character;

/// <summary>The poses of a person: standing, walking, carrying, working at the till, upset.</summary>
public interface ICharacterAnimationSystem
{
    void Idle();
    void Move();
    void CarryStack(bool value);
    void Stop();
    void Routine(bool value);
    void Upset();
}
