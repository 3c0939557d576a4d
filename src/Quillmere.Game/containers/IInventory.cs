/*
 * Lets callers fill, query and draw from a pile by item kind, and follow its changes through
 * events.
 */
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Containers;

/// <summary>What owners and places use of a pile of items.</summary>
public interface IInventory
{
    bool Empty { get; }
    bool Full { get; }

    event Action? Added;
    event Action? Took;
    event Action? Updated;

    Resource? GetResource(ResourceType inputType);
    bool PutResource(Resource? resource);
    bool PutResourceAndMove(Resource? resource, bool destroyOnSlotDestinationReached);
    /// <summary>
    /// False means refused: the item is still the caller's to handle, and stock loading destroys
    /// it.
    /// </summary>
    bool PutResourceImmediately(Resource? resource);
    int GetResourcesAmount(ResourceType type);
    bool Compatible(ResourceType inputType);
    void SetResourceType(ResourceType type);
}
