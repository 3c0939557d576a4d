namespace Quillmere.Staff;

/// <summary>What a hired worker does. Its word in level files is the member's name in lower case (<see cref="Quillmere.Core.LevelWords{T}"/>).</summary>
public enum WorkerJob
{
    /// <summary>Takes feed from the shelves to the pens whose parents want it.</summary>
    Feeder,

    /// <summary>Takes babies from the pens to the cage of their family.</summary>
    Carrier,

    /// <summary>Stands behind the till, so sales go on without the shopkeeper, and banks the takings.</summary>
    Cashier,
}
