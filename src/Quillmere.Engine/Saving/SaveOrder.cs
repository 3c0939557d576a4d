namespace Quillmere.Engine.Saving;

/// <summary>
/// Which save files reach the disk first when several changed together. A transfer between two
/// files (money leaving the till's pile for the player's purse) must never be on disk as a
/// debit without its credit, so the file that holds the credits is written before the files
/// that hold the stock; a kill between the two can at worst repeat a transfer, never lose one.
/// </summary>
public static class SaveOrder
{
    /// <summary>The preference file: money, prices and unlocks.</summary>
    public const int Preferences = 0;

    /// <summary>Stock files of storages.</summary>
    public const int Stock = 1;
}
