using Quillmere.Containers;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>A stand-in storage for the simulation scene: an unsaved pile of any kind over its slots.</summary>
public sealed class SimulationPile : Component
{
    public Transform? slotContainer;

    private Inventory? _inventory;

    public Inventory Inventory => _inventory ?? throw new InvalidOperationException($"The pile '{Name}' is not created yet.");

    protected override void OnCreated()
    {
        _inventory = new Inventory(
            slotContainer ?? Transform,
            new ResourceType(ResourceType.Type.Any),
            Inventory.CollectioningType.Default,
            Inventory.DistributionType.Default,
            instanceID: 0,
            reassignSlotsOnTook: true);
    }
}
