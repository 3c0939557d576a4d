using Quillmere.Model;

namespace Quillmere.Character.AI;

/// <summary>A task that also says what to face at the destination and what to take there.</summary>
[Serializable]
public sealed class CustomerShoppingTask : CustomerTask
{
    public Point? facePoint;

    /// <summary>The kind to take; the empty kind for tasks that take nothing.</summary>
    public ResourceType resourceType;

    public int resourcesAmountToTake;

    public CustomerShoppingTask(Point? destPoint)
        : this(destPoint, null)
    {
    }

    public CustomerShoppingTask(Point? destPoint, Point? facePoint)
        : this(destPoint, facePoint, new ResourceType(), 0)
    {
    }

    public CustomerShoppingTask(Point? destPoint, Point? facePoint, ResourceType resType, int resAmountToTake)
        : base(destPoint)
    {
        this.facePoint = facePoint;
        resourceType = resType;
        resourcesAmountToTake = resAmountToTake;
    }
}
