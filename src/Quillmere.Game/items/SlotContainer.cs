using Quillmere.Engine.Services;

namespace Quillmere;

/// <summary>The parent of a pile's slot points, as a storage or a character names it in the scene.</summary>
public static class SlotContainer
{
    /// <summary>The named container, or the owner's own object (with a warning) when the scene names none.</summary>
    public static Transform OrOwn(Transform? container, Component owner, string containerName)
    {
        if (container is not null)
            return container;
        Log.Warning($"{owner.GetType().Name} '{owner.Name}' has no {containerName}; its own object holds the slots.");
        return owner.Transform;
    }
}
