namespace Quillmere.Content;

/// <summary>A shelf that hands out feed packs of one species without ever running out.</summary>
public sealed class ShelfData : PlacedData
{
    /// <summary>Cat, Dog, Turtle or Iguana.</summary>
    public string feed = "";

    /// <summary>Names of pens; the shelf shows once any of them is bought. Empty: always shown.</summary>
    public List<string> openedBy = new();
}
