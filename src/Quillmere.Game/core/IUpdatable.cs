namespace Quillmere.Core;

/// <summary>Something advanced once a frame by the scaled frame delta.</summary>
public interface IUpdatable
{
    void UpdateLocal(float deltaTime);
}
