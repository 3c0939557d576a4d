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

    /// <summary>
    /// The task of a customer's earlier visit, set up as the new one this constructor would make
    /// (the plan's kind of a task that takes nothing is an empty kind, as a new one's); for a
    /// customer handed out again by its pool, whose old plan is over.
    /// </summary>
    internal CustomerShoppingTask Renew(Point? destPoint, Point? facePoint, ResourceType? resType, int resAmountToTake)
    {
        Restart(destPoint);
        this.facePoint = facePoint;
        resourceType = resType ?? (IsEmptyKind(resourceType) ? resourceType : new ResourceType());
        resourcesAmountToTake = resAmountToTake;
        return this;
    }

    private static bool IsEmptyKind(ResourceType kind) => ResourceType.Compare(kind, EmptyKind);

    private static readonly ResourceType EmptyKind = new();

    public CustomerShoppingTask(Point? destPoint, Point? facePoint, ResourceType resType, int resAmountToTake)
        : base(destPoint)
    {
        this.facePoint = facePoint;
        resourceType = resType;
        resourcesAmountToTake = resAmountToTake;
    }
}
