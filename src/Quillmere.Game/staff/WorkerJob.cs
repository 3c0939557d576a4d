namespace Quillmere.Staff;

/// <summary>What a hired worker does. Its word in level files is the member's name in lower case.</summary>
public enum WorkerJob
{
    /// <summary>Takes feed from the shelves to the pens whose parents want it.</summary>
    Feeder,

    /// <summary>Takes babies from the pens to the cage of their family.</summary>
    Carrier,

    /// <summary>Stands behind the till, so sales go on without the shopkeeper, and banks the takings.</summary>
    Cashier,
}

public static class WorkerJobs
{
    public const string Words = "feeder, carrier or cashier";

    public static bool TryParse(string? word, out WorkerJob job)
    {
        switch (word?.Trim().ToLowerInvariant())
        {
            case "feeder":
                job = WorkerJob.Feeder;
                return true;
            case "carrier":
                job = WorkerJob.Carrier;
                return true;
            case "cashier":
                job = WorkerJob.Cashier;
                return true;
            default:
                job = default;
                return false;
        }
    }

    /// <summary>The job a checked level names.</summary>
    public static WorkerJob Parse(string? word) =>
        TryParse(word, out var job) ? job : throw new ArgumentException($"'{word}' is no job; use {Words}.", nameof(word));

    public static string Title(this WorkerJob job) => job switch
    {
        WorkerJob.Feeder => "Feeder",
        WorkerJob.Carrier => "Carrier",
        _ => "Cashier",
    };
}
