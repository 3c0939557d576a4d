namespace Quillmere;

/// <summary>The line of standing places in front of a cage, as the places and the planner see it.</summary>
public interface ICustomerCageQueue
{
    bool HasFreePlace { get; }

    /// <summary>The first standing place nobody holds, or nothing when all are taken.</summary>
    Point? NextFreePlace { get; }
}
