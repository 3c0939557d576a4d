using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Containers;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Fixtures;

/// <summary>
/// A small shop built in code in the headless host: the player with a carry stack, a money pile
/// and the HUD's money label, the root, and whatever storages, price tags and stand-in customers
/// a test adds before <see cref="Open"/>. Afterwards the test moves characters in and out of
/// zones (the physics step sees them there) and lets the shop run for so many seconds.
/// Frames and physics steps are both 1/64 s, so rate periods of a quarter second are exact.
/// </summary>
public sealed class ShopFixture : IDisposable
{
    public const float Step = 1f / 64f;

    /// <summary>Where characters stand when they are in nobody's zone.</summary>
    public static readonly Vector3 Outside = new(0f, 0f, -40f);

    private static readonly Vector3 ZoneSize = new(2f, 2f, 2f);

    private readonly List<StandInCustomer> _customers = new();
    private int _nextPlace;

    public ShopFixture(string? dataDirectory = null, int carrySlots = 3, int moneySlots = 4, int seed = 7)
    {
        ConfigAssetStore.ResetCaches();
        Host = new HeadlessHost(seed, dataDirectory, frameStep: Step, physicsStep: Step);
        Host.LoadScene("shop", _ => { });
        // Everything the test adds waits for Open, as objects of a loading scene do.
        Scene.BeginLoad();

        var hud = Scene.CreateObject("HUD");
        hud.AddComponent<UiCanvas>();
        MoneyLabel = Scene.CreateObject("Money amount", hud.Transform).AddComponent<TextLabel>(l => l.text = "-");
        Root = Scene.CreateObject("Root").AddComponent<Root>(r => r.moneyAmountText = MoneyLabel);
        Player = BuildPlayer(carrySlots, moneySlots);
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public IPreferences Preferences => Host.Platform.Preferences;
    public string DataPath => Host.DataPath;
    public bool IsOpen { get; private set; }

    public Root Root { get; }
    public PlayerPresenter Player { get; }
    public TextLabel MoneyLabel { get; }

    /// <summary>The player's collider, the one zones see.</summary>
    public Collider PlayerCollider => Player.GetComponent<Collider>()!;

    // ---- building (before Open) ---------------------------------------------------------------------

    /// <summary>A storage with its zone (a 2 m trigger box) and a row of slots, on a free spot of the floor.</summary>
    public ResourceStorage Storage(
        string name,
        ResourceStorage.StorageType type,
        ResourceType kind,
        int slots = 4,
        Inventory.CollectioningType collect = Inventory.CollectioningType.Default,
        Inventory.DistributionType distribute = Inventory.DistributionType.Default,
        PersonType[]? handTo = null,
        PersonType[]? takeFrom = null,
        Purchase[]? dependsOn = null,
        bool save = false,
        int saveId = 0) =>
        Storage<ResourceStorage>(name, type, kind, slots, collect, distribute, handTo, takeFrom, dependsOn, save, saveId);

    /// <summary>The same for a place built on the storage (a cage, a pen's trough).</summary>
    public T Storage<T>(
        string name,
        ResourceStorage.StorageType type,
        ResourceType kind,
        int slots = 4,
        Inventory.CollectioningType collect = Inventory.CollectioningType.Default,
        Inventory.DistributionType distribute = Inventory.DistributionType.Default,
        PersonType[]? handTo = null,
        PersonType[]? takeFrom = null,
        Purchase[]? dependsOn = null,
        bool save = false,
        int saveId = 0)
        where T : ResourceStorage, new()
    {
        RequireBuilding();
        var place = Scene.CreateObject(name);
        place.Transform.Position = NextPlace();

        var area = BuildZone(name + " zone", place.Transform);

        var container = Scene.CreateObject(name + " slots", place.Transform);
        container.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        for (var i = 0; i < slots; i++)
        {
            var slot = Scene.CreateObject($"Slot {i + 1}", container.Transform);
            slot.Transform.LocalPosition = new Vector3(i * 0.5f, 0f, 0f);
            slot.AddComponent<Point>();
        }

        return place.AddComponent<T>(s =>
        {
            s.storageType = type;
            s.resourceType = kind;
            s.collectioningType = collect;
            s.distributionType = distribute;
            s.interactiveArea = area;
            s.inventoryContainer = container.Transform;
            s.accessConfig = new StorageAccessConfig
            {
                distributionPersonType = new List<PersonType>(handTo ?? Array.Empty<PersonType>()),
                collectionPersonType = new List<PersonType>(takeFrom ?? Array.Empty<PersonType>()),
            };
            s.dependentPurchases = new List<Purchase>(dependsOn ?? Array.Empty<Purchase>());
            s.saveAndLoad = save;
            s.instanceID = saveId;
        });
    }

    /// <summary>A zone on its own, with no place serving it.</summary>
    public InteractiveArea Zone(string name)
    {
        var spot = Scene.CreateObject(name + " spot");
        spot.Transform.Position = NextPlace();
        return BuildZone(name, spot.Transform);
    }

    /// <summary>Items of a kind lying in a storage's slots before the shop opens, as the content places them.</summary>
    public void Stock(ResourceStorage storage, ResourceType kind, int count, int price = 0)
    {
        RequireBuilding();
        var container = storage.inventoryContainer!;
        for (var i = 0; i < count; i++)
        {
            var slot = container.GetChild(Math.Min(i, container.ChildCount - 1));
            var item = Scene.CreateObject($"{kind} {i + 1}", slot);
            item.Layer = (int)Layer.Resource;
            item.AddComponent<Resource>(r => r.SetData(new ResourceData(kind, price)));
        }
    }

    /// <summary>A price tag with its money icon, price label and effect.</summary>
    public Purchase PriceTag(string name, int id, int price, bool bought = false)
    {
        RequireBuilding();
        var tag = Scene.CreateObject(name);
        tag.Transform.Position = new Vector3(0f, 0f, 20f + _nextPlace);
        var icon = Scene.CreateObject(name + " icon", tag.Transform).AddComponent<UiImage>();
        var label = Scene.CreateObject(name + " price", tag.Transform).AddComponent<TextLabel>();
        var effect = Scene.CreateObject(name + " effect", tag.Transform).AddComponent<ParticleEffect>();
        return tag.AddComponent<Purchase>(p =>
        {
            p.instanceID = id;
            p.price = price;
            p.bought = bought;
            p.moneyImage = icon;
            p.textPrice = label;
            p.vfx = effect;
        });
    }

    /// <summary>Every money pack the storage takes lowers the tag's price by one, as a pen does with its collector.</summary>
    public void PaysFor(ResourceStorage collector, Purchase tag) => collector.Added += _ => tag.ReducePriceByOne();

    /// <summary>A stand-in customer with a carry stack, waiting outside every zone.</summary>
    public StandInCustomer Customer(string name, ResourceType? wants = null, int carrySlots = 3, bool twoColliders = false)
    {
        RequireBuilding();
        var go = Scene.CreateObject(name);
        go.Transform.Position = Outside;
        go.Layer = (int)Layer.Character;
        go.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation);
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        if (twoColliders)
            go.AddComponent<SphereCollider>(c => { c.radius = 0.3f; c.center = new Vector3(0f, 1.5f, 0f); });
        var stack = CarryStack(go, carrySlots);
        var customer = go.AddComponent<StandInCustomer>(c =>
        {
            c.personType = PersonType.Customer;
            c.resourceType = wants ?? new ResourceType(ResourceType.Type.Any);
            c.stackInventoryContainer = stack;
        });
        _customers.Add(customer);
        return customer;
    }

