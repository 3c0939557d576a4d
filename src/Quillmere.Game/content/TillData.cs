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

    /// <summary>Money packs on the pile when the shop first opens (before any stock is saved); past the last slot they pile up on it.</summary>
    public int money;

    /// <summary>At most this many packs to start with.</summary>
    public const int MaxMoney = 100_000;
}
