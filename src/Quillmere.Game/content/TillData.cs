namespace Quillmere.Content;

/// <summary>The till: its counter faces the customers' side (<see cref="facing"/>), the cashier stands behind.</summary>
public sealed class TillData
{
    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Places in the customers' line, the first one at the counter.</summary>
    public int linePlaces = 4;

    /// <summary>Identifier of the saved money pile on the counter.</summary>
    public int moneyPileId;

    public int moneySlots = 24;
}
