using Quillmere.Building;
using Quillmere.Character.AI;
using Quillmere.Character.PluggableAI;
using Quillmere.Containers;
using Quillmere.Core;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Customers;

/// <summary>
/// A shop floor for customers in the headless host: a real navigation surface, the root, the
/// till line with its overbooking guard, cages whose stock a customer takes from, an exit point,
/// and customers made from a real template (agent, animator, collider, state machine, behaviour).
/// Plans are written the way the shop's planner writes them. Frames and physics steps are 1/64 s.
/// </summary>
internal sealed class CustomerShop : IDisposable
{
    public const float Step = 1f / 64f;

    public static readonly Vector3 TillLineFront = new(10f, 0f, 0f);
    public static readonly Vector3 ExitSpot = new(0f, 0f, -15f);

    public CustomerShop(int tillPlaces = 4, int seed = 11, bool refreshNavigation = false, float refreshEvery = 1f)
    {
        ConfigAssetStore.ResetCaches();
        CharacterStates.Reset();
        Host = new HeadlessHost(seed, frameStep: Step, physicsStep: Step);
        Host.LoadScene("customers", _ => { });
        Scene.BeginLoad();

        var floor = Scene.CreateObject("Floor");
        Surface = floor.AddComponent<NavMeshSurface>(s =>
        {
            s.center = new Vector3(0f, 1f, 0f);
            s.size = new Vector3(60f, 2f, 60f);
            s.cellSize = 0.25f;
            s.agentRadius = 0.3f;
        });
        NavigationRefresh = floor.AddComponent<NavMeshSettings>(n =>
        {
            n._isUpdate = refreshNavigation;
            n._timeUpdate = refreshEvery;
        });

        Root = Scene.CreateObject("Root").AddComponent<Root>();
        Logic = Scene.CreateObject("Customers logic").AddComponent<CustomersLogicManager>();

        var line = Scene.CreateObject("Till line");
        line.Transform.Position = TillLineFront;
        for (var i = 0; i < tillPlaces; i++)
        {
            var place = Scene.CreateObject($"Till place {i + 1}", line.Transform);
            place.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f * i);
            place.AddComponent<Point>();
        }
        TillLine = line.AddComponent<CustomerQueue>();
        TillFace = PointAt(TillLineFront + new Vector3(2f, 0f, 0f), "Till");
        Exit = PointAt(ExitSpot, "Exit");
        Template = BuildCustomerTemplate();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public NavMeshSurface Surface { get; }
    public NavMeshSettings NavigationRefresh { get; }
    public Root Root { get; }
    public CustomersLogicManager Logic { get; }
    public CustomerQueue TillLine { get; }
    public Point TillFace { get; }
    public Point Exit { get; }
    public GameObject Template { get; }
    public CharacterConfigData Data => CharacterConfigDataSO.Instance!.Data;

    public Point TillPlace(int index) => TillLine.points[index];

    // ---- building (before Open) -----------------------------------------------------------------

