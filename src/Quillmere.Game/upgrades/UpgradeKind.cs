namespace Quillmere.Upgrades;

/// <summary>What an upgrade makes better. Its word in level files is the member's name in lower case.</summary>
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

public static class UpgradeKinds
{
    public const string Words = "carry, speed, breeding or payment";

    public static bool TryParse(string? word, out UpgradeKind kind)
    {
        switch (word?.Trim().ToLowerInvariant())
        {
            case "carry":
                kind = UpgradeKind.Carry;
                return true;
            case "speed":
                kind = UpgradeKind.Speed;
                return true;
            case "breeding":
                kind = UpgradeKind.Breeding;
                return true;
            case "payment":
                kind = UpgradeKind.Payment;
                return true;
            default:
                kind = default;
                return false;
        }
    }

    /// <summary>The kind a checked level names.</summary>
    public static UpgradeKind Parse(string? word) =>
        TryParse(word, out var kind) ? kind : throw new ArgumentException($"'{word}' is no upgrade kind; use {Words}.", nameof(word));

    /// <summary>The short name the HUD and the stand's sign use.</summary>
    public static string Title(this UpgradeKind kind) => kind switch
    {
        UpgradeKind.Carry => "Carry",
        UpgradeKind.Speed => "Speed",
        UpgradeKind.Breeding => "Breeding",
        _ => "Payment",
    };
}
