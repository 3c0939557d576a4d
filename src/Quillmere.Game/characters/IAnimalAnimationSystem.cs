namespace Quillmere.Character;

/// <summary>The poses of a pet: standing, walking, hungry, eating.</summary>
public interface IAnimalAnimationSystem
{
    void Idle();
    void Move();
    void Hungry();
    void Eat();
    void Stop();
}