    public Point PointAt(Vector3 position, string name = "Point")
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Point>();
    }

    /// <summary>A solid box on the floor that the navigation surface keeps agents away from.</summary>
    public GameObject Obstacle(Vector3 center, Vector3 size, string name = "Obstacle")
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = center;
        go.AddComponent<NavObstacleBox>(b => b.size = size);
        return go;
    }

    /// <summary>
    /// A sales cage at <paramref name="at"/>: an all-purpose storage handing pets to customers,
    /// its serving zone, and its line of two places 2 m in front of it (toward −Z), each covered
    /// by the line's trigger volume.
    /// </summary>
    public ResourceStorage Cage(Vector3 at, ResourceType kind, int pets, ResourceType? petKind = null, string name = "Cage")
    {
        var cage = Scene.CreateObject(name);
        cage.Transform.Position = at;
        var front = at + new Vector3(0f, 0f, -2f);

        var zone = Scene.CreateObject(name + " zone");
        zone.Transform.Position = front;
        zone.AddComponent<BoxCollider>(b =>
        {
            b.isTrigger = true;
            b.size = new Vector3(4f, 2f, 2f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        var area = zone.AddComponent<InteractiveArea>();

        var lineObject = Scene.CreateObject(name + " line");
        lineObject.Transform.Position = front;
        var places = Scene.CreateObject(name + " line places", lineObject.Transform);
        for (var i = 0; i < 2; i++)
        {
            var place = Scene.CreateObject($"{name} place {i + 1}", places.Transform);
            place.Transform.LocalPosition = new Vector3(i == 0 ? -1f : 1f, 0f, 0f);
            place.AddComponent<Point>();
        }
        lineObject.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(4f, 2f, 2f);
            b.center = new Vector3(0f, 1f, 0f);
        });
        var line = lineObject.AddComponent<CustomerCageQueue>(q => q.pointsContainer = places);

        var container = Scene.CreateObject(name + " slots", cage.Transform);
        for (var i = 0; i < Math.Max(pets, 1) + 2; i++)
        {
            var slot = Scene.CreateObject($"{name} slot {i + 1}", container.Transform);
            slot.Transform.LocalPosition = new Vector3(0.4f * i, 0f, 0f);
            slot.AddComponent<Point>();
        }
        var stocked = petKind ?? kind;
        for (var i = 0; i < pets; i++)
        {
            var pet = Scene.CreateObject($"{name} pet {i + 1}", container.Transform.GetChild(i));
            pet.Layer = (int)Layer.Resource;
            pet.AddComponent<Resource>(r => r.SetData(new ResourceData(stocked, 100)));
        }
        var face = Scene.CreateObject(name + " face", cage.Transform).AddComponent<Point>();

        var storage = cage.AddComponent<ResourceStorage>(s =>
        {
            s.storageType = ResourceStorage.StorageType.All;
            s.resourceType = kind;
            s.interactiveArea = area;
            s.inventoryContainer = container.Transform;
            s.queue = line;
            s.facePoint = face;
            s.accessConfig = new StorageAccessConfig
            {
                distributionPersonType = new List<PersonType> { PersonType.Customer },
                collectionPersonType = new List<PersonType> { PersonType.Player },
            };
        });
        cage.AddComponent<PetCage>(c => c.resourceStorage = storage);
        return storage;
    }

    /// <summary>A customer whose one task is to take <paramref name="amount"/> items of <paramref name="wants"/> where it stands.</summary>
    public CharacterAIPresenter Asking(ResourceType wants, int amount = 1, string name = "Asking")
    {
        var spot = PointAt(new Vector3(-20f, 0f, -20f), name + " spot");
        var customer = Spawn(spot.Position, name);
        var task = new CustomerShoppingTask(spot, null, wants, amount);
        customer.Init(Data, new[] { task }, wants);
        return customer;
    }

    /// <summary>Runs the creation hooks; the root's last, which initialises the cages.</summary>
    public CustomerShop Open()
    {
        Scene.EndLoad();
        return this;
    }

    // ---- customers (after Open) -------------------------------------------------------------------

    /// <summary>A customer made from the template, not yet initialised.</summary>
    public CharacterAIPresenter Spawn(Vector3 at, string name = "Customer")
    {
        var go = Scene.Instantiate(Template, at, Quaternion.Identity);
        go.Name = name;
        return go.GetComponent<CharacterAIPresenter>()!;
    }

    /// <summary>
    /// A customer with the shop's three-step plan: take <paramref name="amount"/> pets of the
    /// cage's customer kind at a reserved place of its line, queue at the till, leave.
    /// </summary>
    public CharacterAIPresenter Shopper(Vector3 at, ResourceStorage cage, ResourceType wants, int amount, string name = "Customer")
    {
        var customer = Spawn(at, name);
        var line = (CustomerCageQueue)cage.Queue!;
        var place = line.NextFreePlace;
        line.Add(customer);
        var cageTask = new CustomerShoppingTask(place, cage.FacePoint, wants, amount);
        var tasks = new[] { cageTask, TillLineTask(customer), ExitTask() };
        customer.Init(Data, tasks, cageTask.resourceType);
        return customer;
    }

    /// <summary>A customer that starts at the till-line stage: queue at the till, then leave.</summary>
    public CharacterAIPresenter LineCustomer(Vector3 at, string name = "Customer")
    {
        var customer = Spawn(at, name);
        var till = TillLineTask(customer);
        customer.Init(Data, new[] { till, ExitTask() }, till.resourceType);
        return customer;
    }

    /// <summary>A customer whose whole plan is one walk to <paramref name="destination"/>, facing <paramref name="face"/>.</summary>
    public CharacterAIPresenter Walker(Vector3 at, Point destination, Point? face = null, string name = "Walker")
    {
        var customer = Spawn(at, name);
        var walk = new CustomerShoppingTask(destination, face);
        customer.Init(Data, new[] { walk }, walk.resourceType);
        return customer;
    }

    public CustomerShoppingTask TillLineTask(CharacterAIPresenter customer)
    {
        var task = new CustomerShoppingTask(TillLine.NextFreePlace, TillFace);
        customer.FollowCashRegisterQueue(task, TillLine);
        return task;
    }

    public CustomerShoppingTask ExitTask() => new(Exit, Exit);

    // ---- running -----------------------------------------------------------------------------------

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, maxSeconds);

    public void Dispose()
    {
        if (Scene.IsLoading)
            Scene.EndLoad();
        Host.Dispose();
        ConfigAssetStore.ResetCaches();
        CharacterStates.Reset();
    }

    /// <summary>
    /// The customer as the content authors it: character layer, a kinematic body and a capsule
    /// for the trigger volumes, an agent, an animator, the state machine and the behaviour with
    /// a carry stack of three slots.
    /// </summary>
    private static GameObject BuildCustomerTemplate()
    {
        var template = new GameObject("Customer") { Layer = (int)Layer.Character };
        template.AddComponent<Rigidbody>(b =>
        {
            b.isKinematic = true;
            b.constraints = RigidbodyConstraints.FreezeRotation;
        });
        template.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        template.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = 3.5f;
            a.angularSpeed = 720f;
            a.radius = 0.3f;
            // Two customers sent to the same free place keep each other at arm's length; a
            // small stopping distance lets the nearer one arrive (it is set on the spot).
            a.stoppingDistance = 0.3f;
        });
        template.AddComponent<Animator>();
        template.AddComponent<CharacterAIStateController>();
        var stack = template.CreateChild("Stack");
        stack.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.5f);
        for (var i = 0; i < 3; i++)
        {
            var slot = stack.CreateChild($"Carry slot {i + 1}");
            slot.Transform.LocalPosition = new Vector3(0f, 0.3f * i, 0f);
            slot.AddComponent<Point>();
        }
        template.AddComponent<CharacterAIPresenter>(p =>
        {
            p.personType = PersonType.Customer;
            p.collectioningType = Inventory.CollectioningType.Default;
            p.stackInventoryContainer = stack.Transform;
        });
        return template;
    }
}
