using Quillmere.Engine.Presentation;

namespace Quillmere.Content;

/// <summary>Where customers come in, how often, how many at once and what they look like.</summary>
public sealed class EntranceData
{
    public FloorSpot at;
    public float spawnRate = 8f;
    public int maxCustomers = 4;

    /// <summary>How many pets a customer takes: from x to y.</summary>
    public FloorSpot petsPerCustomer = new(1f, 3f);

    public List<CustomerLook> customers = new();
}

/// <summary>One customer template: its name and the colour of its clothes.</summary>
public sealed class CustomerLook
{
    public string name = "";
    public Color color = Color.Gray;
}

/// <summary>Where customers leave the shop.</summary>
public sealed class ExitData
{
    public FloorSpot at;
}