    /// <summary>
    /// Runs the creation hooks (the root's last, which sets the shop up), initialises the
    /// stand-ins, then lets the shop run empty for <paramref name="warmUpSeconds"/>, so that
    /// every storage has been waiting long enough to serve whoever comes in on the first frame.
    /// </summary>
    public ShopFixture Open(float warmUpSeconds = 1f)
    {
        RequireBuilding();
        Scene.EndLoad();
        IsOpen = true;
        var character = CharacterConfigDataSO.Instance!.Data;
        foreach (var customer in _customers)
            customer.Init(character);
        if (warmUpSeconds > 0f)
            RunSeconds(warmUpSeconds);
        return this;
    }

    // ---- playing (after Open) -----------------------------------------------------------------------

    public void MovePlayerInto(ResourceStorage storage) => MovePlayerInto(storage.interactiveArea!);

    public void MovePlayerInto(InteractiveArea zone) => Player.Transform.Position = zone.Transform.Position;

    public void MovePlayerOut() => Player.Transform.Position = Outside;

    public void MoveInto(Component character, ResourceStorage storage) => MoveInto(character, storage.interactiveArea!);

    public void MoveInto(Component character, InteractiveArea zone) => character.Transform.Position = zone.Transform.Position;

    public void MoveOut(Component character) => character.Transform.Position = Outside;

    /// <summary>"The player stands in the storage's zone for so many seconds."</summary>
    public void PlayerStandsIn(ResourceStorage storage, float seconds)
    {
        MovePlayerInto(storage);
        RunSeconds(seconds);
    }

