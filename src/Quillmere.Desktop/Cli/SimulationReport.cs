using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillmere.Desktop.Cli;

/// <summary>The one JSON line <c>quillmere simulate</c> prints, its keys the properties' names in camel case (<see cref="JsonOptions"/>).</summary>
public sealed record SimulationReport(
    string Scene,
    int Seed,
    int Frames,
    double SimulatedSeconds,
    double GameSeconds,
    double WallSeconds,
    int Objects,
    int Errors)
{
    public static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>What the game's simulation scene counted, when that scene ran.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? ItemsSent { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? ItemsArrived { get; init; }

    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public int? TimerRounds { get; init; }

    /// <summary>The shop's head count: always present, zero in a scene without a shop.</summary>
    public int CustomersSpawned { get; init; }

    public int CustomersServed { get; init; }

    public int PetsBred { get; init; }

    public int PetsSold { get; init; }

    public int Money { get; init; }

    /// <summary>Price tags bought during the run.</summary>
    public int Purchases { get; init; }

    /// <summary>Game seconds at the run's first bought price tag; null when none was bought.</summary>
    public double? FirstPurchaseSeconds { get; init; }

    /// <summary>The levels won during the run, in order.</summary>
    public IReadOnlyList<WonLevel> LevelsWon { get; init; } = Array.Empty<WonLevel>();

    /// <summary>Workers hired during the run, in all its levels.</summary>
    public int WorkersHired { get; init; }

    /// <summary>Upgrade levels bought during the run, in all its levels.</summary>
    public int UpgradesBought { get; init; }

    /// <summary>Metres the shopkeeper's avatar walked during the run.</summary>
    public double PlayerMetres { get; init; }

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);
}

/// <summary>One level won during a simulated run, at this many game seconds.</summary>
public sealed record WonLevel(int Level, double GameSeconds);
