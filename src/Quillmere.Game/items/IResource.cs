using Quillmere.Model;

namespace Quillmere.Resources;

/// <summary>What places and characters need of an item: where it is, what it is, and sending it to a point.</summary>
public interface IResource
{
    Transform Transform { get; }
    ResourceType Type { get; }
    void MoveTo(Point placePoint, bool destroyOnSlotDestinationReached);
}
