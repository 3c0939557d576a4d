using System.Text.Json.Serialization;

namespace Quillmere.Desktop.Cli;

/// <summary>The one JSON line <c>quillmere simulate</c> prints.</summary>
public sealed record SimulationReport(
    [property: JsonPropertyName("scene")] string Scene,
    [property: JsonPropertyName("seed")] int Seed,
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("simulatedSeconds")] double SimulatedSeconds,
    [property: JsonPropertyName("gameSeconds")] double GameSeconds,
    [property: JsonPropertyName("wallSeconds")] double WallSeconds,
    [property: JsonPropertyName("objects")] int Objects,
    [property: JsonPropertyName("errors")] int Errors)
{
    /// <summary>What the game's simulation scene counted, when that scene ran.</summary>
    [JsonPropertyName("itemsSent"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? ItemsSent { get; init; }

    [JsonPropertyName("itemsArrived"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? ItemsArrived { get; init; }

    [JsonPropertyName("timerRounds"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? TimerRounds { get; init; }

    /// <summary>The shop's head count: always present, zero in a scene without a shop.</summary>
    [JsonPropertyName("customersSpawned")]
    public int CustomersSpawned { get; init; }

    [JsonPropertyName("customersServed")]
    public int CustomersServed { get; init; }

    [JsonPropertyName("petsBred")]
    public int PetsBred { get; init; }

    [JsonPropertyName("petsSold")]
    public int PetsSold { get; init; }

    [JsonPropertyName("money")]
    public int Money { get; init; }

    /// <summary>Price tags bought during the run.</summary>
    [JsonPropertyName("purchases")]
    public int Purchases { get; init; }

    /// <summary>Game seconds at the run's first bought price tag; null when none was bought.</summary>
    [JsonPropertyName("firstPurchaseSeconds")]
    public double? FirstPurchaseSeconds { get; init; }

    /// <summary>The levels won during the run, in order.</summary>
    [JsonPropertyName("levelsWon")]
    public IReadOnlyList<WonLevel> LevelsWon { get; init; } = Array.Empty<WonLevel>();

    /// <summary>Workers hired during the run, in all its levels.</summary>
    [JsonPropertyName("workersHired")]
    public int WorkersHired { get; init; }

    /// <summary>Upgrade levels bought during the run, in all its levels.</summary>
    [JsonPropertyName("upgradesBought")]
    public int UpgradesBought { get; init; }

    /// <summary>Metres the shopkeeper's avatar walked during the run.</summary>
    [JsonPropertyName("playerMetres")]
    public double PlayerMetres { get; init; }
}

/// <summary>One level won during a simulated run, at this many game seconds.</summary>
public sealed record WonLevel(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("gameSeconds")] double GameSeconds);
