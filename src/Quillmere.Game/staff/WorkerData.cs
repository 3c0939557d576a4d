using Quillmere.Content;
using Quillmere.Engine.Presentation;

namespace Quillmere.Staff;

/// <summary>
/// A worker a level offers for hire: the job, the hire tag's place and price, and where the
/// worker waits when there is nothing to do. Being hired is saved under "Worker" +
/// <see cref="id"/> + "Level" (1 once hired).
/// </summary>
public sealed class WorkerData
{
    /// <summary>feeder, carrier or cashier.</summary>
    public string job = "";

    /// <summary>What the worker and its tag are called; unique in the level.</summary>
    public string name = "";

    /// <summary>The hire tag's saved identifier.</summary>
    public int id;

    /// <summary>Money packs to pay to hire.</summary>
    public int price;

    /// <summary>Where the hire tag stands.</summary>
    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Where the worker waits with nothing to do; keep it clear of zones, lines and paths.</summary>
    public FloorSpot rest;

    /// <summary>Names of pens; the tag shows once any of them is bought. Empty: always shown.</summary>
    public List<string> openedBy = new();

    /// <summary>Working from the start, with no tag to pay (a shop that runs itself).</summary>
    public bool hired;

    public float speed = 3f;
    public int carrySlots = 4;
    public Color color = new(0.82f, 0.69f, 0.25f);
}
