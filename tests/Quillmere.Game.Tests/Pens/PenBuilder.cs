/*
 * Builds the pens, cages and baby pets that the pen tests run against, as extension methods on
 * ShopFixture that hand back the pieces in small records. Pen and Cage only create and wire
 * objects, so a test calls them before it opens the shop, then runs frames and reads the live
 * state through the records. BabyTemplate and ParentTemplate make the samples: a pen's factory
 * keeps them, while BabiesIn and GiveBabies instantiate babies straight into slots or a carry
 * stack. BuyDuringPlay comes later in a test, as it needs a running shop and a player who already
 * holds the price.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Model;
using Quillmere.Resources;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Pens;

/// <summary>A breeding pen as the shop's content builds one, with its pieces at hand.</summary>
internal sealed record PenParts(
    PetFactory Factory,
    Purchase Purchase,
    ResourceStorage MoneyCollector,
    ResourceStorage FeedTrough,
    ResourceStorage ChildStorage,
    ResourceLinkIcon FeedIcon,
    ParticleEffect CreationEffect,
    GameObject FeedVisual,
    MeshVisual PenWall)
{
    /// <summary>
    /// Looked up on each read, because the record is built before the factory has a parent
    /// instance. The "!" checks nothing: with no instance yet, this gives null and Stats throws.
    /// </summary>
    public ParentPet Parent => Factory.ParentPetInstance!;
    public ParentPetStats Stats => Parent.Stats!;
    public int Babies => ChildStorage.Inventory!.Count;
}

/// <summary>A sales cage: its all-purpose storage, the cage volume tagged "EntryTrigger" and the movement area inside it.</summary>
internal sealed record CageParts(PetCage Cage, ResourceStorage Storage, PetCageTrigger Volume, BoxCollider MovementArea)
{
    public Bounds Area => MovementArea.WorldBounds;
}

/// <summary>Builds pens, cages and baby pets into a <see cref="ShopFixture"/> before it opens.</summary>
internal static class PenBuilder
{
    /// <summary>
    /// One instance is shared by all pens built here, across tests too, so a test that altered it
    /// would alter it for the others.
    /// </summary>
    public static readonly Material CageMaterial = new("pen wire", Color.White);

    /// <summary>A baby pet template: an item with a box collider, a rigid body, an animator and the pet's behaviour.</summary>
    public static GameObject BabyTemplate(ResourceType kind, string name = "Baby")
    {
        var template = new GameObject(name) { Layer = (int)Layer.Resource };
        template.AddComponent<Resource>(r => r.SetData(new ResourceData(kind, 0)));
        template.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(0.3f, 0.3f, 0.3f);
            // Half the box's height of 0.3, so the box stands on the template's origin and not
            // halfway below it.
            c.center = new Vector3(0f, 0.15f, 0f);
        });
        template.AddComponent<Rigidbody>();
        template.AddComponent<Animator>();
        template.AddComponent<ChildPet>();
        return template;
    }

    /// <summary>A parent animal template whose saturation bar sits on a child, referenced directly.</summary>
    public static GameObject ParentTemplate(PetType kind, string name = "Parent")
    {
        var template = new GameObject(name);
        template.AddComponent<Animator>();
        // The bar is created before the ParentPet so that the set-up callback below can hand over
        // the finished image.
        var bar = template.CreateChild("Saturation bar").AddComponent<UiImage>(i => i.fill = ImageFill.Horizontal);
        template.AddComponent<ParentPet>(p =>
        {
            p.type = kind;
            p.saturationBar = bar;
        });
        return template;
    }

    /// <summary>
    /// Lays out a pen in the fixture's scene and wires its parts together. The storages come first,
    /// since the pen's position and the factory's fields are taken from them. The feed stays cat
    /// food unless the caller passes another, whatever kind of pet is asked for.
    /// </summary>
    public static PenParts Pen(
        this ShopFixture shop,
        string name,
        int id,
        int price,
        bool bought = false,
        PetType? kind = null,
        FeedType feed = FeedType.Cat,
        int childSlots = 6,
        GameObject? parentTemplate = null)
    {
        kind ??= new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian);
        // ResourceType keeps the given pet record and does not copy it, so the baby kind, the
        // babies' storage and the default parent template refer to one PetType. Changing it later
        // would change them together.
        var babyKind = new ResourceType(kind);
        var feedKind = new ResourceType(feed);
        // The collector and the trough take from the player only. The babies' storage gets no list
        // of persons here, so it runs on the fixture's defaults.
        var collector = shop.Storage(name + " money", StorageType.Collection, new ResourceType(ResourceType.Type.Money), slots: 1, takeFrom: new[] { PersonType.Player });
        var trough = shop.Storage(name + " trough", StorageType.Collection, feedKind, slots: 3, takeFrom: new[] { PersonType.Player });
        var children = shop.Storage(name + " babies", StorageType.Distribution, babyKind, slots: childSlots);

        var scene = shop.Scene;
        var pen = scene.CreateObject(name);
        // The fixture decides where storages stand; following the babies' storage along X keeps
        // pens apart whenever their storages are apart.
        pen.Transform.Position = new Vector3(children.Transform.Position.X, 0f, -8f);
        var tagIcon = scene.CreateObject(name + " money icon", pen.Transform).AddComponent<UiImage>();
        var tagLabel = scene.CreateObject(name + " price", pen.Transform).AddComponent<TextLabel>();
        var tagEffect = scene.CreateObject(name + " bought effect", pen.Transform).AddComponent<ParticleEffect>();
        var feedIconObject = scene.CreateObject(name + " feed icon", pen.Transform);
        feedIconObject.AddComponent<SpriteRenderer>();
        var feedIcon = feedIconObject.AddComponent<ResourceLinkIcon>(i => i.resourceType = feedKind);
        var effect = scene.CreateObject(name + " birth effect").AddComponent<ParticleEffect>();
        var feedVisual = scene.CreateObject(name + " feed lying", pen.Transform);
        var wall = scene.CreateObject(name + " wall", pen.Transform).AddComponent<MeshVisual>();
        var place = scene.CreateObject(name + " parent place", pen.Transform);
        // This is relative to the pen, which stands unrotated at z = -8, so the parent's place is
        // at z = -7.
        place.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        var placePoint = place.AddComponent<Point>();

        var purchase = pen.AddComponent<Purchase>(p =>
        {
            p.instanceID = id;
            p.price = price;
            p.bought = bought;
            p.moneyImage = tagIcon;
            p.textPrice = tagLabel;
            p.vfx = tagEffect;
        });
        // The factory is handed no reference to the purchase. The two sit on the same object, and
        // that is the only link made between them here.
        var factory = pen.AddComponent<PetFactory>(f =>
        {
            // The samples are plain GameObjects that are not created through the scene; the
            // factory gets their components to copy from.
            f.childSample = BabyTemplate(babyKind, name + " baby").GetComponent<Resource>();
            f.childStorage = children;
            f.feedStorage = trough;
            f.parentPet = (parentTemplate ?? ParentTemplate(kind, name + " parent")).GetComponent<ParentPet>();
            f.parentPetPlacePoint = placePoint;
            f.creationalVFX = effect;
            f.cageMaterial = CageMaterial;
            f.renderers = new[] { wall };
            f.resourceType = babyKind;
            f.moneyCollector = collector;
            f.feedVisual = feedVisual;
        });
        return new PenParts(factory, purchase, collector, trough, children, feedIcon, effect, feedVisual, wall);
    }

    /// <summary>
    /// A cage for pets of a kind: the player hands pets in, customers take them out. The movement
    /// area is centred on the slots unless <paramref name="areaOffset"/> moves it.
    /// </summary>
    public static CageParts Cage(
        this ShopFixture shop,
        string name,
        ResourceType kind,
        Purchase[]? pens = null,
        int slots = 4,
        Vector3? areaSize = null,
        Vector3? areaOffset = null,
        Vector3? volumeSize = null)
    {
        var storage = shop.Storage(name, StorageType.All, kind, slots: slots, handTo: new[] { PersonType.Customer }, takeFrom: new[] { PersonType.Player });

        var scene = shop.Scene;
        var slotRow = storage.inventoryContainer!;
        // At least one slot is needed. World positions of the first and last slot give the middle
        // of the row: slots from x = 2 to x = 5 put the cage at 3.5.
        var first = slotRow.GetChild(0).Position;
        var last = slotRow.GetChild(slotRow.ChildCount - 1).Position;
        var middle = (first + last) / 2f;

        var volume = scene.CreateObject(name + " inside");
        volume.Tag = ChildPet.EntryTriggerTag;
        volume.Transform.Position = middle;
        volume.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            // Tall enough to hold the top of a flight into the cage: leaving the volume counts as being taken.
            b.size = volumeSize ?? new Vector3(last.X - first.X + 1.5f, 4f, 1.6f);
            // Raises the box by half its height so that its floor lies level with the slots; a
            // height of 4 gives 2.
            b.center = new Vector3(0f, b.size.Y / 2f, 0f);
        });
        var areaObject = scene.CreateObject(name + " movement area", volume.Transform);
        // The offset is counted from the volume's origin, which is the middle of the slots, so
        // zero centres the area on them.
        areaObject.Transform.LocalPosition = areaOffset ?? Vector3.Zero;
        var area = areaObject.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            // The area is 1 m narrower than the default volume, leaving half a metre on each side.
            // Slots spanning 3 m give an area 3.5 m wide inside a volume 4.5 m wide, so a pet
            // roaming to the edge does not leave the cage. A larger area or an offset needs a
            // volumeSize to match.
            b.size = areaSize ?? new Vector3(last.X - first.X + 0.5f, 0.2f, 0.8f);
        });
        var trigger = volume.AddComponent<PetCageTrigger>(t => t.movementArea = area);

        var cage = scene.CreateObject(name + " cage").AddComponent<PetCage>(c =>
        {
            c.resourceStorage = storage;
            // Copies the array into a list of the cage's own, empty when no pens are given, so a
            // test can still add purchases before it opens the shop.
            c.petFactoryPurchases = new List<Purchase>(pens ?? Array.Empty<Purchase>());
        });
        return new CageParts(cage, storage, trigger, area);
    }

    /// <summary>Baby pets lying in a storage's slots before the shop opens, as a restored stock would.</summary>
    public static List<ChildPet> BabiesIn(this ShopFixture shop, ResourceStorage storage, ResourceType kind, int count)
    {
        var template = BabyTemplate(kind);
        var slots = storage.inventoryContainer!;
        var babies = new List<ChildPet>();
        for (var i = 0; i < count; i++)
        {
            // Babies beyond the number of slots pile up in the last one: 6 babies in 4 slots go to
            // 0, 1, 2, 3, 3 and 3.
            var slot = slots.GetChild(Math.Min(i, slots.ChildCount - 1));
            // The baby is only parented to its slot and the inventory is not told, which is why
            // this has to happen before the shop opens.
            var copy = shop.Scene.Instantiate(template, slot.Position, slot.Rotation, slot);
            babies.Add(copy.GetComponent<ChildPet>()!);
        }
        return babies;
    }

    /// <summary>Baby pets put straight into a character's carry stack, as if picked up earlier.</summary>
    public static List<ChildPet> GiveBabies(this ShopFixture shop, Character.CharacterPresenter character, ResourceType kind, int count)
    {
        var template = BabyTemplate(kind);
        var babies = new List<ChildPet>();
        for (var i = 0; i < count; i++)
        {
            var copy = shop.Scene.Instantiate(template, character.Transform.Position, Quaternion.Identity);
            // The character needs its stack inventory by now. Going straight into it skips the
            // hand-over at a storage, so no zone or waiting time is involved.
            character.StackInventory!.PutResourceImmediately(copy.GetComponent<Resource>()!);
            babies.Add(copy.GetComponent<ChildPet>()!);
        }
        return babies;
    }

    /// <summary>The player, carrying the money, stands at the pen's collector until the pen is bought.</summary>
    public static void BuyDuringPlay(this ShopFixture shop, PenParts pen)
    {
        shop.RunSeconds(0.5f);
        shop.MovePlayerInto(pen.MoneyCollector);
        // The player must hold the full price beforehand, for example 1 coin for a price of 1;
        // otherwise the wait runs out after 10 seconds and the test fails here.
        Assert.True(shop.Host.RunUntil(() => pen.Purchase.IsBought, 10f), "the pen was not bought");
        shop.MovePlayerOut();
    }

    /// <summary>
    /// Reads the host's game time, which moves with the frames a test runs, so durations measured
    /// with it do not depend on the speed of the machine.
    /// </summary>
    public static float Now(this ShopFixture shop) => (float)shop.Host.Platform.Time.Time;

    public static bool IsHungryState(this Animator animator) => animator.GetBool(AnimalAnimationSystem.HungryName);
}
