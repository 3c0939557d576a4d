using Quillmere.Content;

namespace Quillmere.Upgrades;

/// <summary>
/// An upgrade a level sells at its own stand: what it improves, where the stand is, and its
/// levels, each with the value it brings and its price in money packs, the dearer ones later.
/// The level the player has bought is saved under "Upgrade" + <see cref="id"/> + "Level".
/// </summary>
public sealed class UpgradeData
{
    /// <summary>carry, speed, breeding or payment.</summary>
    public string kind = "";

    /// <summary>The stand's saved identifier.</summary>
    public int id;

    public FloorSpot at;
    public string facing = Facing.South;

    /// <summary>Names of pens; the stand shows once any of them is bought. Empty: always shown.</summary>
    public List<string> openedBy = new();

    /// <summary>The levels to buy, in order; the shop starts below the first.</summary>
    public List<UpgradeStep> levels = new();
}

/// <summary>One level of an upgrade: the value it sets and what it costs.</summary>
public sealed class UpgradeStep
{
    /// <summary>Carry: slots; speed: metres per second; breeding and payment: how many times faster.</summary>
    public float value;

    /// <summary>Money packs to pay for this level.</summary>
    public int price;
}
