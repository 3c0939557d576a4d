using System.Globalization;
using Quillmere.Building;
using Quillmere.Containers;
using Quillmere.Engine.Presentation;
using Quillmere.Markers;
using Quillmere.Model;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Content;

/// <summary>
/// A pen is a fenced square with the parent in the middle. In front of it, side by side, the
/// player finds the trough (drop feed) and the babies (pick them up); while the pen is still
/// for sale, one zone in the middle takes the money instead, under the price tag.
/// </summary>
public sealed partial class LevelBuilder
{
    public const float PenSize = 4f;
    public const float FenceHeight = 0.7f;

    /// <summary>How far in front of a place's edge the middle of its zones lies.</summary>
    public const float ZoneReach = 1.2f;

    private static readonly Color PenFloorColor = new(0.86f, 0.76f, 0.5f);
    private static readonly Material FenceMaterial = new("pen fence", new Color(0.62f, 0.46f, 0.3f));
    private static readonly Color FeedIconColor = new(1f, 0.85f, 0.35f);
    private static readonly Color PriceColor = new(1f, 0.92f, 0.35f);
    private static readonly Color TagColor = new(0.98f, 0.82f, 0.22f);

    /// <summary>What a pen's price tag shows: the remaining price and the coin over it, and the burst when it opens.</summary>
    private readonly record struct PriceTagParts(TextLabel Price, UiImage Coin, ParticleEffect Burst);

    private void BuildPen(PenData data)
    {
        var breed = Breed.Find(data.breed)!;
        var site = SiteOf(data.at, data.facing);
        var pen = Empty(data.name, site.Origin);

        Patch(data.name + " straw", site.At(0f, 0.015f, 0f), site.Size(PenSize, 0.01f, PenSize), PenFloorColor, "pen straw", pen.Transform);
        var fences = Fences(data.name, site, pen.Transform);
        var trough = Trough(data, site, breed, pen.Transform);
        var babies = Babies(data, site, breed, pen.Transform);
        var collector = PriceBox(data.name, site, pen.Transform);
        Marker(trough, "feed", breed.Family.FeedColor);
        Marker(babies, breed.Family.Style, breed.Color, m => m.fillsWithStock = true);
        // The pen's feed icon is the first link icon under the pen: the pen pins it while the parent is
        // hungry. It floats over the trough's zone, where the feed is taken in.
        LinkIcon(data.name + " feed icon", site.At(-1.1f, 1.9f, PenSize / 2f + ZoneReach), breed.Family.FeedKind(), "feed", FeedIconColor, pen.Transform);
        var tag = PriceTag(data, site, pen.Transform);
        var birthBurst = Empty(data.name + " birth sparkle", site.At(0f, 0.5f, 0f), pen.Transform).AddComponent<ParticleEffect>(p =>
        {
            p.color = new Color(1f, 0.6f, 0.8f);
        });
        var feedVisual = Empty(data.name + " feed in the pen", site.At(0.6f, 0.6f), pen.Transform);
        Look(feedVisual, MeshShape.Box, new Vector3(0.3f, 0.12f, 0.3f), breed.Family.FeedColor, "feed");
        // Shown only while the parent eats.
        feedVisual.SetActive(false);
        var parentPlace = ShopPieces.PointAt(_scene, data.name + " parent place", site.At(0f, -0.4f), pen.Transform);

        var purchase = pen.AddComponent<Purchase>(p =>
        {
            p.instanceID = data.purchaseId;
            // A pen that costs nothing is simply open: it counts as bought, so the level can be finished.
            p.bought = data.bought || data.price == 0;
            p.price = data.price;
            p.vfx = tag.Burst;
            p.moneyImage = tag.Coin;
            p.textPrice = tag.Price;
        });
        _penTags[data.name] = purchase;
        Marker(collector, "coin", TagColor, m =>
        {
            m.tag = purchase;
            m.fullPrice = data.price;
        });
        var factory = pen.AddComponent<PetFactory>(f =>
        {
            f.childSample = PetTemplates.Baby(breed);
            f.childStorage = babies;
            f.feedStorage = trough;
            f.parentPet = PetTemplates.Parent(breed);
            f.parentPetPlacePoint = parentPlace;
            f.creationalVFX = birthBurst;
            f.cageMaterial = FenceMaterial;
            f.renderers = fences;
            f.resourceType = breed.BabyKind();
            f.moneyCollector = collector;
            f.feedVisual = feedVisual;
        });
        trough.interactiveArea!.GetComponent<WorkSpot>()!.pen = factory;
    }

    /// <summary>The fence around the pen, lower at the front; the pen recolours it when it opens.</summary>
    private MeshVisual[] Fences(string name, Site site, Transform pen)
    {
        var half = PenSize / 2f;
        return new[]
        {
            Solid(name + " back fence", site.At(0f, -half), site.Size(PenSize, FenceHeight, 0.15f), FenceMaterial.Color, "pen fence", pen),
            Solid(name + " left fence", site.At(-half, 0f), site.Size(0.15f, FenceHeight, PenSize), FenceMaterial.Color, "pen fence", pen),
            Solid(name + " right fence", site.At(half, 0f), site.Size(0.15f, FenceHeight, PenSize), FenceMaterial.Color, "pen fence", pen),
            Solid(name + " front fence", site.At(0f, half), site.Size(PenSize, FenceHeight * 0.6f, 0.15f), FenceMaterial.Color, "pen fence", pen),
        };
    }

