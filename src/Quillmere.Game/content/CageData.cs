namespace Quillmere.Content;

/// <summary>A sales cage for one family of pets, opened by its pens.</summary>
public sealed class CageData : PlacedData
{
    /// <summary>Cat, Dog, Turtle or Iguana.</summary>
    public string family = "";

    /// <summary>Names of the pens whose buying opens the cage; any one suffices.</summary>
    public List<string> openedBy = new();

    /// <summary>Identifier of the saved stock of the cage.</summary>
    public int storageId;

    public int slots = 8;

    /// <summary>Babies lying in the cage when the shop first opens (before any stock is saved), of the first opening pen's breed.</summary>
    public int stock;

    /// <summary>When set, the cage stands in every place of this grid.</summary>
    public GridData? grid;
}
