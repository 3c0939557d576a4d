/*
 * Assembles a complete working shop in a scene from code, at fixed places on a flat floor. Build
 * is the entry point: it lays the floor and the managers, then calls one helper per station,
 * keeping what they return because later helpers need it. The position and kind fields are shared
 * between helpers, which keeps zones, queues and templates in agreement. SpawnRate and
 * CustomersMaxAmount are read while Build runs. After that the scene's components do the work, and
 * ScriptedShopkeeper walks to the zones of the storages it was handed.
 */
using System.Numerics;
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Containers;
using Quillmere.Core;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Content;

/// <summary>
/// A small shop that runs by itself: one bought pen of Persian cats with a feed shelf beside
/// it, one cage, the till with its line and box pile, the exit and the entrance's spawner, and
/// a scripted shopkeeper at the joystick. Customers come in, take kittens, queue, pay and
/// leave; the shopkeeper feeds the parent, carries the kittens to the cage and serves the till.
/// </summary>
public static class SelfRunningShop
{
    public const string SceneName = "self-running-shop";

    /// <summary>The pen's price tag; fixed so its saved keys are the same in every run.</summary>
    public const int PenPurchaseId = 9101;

    /// <summary>
    /// Places are world positions at floor height, and they must stay within 18 units of the origin
    /// on X and Z, because the floor and its walkable area are 36 wide. A name with Zone is where
    /// people stand; the matching place without it is where the object itself is.
    /// </summary>
    public static readonly Vector3 PenAt = new(-10f, 0f, 0f);
    public static readonly Vector3 ChildZoneAt = new(-6.5f, 0f, -2f);
    public static readonly Vector3 TroughZoneAt = new(-6.5f, 0f, 2f);
    public static readonly Vector3 FeedShelfZoneAt = new(-13f, 0f, 2f);
    public static readonly Vector3 CageAt = new(8f, 0f, 5f);
    public static readonly Vector3 CageZoneAt = new(8f, 0f, 2.5f);
    /// <summary>
    /// The counter is one unit deep, from Z 11.5 to 12.5, and lies between the customer zone at Z
    /// 10 and the cashier zone at Z 14. Moving the till means moving both zones and the money zone
    /// with it, as none of them is derived from this value.
    /// </summary>
    public static readonly Vector3 TillAt = new(0f, 0f, 12f);
    public static readonly Vector3 CustomerZoneAt = new(0f, 0f, 10f);
    public static readonly Vector3 CashierZoneAt = new(0f, 0f, 14f);
    public static readonly Vector3 MoneyZoneAt = new(1.5f, 0f, 14f);
    public static readonly Vector3 ExitAt = new(-14f, 0f, 10f);
    public static readonly Vector3 EntranceAt = new(0f, 0f, -12f);

