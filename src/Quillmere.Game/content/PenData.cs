namespace Quillmere.Content;

/// <summary>A breeding pen and its price tag. The pen's zones face <see cref="facing"/>.</summary>
public sealed class PenData : PlacedData
{
    /// <summary>Persian, Siamese, Tiger, White, Yellow, Pudel, Dalmatian, Mops, Turtle or Iguana.</summary>
    public string breed = "";

    /// <summary>Money packs to pay; 0 means the pen is open from the start.</summary>
    public int price;

    /// <summary>Open from the start, whatever the price.</summary>
    public bool bought;

    /// <summary>The price tag's identifier: its saved keys are this number followed by "Buy" and "Price".</summary>
    public int purchaseId;

    /// <summary>Identifier of the saved babies waiting in the pen.</summary>
    public int childStorageId;

    /// <summary>Babies the pen holds before the parent stops breeding.</summary>
    public int childSlots = 4;
}
