namespace Quillmere.Character;

/// <summary>The player's avatar: working at the till while a customer is served.</summary>
public interface IWorkerAnimationSystem
{
    void Routine(bool value);
}
