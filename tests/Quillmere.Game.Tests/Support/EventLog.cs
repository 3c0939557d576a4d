/*
 * Handlers on the inventory's three events append to one shared list, so a test can compare the
 * exact sequence across them.
 */
using Quillmere.Containers;

namespace Quillmere.Game.Tests.Support;

/// <summary>Records an inventory's events in the order they are raised.</summary>
internal sealed class EventLog
{
    public EventLog(Inventory inventory)
    {
        inventory.Added += () => Events.Add("Added");
        inventory.Took += () => Events.Add("Took");
        inventory.Updated += () => Events.Add("Updated");
    }

    public List<string> Events { get; } = new();

    public string[] TakeAll()
    {
        // Copied before clearing, so the next call returns only later events.
        var all = Events.ToArray();
        Events.Clear();
        return all;
    }
}
