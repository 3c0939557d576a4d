using Quillmere.Model;

namespace Quillmere.InteractivePlace;

/// <summary>Something that can be asked to perform a routine at a place.</summary>
public interface IRoutineInteractable
{
    void InteractRoutine(RoutineType routineType);
}