    /// <summary>The trough inside the front fence, on the left; its zone in front takes the feed of the player or a hired feeder.</summary>
    private ResourceStorage Trough(PenData data, Site site, Breed breed, Transform pen)
    {
        var half = PenSize / 2f;
        var trough = ShopPieces.Storage(_scene, data.name + " trough", site.At(-1.1f, half - 0.5f), site.At(-1.1f, half + ZoneReach),
            StorageType.Collection, breed.Family.FeedKind(), slots: 3, slotStep: site.Step(0.35f, 0f, 0f),
            takeFrom: new[] { PersonType.Player, PersonType.Worker }, zoneSize: site.Size(2f, 2f, 2f));
        trough.Transform.SetParent(pen, keepWorldPosition: true);
        Solid(data.name + " trough box", site.At(-1.1f, half - 0.5f), site.Size(1.3f, 0.25f, 0.5f), new Color(0.5f, 0.36f, 0.24f), "trough", pen);
        return trough;
    }

    /// <summary>The babies wait inside the front fence, on the right, for the player to pick them up; they are saved.</summary>
    private ResourceStorage Babies(PenData data, Site site, Breed breed, Transform pen)
    {
        var half = PenSize / 2f;
        var babies = ShopPieces.Storage(_scene, data.name + " babies", site.At(0.5f, half - 0.6f), site.At(1.1f, half + ZoneReach),
            StorageType.Distribution, breed.BabyKind(), slots: data.childSlots, slotStep: site.Step(0.4f, 0f, 0f),
            zoneSize: site.Size(2f, 2f, 2f));
        babies.Transform.SetParent(pen, keepWorldPosition: true);
        babies.saveAndLoad = true;
        babies.instanceID = data.childStorageId;
        return babies;
    }

    /// <summary>While the pen is for sale, one zone in the middle of its front takes the money instead.</summary>
    private ResourceStorage PriceBox(string name, Site site, Transform pen)
    {
        var half = PenSize / 2f;
        var collector = ShopPieces.Storage(_scene, name + " price box", site.At(0f, 0.5f, half + 0.2f), site.At(0f, half + ZoneReach),
            StorageType.Collection, new ResourceType(ResourceType.Type.Money), slots: 1, slotStep: Vector3.Zero,
            takeFrom: new[] { PersonType.Player }, zoneSize: site.Size(2.4f, 2f, 2f));
        collector.Transform.SetParent(pen, keepWorldPosition: true);
        return collector;
    }

    /// <summary>
    /// The tag lies on the floor where the money is paid, with the remaining price and the coin
    /// standing over it; the gold patch hangs under the price label so it goes when the pen opens.
    /// </summary>
    private PriceTagParts PriceTag(PenData data, Site site, Transform pen)
    {
        var (price, coin) = PriceAndCoin(data.name, site, PenSize / 2f + ZoneReach, data.price, pen);
        var burst = Empty(data.name + " opening burst", site.At(0f, 1f, 0f), pen).AddComponent<ParticleEffect>(p =>
        {
            p.color = new Color(1f, 0.85f, 0.3f);
            p.count = 28;
        });
        return new PriceTagParts(price, coin, burst);
    }

    /// <summary>
    /// A price on the floor <paramref name="zoneForward"/> in front of a place, where the money is
    /// paid: the price label with the gold patch hanging under it, so it goes with the label, and
    /// the coin standing over it.
    /// </summary>
    private (TextLabel Price, UiImage Coin) PriceAndCoin(string name, Site site, float zoneForward, int price, Transform parent)
    {
        var tagAt = site.At(0f, 0.7f, zoneForward);
        var label = WorldLabel(name + " price", tagAt, price.ToString(CultureInfo.InvariantCulture), PriceColor, 34f, parent);
        Patch(name + " price tag", site.At(0f, 0.02f, zoneForward), site.Size(2f, 0.01f, 1.5f), TagColor, "price tag", label.Transform);
        var coin = Empty(name + " price coin", tagAt + new Vector3(0f, 0.8f, 0f), parent).AddComponent<UiImage>(i =>
        {
            i.sprite = new Sprite("coin");
            i.color = PriceColor;
        });
        return (label, coin);
    }

    /// <summary>A shelf with one bag on top; the bag is handed out again and again and never runs out.</summary>
    private void BuildShelf(ShelfData data)
    {
        var family = PetFamily.Find(data.feed)!;
        var site = SiteOf(data.at, data.facing);
        var feedKind = family.FeedKind();
        Solid(data.name, site.Origin, site.Size(2.2f, 1.1f, 0.8f), new Color(0.62f, 0.45f, 0.3f), "shelf");

        var storage = ShopPieces.Storage(_scene, data.name + " feed", site.At(0f, 1.1f, 0f), site.At(0f, 0.4f + ZoneReach),
            StorageType.Distribution, feedKind, slots: 1, slotStep: Vector3.Zero,
            distribute: Inventory.DistributionType.Infinity, zoneSize: site.Size(2.2f, 2f, 2f));
        ShopPieces.ItemIn(_scene, storage.inventoryContainer!.GetChild(0), family.Name + " feed", feedKind, MeshShape.Box,
            new Vector3(0.35f, 0.3f, 0.25f), family.FeedColor, "feed");
        foreach (var name in data.openedBy)
            storage.dependentPurchases.Add(_penTags[name]);
        Marker(storage, "feed", family.FeedColor);
        WorldLabel(data.name + " sign", site.At(0f, 2f, 0f), family.Name + " food", new Color(1f, 1f, 1f), 22f, storage.Transform);
    }
}
