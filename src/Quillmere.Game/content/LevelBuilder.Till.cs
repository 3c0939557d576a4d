using Quillmere.InteractivePlace;
using Quillmere.Containers;
using Quillmere.Engine.Presentation;
using Quillmere.Model;
using Quillmere.Resources;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Content;

/// <summary>
/// The till: a counter with the customers' zone and line in front and the cashier's zone behind.
/// The money pile lies on the counter's right end, its zone overlapping the cashier's, so the
/// player standing at <see cref="CashierSpot"/> serves and collects at once; the pet boxes
/// lie on the left end.
/// </summary>
public sealed partial class LevelBuilder
{
    public const float CounterWidth = 4.4f;
    public const float CounterHeight = 1f;
    public const float CounterDepth = 1f;
    public const float LineSpacing = 1.5f;

    private static readonly Color CashierColor = new(0.45f, 0.8f, 0.5f);
    private static readonly Color MoneyColor = new(0.98f, 0.82f, 0.22f);

    /// <summary>Behind the counter, in the cashier's zone and in the money pile's zone.</summary>
    public const string CashierSpot = "Cashier spot";

    private CashRegister BuildTill(TillData data)
    {
        var site = SiteOf(data.at, data.facing);
        var till = Empty("Till", site.Origin);
        Solid("Till counter", site.Origin, site.Size(CounterWidth, CounterHeight, CounterDepth), new Color(0.55f, 0.38f, 0.26f), "counter", till.Transform);
        Look(Empty("Till register", site.At(0f, CounterHeight, 0f), till.Transform), MeshShape.Box, site.Size(0.6f, 0.35f, 0.45f), new Color(0.25f, 0.27f, 0.32f), "register");

        var front = CounterDepth / 2f + ZoneReach;
        var customerZone = ShopPieces.Zone(_scene, "Till customer zone", site.At(0f, front), site.Size(2f, 2f, 2f), till.Transform);
        var cashierZone = ShopPieces.Zone(_scene, "Till cashier zone", site.At(0f, -front), site.Size(2f, 2f, 2f), till.Transform);
        ShopPieces.PointAt(_scene, CashierSpot, site.At(0.7f, -front), till.Transform);

        var money = ShopPieces.Storage(_scene, "Till money", site.At(1.5f, CounterHeight, -0.2f), site.At(1.5f, -front),
            StorageType.Distribution, new ResourceType(ResourceType.Type.Money), slots: 0, slotStep: Vector3.Zero,
            collect: Inventory.CollectioningType.Stack, zoneSize: site.Size(2f, 2f, 2f));
        MoneySlots(money.inventoryContainer!, site, data.moneySlots);
        money.Transform.SetParent(till.Transform, keepWorldPosition: true);
        money.saveAndLoad = true;
        money.instanceID = data.moneyPileId;
        PlaceMoney(money.inventoryContainer!, data.money);

        var boxes = ShopPieces.Storage(_scene, "Pet boxes", site.At(-1.6f, CounterHeight, 0f), null,
            StorageType.Distribution, new ResourceType(), slots: 1, slotStep: Vector3.Zero,
            distribute: Inventory.DistributionType.Infinity);
        boxes.Transform.SetParent(till.Transform, keepWorldPosition: true);
        // Only the packing takes boxes from the pile; nobody is served there.
        boxes.withoutInteractiveArea = true;
        PetBox.Place(_scene, boxes.inventoryContainer!.GetChild(0));

        var line = Empty("Till line", site.At(0f, front), till.Transform);
        for (var i = 0; i < data.linePlaces; i++)
            ShopPieces.PointAt(_scene, $"Till place {i + 1}", site.At(0f, front + LineSpacing * i), line.Transform);
        var queue = line.AddComponent<CustomerQueue>();

        var packing = ShopPieces.PointAt(_scene, "Packing place", site.At(0f, CounterHeight + 0.35f, 0f), till.Transform);
        var moneyPlace = ShopPieces.PointAt(_scene, "Money giving place", site.At(0.8f, CounterHeight + 0.2f, 0f), till.Transform);
        var face = ShopPieces.PointAt(_scene, "Till face", site.Origin, till.Transform);
        var register = ShopPieces.WireTill(till, customerZone, cashierZone, packing, moneyPlace, face, money, boxes, queue);
        Marker(cashierZone, "till", CashierColor, m => m.till = register);
        Marker(money, "coin", MoneyColor, m => m.fillsWithStock = true);
        return register;
    }

    /// <summary>The money pile's slots: layers of two by three packs on the counter's end.</summary>
    private void MoneySlots(Engine.Scenes.Transform container, Site site, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var layer = i / 6;
            var column = i % 6 / 3;
            var row = i % 3;
            var slot = _scene.CreateObject($"Slot {i + 1}", container);
            slot.Transform.LocalPosition = site.Step(column * 0.45f - 0.22f, layer * 0.13f, row * 0.28f - 0.28f);
            slot.AddComponent<Point>();
        }
    }

    /// <summary>The packs the pile starts with, one a slot and the rest on the last, as a grown pile lies.</summary>
    private void PlaceMoney(Engine.Scenes.Transform slots, int count)
    {
        if (count <= 0 || slots.ChildCount == 0)
            return;
        var pack = TemplateRegistry.Find<Resource>(ItemTemplates.MoneyPack)!;
        for (var i = 0; i < count; i++)
        {
            var slot = slots.GetChild(Math.Min(i, slots.ChildCount - 1));
            _scene.Instantiate(pack.GameObject, slot.Position, slot.Rotation, slot);
        }
    }
}