    /// <summary>
    /// One kind serves the pen's storage, the kitten template and the factory's product, so a
    /// change here reaches all three. The parent template spells out its own Persian type and has
    /// to be changed alongside.
    /// </summary>
    public static readonly ResourceType KittenKind = new(new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian));
    /// <summary>
    /// The shelf, the trough and the pen's feed icon share this kind, so what the shopkeeper picks
    /// up is what the trough is set to collect.
    /// </summary>
    public static readonly ResourceType CatFeedKind = new(FeedType.Cat);

    /// <summary>What the cage holds: any cat, named with its species so customers ask it for cats.</summary>
    public static readonly ResourceType CageKind = new(ResourceType.Type.AnyCat, new PetType(PetType.Type.Cat));

    /// <summary>How the entrance spawns; the scene builder's defaults.</summary>
    public static float SpawnRate { get; set; } = 8f;

    /// <summary>
    /// Like the spawn rate, this is copied into the spawner during Build, so a later change leaves
    /// a built shop as it was. Being static, the value also carries over to the next shop built in
    /// the same process.
    /// </summary>
    public static int CustomersMaxAmount { get; set; } = 4;

    /// <summary>
    /// The order follows the dependencies: the places manager needs the exit's point, the cage
    /// needs the pen's purchase, and the shopkeeper needs the pen, shelf, cage and till, so it
    /// comes last.
    /// </summary>
    public static void Build(Scene scene)
    {
        Floor(scene);
        scene.CreateObject("Root").AddComponent<Root>();

        var exitPoint = Exit(scene);
        scene.CreateObject("Places").AddComponent<InteractivePlacesManager>(m => m.marketExitPoint = exitPoint);
        scene.CreateObject("Customer planner").AddComponent<CustomerTaskManager>(p => p.resourcesAmountToTake = new Vector2(1f, 3f));
        scene.CreateObject("Customers logic").AddComponent<CustomersLogicManager>();

        var pen = Pen(scene);
        var feedShelf = FeedShelf(scene);
        // The purchase is fetched from the pen's own object, where Pen adds it next to the
        // factory. The null-forgiving mark relies on that, so keep the two components on one
        // object.
        var cage = Cage(scene, pen.GetComponent<Purchase>()!);
        var till = Till(scene);
        Spawner(scene);
        Shopkeeper(scene, pen, feedShelf, cage, till);
    }

    /// <summary>The scripted shopkeeper of a built shop, which also knows its places.</summary>
    public static ScriptedShopkeeper? FindShopkeeper(Scene scene) => scene.FindFirst<ScriptedShopkeeper>();

    // ---- the floor and the way out ------------------------------------------------------------------

    private static void Floor(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.AddComponent<MeshVisual>(v =>
        {
            v.shape = MeshShape.Plane;
            v.size = new Vector3(36f, 0.01f, 36f);
            v.color = new Color(0.9f, 0.88f, 0.82f);
            v.style = "floor";
        });
        // The volume is centred at height 1 and is 2 high, so it spans from the floor up to 2,
        // over the same 36 by 36 area as the visible plane. Resize the two together, or people
        // could be shown floor they cannot walk on.
        floor.AddComponent<NavMeshSurface>(s =>
        {
            s.center = new Vector3(0f, 1f, 0f);
            s.size = new Vector3(36f, 2f, 36f);
            s.cellSize = 0.25f;
            s.agentRadius = 0.3f;
        });
        floor.AddComponent<NavMeshSettings>();
    }

    /// <summary>
    /// The trigger box stands on the floor around ExitAt, covering X -15 to -13 and Z 9 to 11. The
    /// returned point sits on the same object, so the place customers are sent to lies inside the
    /// trigger.
    /// </summary>
    private static Point Exit(Scene scene)
    {
        var exit = scene.CreateObject("Exit");
        exit.Transform.Position = ExitAt;
        exit.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(2f, 2f, 2f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        exit.AddComponent<MeshVisual>(v =>
        {
            v.shape = MeshShape.Plane;
            v.size = new Vector3(2f, 0.01f, 2f);
            v.color = new Color(0.4f, 0.7f, 0.4f);
            v.style = "exit";
        });
        exit.AddComponent<MarketExitPlace>();
        return exit.AddComponent<Point>();
    }

    // ---- the pen and its feed -------------------------------------------------------------------------

    private static PetFactory Pen(Scene scene)
    {
        var pen = scene.CreateObject("Persian pen");
        pen.Transform.Position = PenAt;
        // The block is placed in world coordinates before it gets its parent. Keeping the world
        // position stops the pen's own offset from being added again, which would put the floor at
        // X -20 instead of -10.
        ShopPieces.Block(scene, "Persian pen floor", PenAt + new Vector3(0f, 0f, 0f), new Vector3(3f, 0.3f, 3f), new Color(0.7f, 0.6f, 0.45f), "pen").Transform.SetParent(pen.Transform, keepWorldPosition: true);

        var children = ShopPieces.Storage(scene, "Persian kittens", PenAt + new Vector3(1.2f, 0f, -1.2f), ChildZoneAt,
            StorageType.Distribution, KittenKind, slots: 6, slotStep: new Vector3(-0.4f, 0f, 0f));
        // Three slots match the three of the player's carry stack, so one full load of feed can
        // fill an empty trough. Feed is accepted from the player alone.
        var trough = ShopPieces.Storage(scene, "Persian trough", PenAt + new Vector3(1.2f, 0f, 1.2f), TroughZoneAt,
            StorageType.Collection, CatFeedKind, slots: 3, slotStep: new Vector3(-0.4f, 0f, 0f), takeFrom: new[] { PersonType.Player });
        // The purchase below is already marked as bought, and none of the shopkeeper's errands
        // leads to this zone. The collector is here because the factory is wired to one.
        var collector = ShopPieces.Storage(scene, "Persian pen money", PenAt + new Vector3(0f, 0f, -3.5f), PenAt + new Vector3(0f, 0f, -4.5f),
            StorageType.Collection, new ResourceType(ResourceType.Type.Money), slots: 1, slotStep: Vector3.Zero, takeFrom: new[] { PersonType.Player });

        var placePoint = ShopPieces.PointAt(scene, "Persian parent place", PenAt, pen.Transform);
        var feedIcon = scene.CreateObject("Persian feed icon", pen.Transform);
        feedIcon.Transform.Position = PenAt + new Vector3(0f, 2.5f, 0f);
        feedIcon.AddComponent<SpriteRenderer>();
        feedIcon.AddComponent<ResourceLinkIcon>(i => i.resourceType = CatFeedKind);
        var birth = scene.CreateObject("Persian birth effect").AddComponent<ParticleEffect>();
        var wall = scene.CreateObject("Persian pen wall", pen.Transform).AddComponent<MeshVisual>(v =>
        {
            v.shape = MeshShape.Box;
            v.size = new Vector3(3f, 0.6f, 0.1f);
            v.offset = new Vector3(0f, 0.3f, 1.5f);
            v.style = "pen wall";
        });

        // Marking the pen as bought opens the shop with a pen in use, without the price having to
        // be paid first.
        pen.AddComponent<Purchase>(p =>
        {
            p.instanceID = PenPurchaseId;
            p.price = 20;
            p.bought = true;
        });
        // The factory comes last because it ties together the storages, place point, effect and
        // wall made above. The storages are also how the shopkeeper finds the pen's zones: it
        // reads childStorage and feedStorage from this component.
        return pen.AddComponent<PetFactory>(f =>
        {
            f.childSample = KittenTemplate();
            f.childStorage = children;
            f.feedStorage = trough;
            f.parentPet = ParentTemplate();
            f.parentPetPlacePoint = placePoint;
            f.creationalVFX = birth;
            f.cageMaterial = new Material("pen wire", new Color(0.8f, 0.8f, 0.85f));
            f.renderers = new[] { wall };
            f.resourceType = KittenKind;
            f.moneyCollector = collector;
        });
    }

    /// <summary>
    /// One slot is enough because distribution is infinite: the single pack put in it stands for
    /// the whole supply. The shopkeeper depends on this, since its fetching errand ends when its
    /// stack is full and not when the shelf is empty.
    /// </summary>
    private static ResourceStorage FeedShelf(Scene scene)
    {
        var shelf = ShopPieces.Storage(scene, "Cat feed shelf", FeedShelfZoneAt + new Vector3(-1.5f, 0f, 0f), FeedShelfZoneAt,
            StorageType.Distribution, CatFeedKind, slots: 1, slotStep: Vector3.Zero,
            distribute: Inventory.DistributionType.Infinity);
        ShopPieces.ItemIn(scene, shelf.inventoryContainer!.GetChild(0), "Cat feed", CatFeedKind, MeshShape.Box,
            new Vector3(0.35f, 0.25f, 0.25f), new Color(0.85f, 0.4f, 0.3f), "feed");
        return shelf;
    }

    /// <summary>
    /// The object is made with its constructor and not through the scene, so this method adds no
    /// kitten to the shop. It serves as the sample the factory is given for its young.
    /// </summary>
    private static Resource KittenTemplate()
    {
        var template = new GameObject("Persian kitten") { Layer = (int)Layer.Resource };
        template.AddComponent<MeshVisual>(v =>
        {
            v.shape = MeshShape.Capsule;
            v.size = new Vector3(0.35f, 0.3f, 0.5f);
            v.offset = new Vector3(0f, 0.15f, 0f);
            v.color = new Color(0.9f, 0.85f, 0.75f);
            v.style = "cat";
        });
        // The inner assignment runs first and yields the new data, so the field and SetData
        // receive the same value.
        var item = template.AddComponent<Resource>(r => r.SetData(r.data = new ResourceData(KittenKind, 0)));
        template.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(0.3f, 0.3f, 0.3f);
            c.center = new Vector3(0f, 0.15f, 0f);
        });
        template.AddComponent<Rigidbody>();
        template.AddComponent<Animator>();
        template.AddComponent<ChildPet>();
        return item;
    }

    /// <summary>
    /// Built outside the scene like the kitten. The bar is created before the parent component so
    /// that it can be handed over, and as a child of the template it belongs to the same object
    /// tree.
    /// </summary>
    private static ParentPet ParentTemplate()
    {
        var template = new GameObject("Persian parent");
        template.AddComponent<MeshVisual>(v =>
        {
            v.shape = MeshShape.Capsule;
            v.size = new Vector3(0.6f, 0.5f, 0.9f);
            v.offset = new Vector3(0f, 0.25f, 0f);
            v.color = new Color(0.95f, 0.9f, 0.8f);
            v.style = "cat parent";
        });
        template.AddComponent<Animator>();
        var bar = template.CreateChild("Saturation bar").AddComponent<UiImage>(i => i.fill = ImageFill.Horizontal);
        return template.AddComponent<ParentPet>(p =>
        {
            p.type = new PetType(PetType.Type.Cat, PetType.CatSubtype.Persian);
            p.saturationBar = bar;
        });
    }

    // ---- the cage -------------------------------------------------------------------------------------

    private static ResourceStorage Cage(Scene scene, Purchase pen)
    {
        // Eight slots 0.4 apart span 2.8, so starting 1.4 left of CageAt centres the row: from X
        // 6.6 to 9.4 around 8. Changing the count or the step calls for a new starting offset of
        // half the span.
        const int slots = 8;
        var slotStep = new Vector3(0.4f, 0f, 0f);
        // The cage both takes in and gives out, so the person lists keep the directions apart: the
        // player brings kittens and customers take them.
        var storage = ShopPieces.Storage(scene, "Kitten cage", CageAt + new Vector3(-1.4f, 0f, 0f), CageZoneAt,
            StorageType.All, CageKind, slots, slotStep,
            handTo: new[] { PersonType.Customer }, takeFrom: new[] { PersonType.Player },
            zoneSize: new Vector3(4f, 2f, 2f));
        ShopPieces.Block(scene, "Kitten cage walls", CageAt + new Vector3(0f, 0f, 0.2f), new Vector3(4f, 0.8f, 1.8f), new Color(0.6f, 0.7f, 0.8f), "cage");

        // The inside of the cage, where kittens come alive and roam.
        var inside = scene.CreateObject("Kitten cage inside");
        inside.Tag = ChildPet.EntryTriggerTag;
        inside.Transform.Position = CageAt;
        inside.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(3.8f, 2f, 1.6f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        // The roaming area is 3.2 by 1 against the trigger's 3.8 by 1.6, which leaves a margin of
        // 0.3 on each side when both share a centre. Keep it the smaller of the two, so that
        // roaming kittens stay within the trigger.
        var area = scene.CreateObject("Kitten cage movement area", inside.Transform).AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(3.2f, 0.2f, 1f);
        });
        inside.AddComponent<PetCageTrigger>(t => t.movementArea = area);

        // The cage's line: two standing places in its zone, covered by the line's volume.
        var line = scene.CreateObject("Kitten cage line");
        line.Transform.Position = CageZoneAt;
        var places = scene.CreateObject("Kitten cage line places", line.Transform);
        ShopPieces.PointAt(scene, "Cage place 1", CageZoneAt + new Vector3(-1f, 0f, 0f), places.Transform);
        ShopPieces.PointAt(scene, "Cage place 2", CageZoneAt + new Vector3(1f, 0f, 0f), places.Transform);
        // This box has the same size as the cage's zone and covers X 6 to 10 and Z 1.5 to 3.5. The
        // standing places at X 7 and 9 fall inside it; a place added further out would need a
        // wider box.
        line.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(4f, 2f, 2f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        var queue = line.AddComponent<CustomerCageQueue>(q => q.pointsContainer = places);

        storage.queue = queue;
        // The storage's own origin is at the left end of the slot row, so the face point is set to
        // CageAt, the middle of the cage.
        storage.facePoint = ShopPieces.PointAt(scene, "Kitten cage face", CageAt, storage.Transform);
        scene.CreateObject("Kitten cage sign").AddComponent<PetCage>(c =>
        {
            c.resourceStorage = storage;
            c.petFactoryPurchases = new List<Purchase> { pen };
        });
        return storage;
    }

    // ---- the till -----------------------------------------------------------------------------------------

    private static CashRegister Till(Scene scene)
    {
        var till = scene.CreateObject("Till");
        till.Transform.Position = TillAt;
        ShopPieces.Block(scene, "Till counter", TillAt, new Vector3(3f, 1f, 1f), new Color(0.55f, 0.4f, 0.3f), "counter");

        var customerZone = ShopPieces.Zone(scene, "Till customer zone", CustomerZoneAt, parent: till.Transform);
        var cashierZone = ShopPieces.Zone(scene, "Till cashier zone", CashierZoneAt, parent: till.Transform);
        var money = ShopPieces.Storage(scene, "Till money", TillAt + new Vector3(2.4f, 0f, 1f), MoneyZoneAt,
            StorageType.Distribution, new ResourceType(ResourceType.Type.Money), slots: 6, slotStep: new Vector3(0f, 0.13f, 0f),
            collect: Inventory.CollectioningType.Stack);
        // The pile has no zone position and is flagged as having no interactive area. Its one slot
        // never runs out, so a single box is enough for any number of sales.
        var boxes = ShopPieces.Storage(scene, "Pet boxes", TillAt + new Vector3(-2.4f, 0f, 0.6f), null,
            StorageType.Distribution, new ResourceType(), slots: 1, slotStep: Vector3.Zero,
            distribute: Inventory.DistributionType.Infinity);
        // Only the packing takes boxes from the pile; nobody is served there.
        boxes.withoutInteractiveArea = true;
        PetBox.Place(scene, boxes.inventoryContainer!.GetChild(0));

        var line = scene.CreateObject("Till line");
        line.Transform.Position = CustomerZoneAt;
        // Places run from the customer zone back toward the entrance, 1.5 apart: Z 10, 8.5, 7 and
        // 5.5. They are children of the line object, in order from the front, and are made before
        // the queue component is added to that object.
        for (var i = 0; i < 4; i++)
            ShopPieces.PointAt(scene, $"Till place {i + 1}", CustomerZoneAt + new Vector3(0f, 0f, -1.5f * i), line.Transform);
        var queue = line.AddComponent<CustomerQueue>();

        var packing = ShopPieces.PointAt(scene, "Packing place", TillAt + new Vector3(0f, 1f, 0f), till.Transform);
        var moneyPlace = ShopPieces.PointAt(scene, "Money giving place", TillAt + new Vector3(1f, 1f, 0f), till.Transform);
        var face = ShopPieces.PointAt(scene, "Till face", TillAt, till.Transform);
        // Several arguments share a type: two zones, three points and two storages. Swapping a
        // pair would still compile, so check the order here against WireTill when changing either.
        return ShopPieces.WireTill(till, customerZone, cashierZone, packing, moneyPlace, face, money, boxes, queue);
    }

    // ---- people -------------------------------------------------------------------------------------------

    private static void Spawner(Scene scene)
    {
        var entrance = scene.CreateObject("Entrance");
        entrance.Transform.Position = EntranceAt;
        entrance.AddComponent<CustomerSpawner>(s =>
        {
            s.characterAIPresenters = new[]
            {
                CustomerTemplate.Build("Customer in blue", new Color(0.35f, 0.5f, 0.85f)).GetComponent<CharacterAIPresenter>()!,
                CustomerTemplate.Build("Customer in red", new Color(0.85f, 0.35f, 0.35f)).GetComponent<CharacterAIPresenter>()!,
            };
            s.spawnRate = SpawnRate;
            s.customersMaxAmount = CustomersMaxAmount;
        });
    }

    /// <summary>
    /// The avatar gets the same components a joystick player would use, and the script only moves
    /// the stick. PlayerPresenter is added before the script, which needs it for the avatar's
    /// position and carried items.
    /// </summary>
    private static void Shopkeeper(Scene scene, PetFactory pen, ResourceStorage feedShelf, ResourceStorage cage, CashRegister till)
    {
        var avatar = scene.CreateObject("Player");
        avatar.Tag = InteractiveArea.PlayerTag;
        avatar.Layer = (int)Layer.Character;
        avatar.Transform.Position = CashierZoneAt;
        avatar.AddComponent<MeshVisual>(v =>
        {
            v.shape = MeshShape.Capsule;
            v.size = new Vector3(0.6f, 1.8f, 0.6f);
            v.offset = new Vector3(0f, 0.9f, 0f);
            v.color = new Color(0.3f, 0.65f, 0.4f);
            v.style = "player";
        });
        // Frozen rotation keeps physics contacts from tipping the upright capsule over; turning is
        // left to CharacterControl.
        avatar.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation);
        avatar.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        avatar.AddComponent<Animator>();
        // Three carried items sit in front of the body at heights 1.1, 1.4 and 1.7, while money is
        // stacked behind it. The slot count also sets the length of errands: six waiting kittens
        // take two trips.
        var stack = ShopPieces.Slots(scene, "Player carry stack", avatar.Transform, 3, new Vector3(0f, 0.3f, 0f), new Vector3(0f, 1.1f, 0.45f));
        var moneyPile = ShopPieces.Slots(scene, "Player money pile", avatar.Transform, 4, new Vector3(0f, 0.13f, 0f), new Vector3(0f, 1f, -0.4f));
        var player = avatar.AddComponent<PlayerPresenter>(p =>
        {
            p.personType = PersonType.Player;
            p.resourceType = new ResourceType(ResourceType.Type.Any);
            p.collectioningType = Inventory.CollectioningType.Default;
            p.stackInventoryContainer = stack;
            p.moneyInventoryContainer = moneyPile;
            p.moneyPackSample = TemplateRegistry.Find<Resource>(ItemTemplates.MoneyPack);
        });
        avatar.AddComponent<CharacterControl>(c =>
        {
            c._playerSpeed = 5f;
            c._rotationSpeed = 10f;
        });

        // At X 0.7 the spot lies between the cashier zone's centre at 0 and the money zone's at
        // 1.5, so one standing place can serve both. The avatar starts at X 0, further away than
        // the arrival distance of 0.12, so it takes a short walk before its first errand counts as
        // arrived.
        var spot = ShopPieces.PointAt(scene, "Cashier spot", new Vector3(0.7f, 0f, CashierZoneAt.Z));
        avatar.AddComponent<ScriptedShopkeeper>(s =>
        {
            s.player = player;
            s.pen = pen;
            s.feedShelf = feedShelf;
            s.cage = cage;
            s.till = till;
            s.cashierSpot = spot;
        });
    }
}
