namespace Quillmere.Upgrades;

/// <summary>What an upgrade makes better. Its word in level files is the member's name in lower case (<see cref="Quillmere.Core.LevelWords{T}"/>).</summary>
public enum UpgradeKind
{
    /// <summary>How many items the shopkeeper carries (slots of the carry stack).</summary>
    Carry,

    /// <summary>How fast the shopkeeper walks, in metres per second.</summary>
    Speed,

    /// <summary>How fast the parents breed: the breeding period is divided by the value.</summary>
    Breeding,

    /// <summary>How fast money flows into price tags: the paying period is divided by the value.</summary>
    Payment,
}
