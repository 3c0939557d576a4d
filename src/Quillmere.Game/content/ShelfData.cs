namespace Quillmere.Content;

/// <summary>A shelf that hands out feed packs of one species without ever running out.</summary>
public sealed class ShelfData
{
    public string name = "";

    /// <summary>Cat, Dog, Turtle or Iguana.</summary>
    public string feed = "";

    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Names of pens; the shelf shows once any of them is bought. Empty: always shown.</summary>
    public List<string> openedBy = new();
}
