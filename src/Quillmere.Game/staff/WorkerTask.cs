using Quillmere.Building;
using Quillmere.Model;

namespace Quillmere.Staff;

/// <summary>What a worker is about (never saved, so the members carry no fixed numbers).</summary>
public enum WorkerTaskKind
{
    Rest,
    FetchFeed,
    FeedPen,
    FetchBabies,
    StockCage,
    MindTill,
}

/// <summary>
/// One task of a worker: where to stand for it, the pen it is for, the place whose zone does the
/// exchange, the kind it asks that place for and how many it wants. The worker walks to the spot
/// and stands there; the place serves it through the interaction contract.
/// </summary>
public readonly record struct WorkerTask(
    WorkerTaskKind Kind,
    Vector3 Spot,
    PetFactory? Pen = null,
    ResourceStorage? Place = null,
    ResourceType? Asks = null,
    int Wanted = 0)
{
    public static WorkerTask Rest(Vector3 spot) => new(WorkerTaskKind.Rest, spot);

    /// <summary>Whether the worker needs to be seen by zones for this task (it is invisible to them while it walks or rests).</summary>
    public bool UsesZone => Kind != WorkerTaskKind.Rest;

    /// <summary>Seconds the worker may stand at the spot before it gives the task up and steps off the zone.</summary>
    public float Patience => Kind switch
    {
        WorkerTaskKind.Rest or WorkerTaskKind.MindTill => float.PositiveInfinity,
        WorkerTaskKind.StockCage => 10f,
        _ => 6f,
    };
}
