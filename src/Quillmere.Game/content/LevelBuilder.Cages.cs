using Quillmere.Building;
using Quillmere.Character.AI;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Content;

/// <summary>
/// A sales cage: walls around a floor where the babies roam, and in front of it one wide zone
/// where the player (or a hired carrier) drops babies in and the two customers of the cage's line stand and take them.
/// The walls always stand; the stock, its zone and its line open with the cage's pens.
/// </summary>
public sealed partial class LevelBuilder
{
    public const float CageWidth = 4f;
    public const float CageDepth = 2.2f;
    public const float CageWallHeight = 0.9f;

    private static readonly Color CageWallColor = new(0.66f, 0.76f, 0.86f);
    private static readonly Color CageIconColor = new(0.55f, 0.85f, 1f);

    /// <summary>How far in front of the cage the middle of its zone and line lies.</summary>
    private const float CageZoneForward = CageDepth / 2f + ZoneReach;

    private void BuildCage(CageData data)
    {
        var family = PetFamily.Find(data.family)!;
        var site = SiteOf(data.at, data.facing);
        var cage = Empty(data.name, site.Origin);

        CageWalls(data.name, site, family, cage.Transform);
        var tags = new List<Purchase>();
        foreach (var name in data.openedBy)
            tags.Add(_penTags[name]);
        var storage = CageStock(data, site, family, tags, cage.Transform);
        CageInside(data.name, site, cage.Transform);
        storage.queue = CageLine(data.name, site, storage.Transform);

        cage.AddComponent<PetCage>(c =>
        {
            c.resourceStorage = storage;
            c.petFactoryPurchases = tags;
        });
    }

    /// <summary>The floor, the walls (lower at the front) and the sign over the back wall.</summary>
    private void CageWalls(string name, Site site, PetFamily family, Transform cage)
    {
        var halfW = CageWidth / 2f;
        var halfD = CageDepth / 2f;
        Patch(name + " floor", site.At(0f, 0.015f, 0f), site.Size(CageWidth, 0.01f, CageDepth), new Color(0.82f, 0.86f, 0.9f), "cage floor", cage);
        Solid(name + " back wall", site.At(0f, -halfD), site.Size(CageWidth, CageWallHeight, 0.12f), CageWallColor, "cage wall", cage);
        Solid(name + " left wall", site.At(-halfW, 0f), site.Size(0.12f, CageWallHeight, CageDepth), CageWallColor, "cage wall", cage);
        Solid(name + " right wall", site.At(halfW, 0f), site.Size(0.12f, CageWallHeight, CageDepth), CageWallColor, "cage wall", cage);
        Solid(name + " front wall", site.At(0f, halfD), site.Size(CageWidth, 0.4f, 0.12f), CageWallColor, "cage wall", cage);
        WorldLabel(name + " sign", site.At(0f, 2f, -halfD), family.Name + "s", new Color(1f, 1f, 1f), 24f, cage);
    }

    /// <summary>The saved stock along the cage's floor, its wide zone in front, and the icon over it.</summary>
    private ResourceStorage CageStock(CageData data, Site site, PetFamily family, List<Purchase> openedBy, Transform cage)
    {
        var slotStep = site.Step(CageWidth * 0.8f / Math.Max(1, data.slots - 1), 0f, 0f);
        var storage = ShopPieces.Storage(_scene, data.name + " stock", site.At(-CageWidth * 0.4f, 0.02f, 0f), site.At(0f, CageZoneForward),
            StorageType.All, family.CageKind(), data.slots, slotStep,
            handTo: new[] { PersonType.Customer }, takeFrom: new[] { PersonType.Player, PersonType.Worker },
            zoneSize: site.Size(CageWidth, 2f, 2.4f));
        storage.Transform.SetParent(cage, keepWorldPosition: true);
        storage.saveAndLoad = true;
        storage.instanceID = data.storageId;
        storage.facePoint = ShopPieces.PointAt(_scene, data.name + " face", site.Origin, storage.Transform);
        storage.dependentPurchases.AddRange(openedBy);
        PlaceStock(data, storage.inventoryContainer!);
        Marker(storage, family.Style, CageIconColor, m => m.fillsWithStock = true);
        LinkIcon(data.name + " icon", site.At(0f, 2.6f, 0f), family.CageKind(), family.Style, CageIconColor, storage.Transform);
        return storage;
    }

    /// <summary>Inside the walls the babies come alive and wander.</summary>
    private void CageInside(string name, Site site, Transform cage)
    {
        var inside = Empty(name + " inside", site.Origin, cage);
        inside.Tag = ChildPet.EntryTriggerTag;
        inside.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = site.Size(CageWidth - 0.3f, 2f, CageDepth - 0.3f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        var area = Empty(name + " roaming area", site.At(0f, 0.1f, 0f), inside.Transform).AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = site.Size(CageWidth - 0.8f, 0.2f, CageDepth - 0.8f);
            // Only its box is read, where the pets wander; switched off, it meets nobody in the physics.
            b.Enabled = false;
        });
        inside.AddComponent<PetCageTrigger>(t => t.movementArea = area);
    }

    /// <summary>Two places for customers at the zone's sides; the line's volume covers both.</summary>
    private CustomerCageQueue CageLine(string name, Site site, Transform stock)
    {
        var line = Empty(name + " line", site.At(0f, CageZoneForward), stock);
        var places = Empty(name + " line places", site.At(0f, CageZoneForward), line.Transform);
        ShopPieces.PointAt(_scene, name + " place 1", site.At(-1.1f, CageZoneForward + 0.2f), places.Transform);
        ShopPieces.PointAt(_scene, name + " place 2", site.At(1.1f, CageZoneForward + 0.2f), places.Transform);
        line.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = site.Size(CageWidth, 2f, 2.4f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        return line.AddComponent<CustomerCageQueue>(q => q.pointsContainer = places);
    }

    /// <summary>The babies a cage starts with lie in its first slots; the pile takes them in unless saved stock replaces them.</summary>
    private void PlaceStock(CageData data, Transform slots)
    {
        if (data.stock <= 0)
            return;
        var pens = new Dictionary<string, PenData>(StringComparer.Ordinal);
        foreach (var pen in _level.pens)
            pens.TryAdd(pen.name, pen);
        var baby = PetTemplates.Baby(LevelValidator.StockBreed(data, pens)!);
        for (var i = 0; i < data.stock && i < slots.ChildCount; i++)
        {
            var slot = slots.GetChild(i);
            _scene.Instantiate(baby.GameObject, slot.Position, slot.Rotation, slot);
        }
    }
}
