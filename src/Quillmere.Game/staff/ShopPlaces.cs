using Quillmere.Building;
using Quillmere.Containers;
using Quillmere.Model;

namespace Quillmere.Staff;

/// <summary>
/// The places the shop's hands work at: its pens and sales cages, the ones still for sale too
/// (they open later), and its feed shelves, the storages that hand out a family's feed without
/// end. Hired workers and the scripted player both see the shop through it; the places are
/// found once, so asking afterwards searches no scene.
/// </summary>
public sealed class ShopPlaces
{
    private readonly List<PetFactory> _pens = new();
    private readonly List<PetCage> _cages = new();
    private readonly List<ResourceStorage> _shelves = new();

    public IReadOnlyList<PetFactory> Pens => _pens;
    public IReadOnlyList<PetCage> Cages => _cages;
    public IReadOnlyList<ResourceStorage> Shelves => _shelves;

    public void FindIn(Scene scene)
    {
        scene.FindAll(_pens, includeInactive: true);
        scene.FindAll(_cages, includeInactive: true);
        var storages = scene.FindAll<ResourceStorage>(includeInactive: true);
        for (var i = 0; i < storages.Count; i++)
        {
            if (storages[i].distributionType == Inventory.DistributionType.Infinity && storages[i].resourceType.type == ResourceType.Type.Feed)
                _shelves.Add(storages[i]);
        }
    }

    /// <summary>The shown shelf with a family's feed, or none.</summary>
    public ResourceStorage? ShelfOf(PetType.Type family)
    {
        for (var i = 0; i < _shelves.Count; i++)
        {
            if (_shelves[i].GameObject.ActiveInHierarchy && Content.ShopSight.Species(_shelves[i].resourceType) == family)
                return _shelves[i];
        }
        return null;
    }
}
