using Quillmere.Model;

namespace Quillmere.Building;

/// <summary>What the customer planner reads of a place customers walk to.</summary>
public interface IVisitPlace
{
    ICustomerCageQueue? Queue { get; }

    ResourceType ResourceType { get; }

    Point? FacePoint { get; }
}
