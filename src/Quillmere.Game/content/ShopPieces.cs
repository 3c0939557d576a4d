using Quillmere.Building;
using Quillmere.Containers;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Content;

/// <summary>Small builders the shop's scene builders share: zones, slot rows, points, storages, items.</summary>
internal static class ShopPieces
{
    public static readonly Vector3 ZoneSize = new(2f, 2f, 2f);

    /// <summary>What an object looks like: a shape of a size and colour, standing on its origin unless <paramref name="lift"/> is off.</summary>
    public static MeshVisual Body(GameObject go, MeshShape shape, Vector3 size, Color color, string style, bool lift = true) =>
        go.AddComponent<MeshVisual>(v =>
        {
            v.shape = shape;
            v.size = size;
            v.offset = lift ? new Vector3(0f, size.Y / 2f, 0f) : Vector3.Zero;
            v.color = color;
            v.style = style;
        });

    /// <summary>
    /// A person's standing body, the avatar's or a customer's: a capsule that stays upright, with
    /// the collider the zones and trigger volumes notice.
    /// </summary>
    public static void Person(GameObject go, Color color, string style, bool kinematic)
    {
        Body(go, MeshShape.Capsule, new Vector3(0.6f, 1.8f, 0.6f), color, style);
        go.AddComponent<Rigidbody>(b =>
        {
            b.isKinematic = kinematic;
            b.constraints = RigidbodyConstraints.FreezeRotation;
        });
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
    }

    public static Point PointAt(Scene scene, string name, Vector3 position, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.Transform.Position = position;
        return go.AddComponent<Point>();
    }

    /// <summary>
    /// A trigger box on the floor whose <see cref="InteractiveArea"/> notes who stands in it. It
    /// draws nothing itself; the zones where the player works get a floor marker (<see cref="Markers.WorkSpot"/>).
    /// </summary>
    public static InteractiveArea Zone(Scene scene, string name, Vector3 position, Vector3? size = null, Transform? parent = null)
    {
        var box = size ?? ZoneSize;
        var zone = scene.CreateObject(name, parent);
        zone.Transform.Position = position;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = box;
            b.center = new Vector3(0f, box.Y / 2f, 0f);
        });
        return zone.AddComponent<InteractiveArea>();
    }

    /// <summary>A row of slot points under a container, spaced along <paramref name="step"/>.</summary>
    public static Transform Slots(Scene scene, string name, Transform parent, int count, Vector3 step, Vector3? firstAt = null)
    {
        var container = scene.CreateObject(name, parent);
        container.Transform.LocalPosition = firstAt ?? Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var slot = scene.CreateObject($"Slot {i + 1}", container.Transform);
            slot.Transform.LocalPosition = step * i;
            slot.AddComponent<Point>();
        }
        return container.Transform;
    }

    /// <summary>A storage at <paramref name="position"/> with its slots and, when <paramref name="zoneAt"/> is given, its zone.</summary>
    public static ResourceStorage Storage(
        Scene scene,
        string name,
        Vector3 position,
        Vector3? zoneAt,
        ResourceStorage.StorageType type,
        ResourceType kind,
        int slots,
        Vector3 slotStep,
        Inventory.CollectioningType collect = Inventory.CollectioningType.Default,
        Inventory.DistributionType distribute = Inventory.DistributionType.Default,
        PersonType[]? handTo = null,
        PersonType[]? takeFrom = null,
        Vector3? zoneSize = null)
    {
        var place = scene.CreateObject(name);
        place.Transform.Position = position;
        var area = zoneAt is { } at ? Zone(scene, name + " zone", at, zoneSize, place.Transform) : null;
        var container = Slots(scene, name + " slots", place.Transform, slots, slotStep);
        return place.AddComponent<ResourceStorage>(s =>
        {
            s.storageType = type;
            s.resourceType = kind;
            s.collectioningType = collect;
            s.distributionType = distribute;
            s.interactiveArea = area;
            s.inventoryContainer = container;
            s.accessConfig = new StorageAccessConfig
            {
                distributionPersonType = new List<PersonType>(handTo ?? Array.Empty<PersonType>()),
                collectionPersonType = new List<PersonType>(takeFrom ?? Array.Empty<PersonType>()),
            };
        });
    }

    /// <summary>An item lying in a slot before the scene starts, as restored stock would.</summary>
    public static Resource ItemIn(Scene scene, Transform slot, string name, ResourceType kind, MeshShape shape, Vector3 size, Color color, string style, int price = 0)
    {
        var item = scene.CreateObject(name, slot);
        item.Layer = (int)Layer.Resource;
        Body(item, shape, size, color, style);
        return item.AddComponent<Resource>(r => r.SetData(r.data = new ResourceData(kind, price)));
    }

    /// <summary>
    /// The till's packaging and register on its object, wired to its zones, places, line and
    /// piles: the part every shop's till shares, whatever its layout.
    /// </summary>
    public static CashRegister WireTill(
        GameObject till,
        InteractiveArea customerZone,
        InteractiveArea cashierZone,
        Point packing,
        Point moneyPlace,
        Point face,
        ResourceStorage money,
        ResourceStorage boxes,
        CustomerQueue queue)
    {
        var packaging = till.AddComponent<CashRegisterResourcePackaging>(p =>
        {
            p.petBoxCageHip = boxes;
            p.packingPlace = packing;
        });
        return till.AddComponent<CashRegister>(t =>
        {
            t._customerInteractiveArea = customerZone;
            t._cashierInteractiveArea = cashierZone;
            t.packingPlace = packing;
            t.moneyGivingPlace = moneyPlace;
            t.moneyPackSample = TemplateRegistry.Find<Resource>(ItemTemplates.MoneyPack);
            t.moneyStorage = money;
            t.cashRegisterQueue = queue;
            t.facePont = face;
            t.resourcePackaging = packaging;
        });
    }
}