    /// <summary>Items put straight into the player's carry stack, as if picked up earlier.</summary>
    public List<Resource> GivePlayer(ResourceType kind, int count) => GiveTo(Player, kind, count);

    public List<Resource> GiveTo(CharacterPresenter character, ResourceType kind, int count)
    {
        var given = new List<Resource>();
        for (var i = 0; i < count; i++)
        {
            var item = Item(kind, character.Transform.Position);
            character.StackInventory!.PutResourceImmediately(item);
            given.Add(item);
        }
        return given;
    }

    /// <summary>Money the player already has; before Open it is stored as a saved amount, afterwards added as collected.</summary>
    public void GivePlayerMoney(int amount)
    {
        if (!IsOpen)
            Preferences.SetInt(Player.keyPref, Preferences.GetInt(Player.keyPref) + amount);
        else
            Player.ApplyChangeToMoneyAmount(amount);
    }

    public Resource Item(ResourceType kind, Vector3 at, int price = 0)
    {
        var go = Scene.CreateObject(kind.ToString());
        go.Layer = (int)Layer.Resource;
        go.Transform.Position = at;
        return go.AddComponent<Resource>(r => r.SetData(new ResourceData(kind, price)));
    }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    /// <summary>Runs until every flight has landed.</summary>
    public void Settle(float maxSeconds = 10f)
    {
        var flights = 0;
        Assert.True(
            Host.RunUntil(() => (flights = CountFlights()) == 0, maxSeconds),
            $"{flights} item(s) still flying after {maxSeconds} s.");
    }

    public Vector3 ZoneCentre(ResourceStorage storage) => storage.interactiveArea!.Transform.Position;

    public void Dispose()
    {
        if (Scene.IsLoading)
            Scene.EndLoad();
        Host.Dispose();
        ConfigAssetStore.ResetCaches();
    }

    // ---- pieces ---------------------------------------------------------------------------------------

    private PlayerPresenter BuildPlayer(int carrySlots, int moneySlots)
    {
        var avatar = Scene.CreateObject("Player");
        avatar.Tag = InteractiveArea.PlayerTag;
        avatar.Layer = (int)Layer.Character;
        avatar.Transform.Position = Outside;
        avatar.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation);
        avatar.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        avatar.AddComponent<Engine.Animation.Animator>();

        var stack = CarryStack(avatar, carrySlots);
        var money = Scene.CreateObject("Money pile", avatar.Transform);
        money.Transform.LocalPosition = new Vector3(0f, 1f, -0.4f);
        for (var i = 0; i < moneySlots; i++)
        {
            var slot = Scene.CreateObject($"Money slot {i + 1}", money.Transform);
            slot.Transform.LocalPosition = new Vector3(0f, i * 0.15f, 0f);
            slot.AddComponent<Point>();
        }

        return avatar.AddComponent<PlayerPresenter>(p =>
        {
            p.personType = PersonType.Player;
            p.resourceType = new ResourceType(ResourceType.Type.Any);
            p.collectioningType = Inventory.CollectioningType.Default;
            p.stackInventoryContainer = stack;
            p.moneyInventoryContainer = money.Transform;
            p.moneyPackSample = TemplateRegistry.Find<Resource>(ItemTemplates.MoneyPack);
        });
    }

    private InteractiveArea BuildZone(string name, Transform parent)
    {
        var zone = Scene.CreateObject(name, parent);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = ZoneSize;
            b.center = new Vector3(0f, ZoneSize.Y / 2f, 0f);
        });
        return zone.AddComponent<InteractiveArea>();
    }

    private Transform CarryStack(GameObject owner, int slots)
    {
        var stack = Scene.CreateObject(owner.Name + " stack", owner.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.5f);
        for (var i = 0; i < slots; i++)
        {
            var slot = Scene.CreateObject($"Carry slot {i + 1}", stack.Transform);
            slot.Transform.LocalPosition = new Vector3(0f, i * 0.3f, 0f);
            slot.AddComponent<Point>();
        }
        return stack.Transform;
    }

    /// <summary>Storages stand 6 m apart along +X, so no character is ever in two zones at once.</summary>
    private Vector3 NextPlace() => new(6f * ++_nextPlace, 0f, 0f);

    /// <summary>Running routines other than the storages' serving routines: item flights.</summary>
    private int CountFlights()
    {
        var flying = Scene.Routines.RunningCount;
        foreach (var storage in Scene.FindAll<ResourceStorage>())
        {
            if (storage.IsServing)
                flying--;
        }
        return flying;
    }

    private void RequireBuilding()
    {
        if (IsOpen)
            throw new InvalidOperationException("The shop is open already; add its places before Open.");
    }
}
