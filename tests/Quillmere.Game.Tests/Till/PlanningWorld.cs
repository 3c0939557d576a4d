/*
 * Builds a headless scene for testing how customers are planned and spawned, with a till, an exit
 * point, the planner and whatever cages the test asks for. The constructor starts a scene load and
 * leaves it open, so a test can add cages and spawners before it calls Open, which ends the load
 * and lets the creation hooks run. After that, time moves when the test calls RunSeconds or
 * RunFrames. Config caches and character states are reached through static calls and outlive one
 * world, so they are reset on construction and again on disposal.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Character.PluggableAI;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Character;

namespace Quillmere.Game.Tests.Till;

/// <summary>
/// The places the planner and the spawner work with, without a walkable floor: customers made
/// here stand where they are made, so what the test sees is the planning and the timing alone.
/// Cages have a line of two places; the till's line has <c>tillPlaces</c> places.
/// </summary>
internal sealed class PlanningWorld : IDisposable
{
    /// <summary>
    /// Used for both the frame and the physics step, so the two advance together. A power of two is
    /// exact in binary, so 64 steps add up to one second without rounding error.
    /// </summary>
    public const float Step = 1f / 64f;

    private readonly List<PetCage> _cages = new();

    public PlanningWorld(int tillPlaces = 4, int seed = 5)
    {
        // The resets come before the host and scene exist, so nothing built below picks up config
        // or states left by an earlier test.
        ConfigAssetStore.ResetCaches();
        CharacterStates.Reset();
        Host = new HeadlessHost(seed, frameStep: Step, physicsStep: Step);
        Host.LoadScene("planning", _ => { });
        // Stays open past the end of the constructor. Open closes it, or Dispose when a test never
        // gets that far.
        Scene.BeginLoad();

        Scene.CreateObject("Root").AddComponent<Root>();
        Exit = PointAt(new Vector3(0f, 0f, -20f), "Exit point");
        Places = Scene.CreateObject("Places").AddComponent<InteractivePlacesManager>(m => m.marketExitPoint = Exit);
        Planner = Scene.CreateObject("Planner").AddComponent<CustomerTaskManager>();
        Scene.CreateObject("Customers logic").AddComponent<CustomersLogicManager>();

        var till = Scene.CreateObject("Till");
        till.Transform.Position = new Vector3(0f, 0f, 20f);
        var line = Scene.CreateObject("Till line", till.Transform);
        // Places run away from the till along negative z at local -1.5, -3, -4.5 and -6 for the
        // default four. They are made before the queue component is added and are linked to it
        // through the object tree alone, as no container is assigned.
        for (var i = 0; i < tillPlaces; i++)
        {
            var place = Scene.CreateObject($"Till place {i + 1}", line.Transform);
            place.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f * (i + 1));
            place.AddComponent<Point>();
        }
        TillLine = line.AddComponent<CustomerQueue>();
        TillFace = Scene.CreateObject("Till face", till.Transform).AddComponent<Point>();
        Till = till.AddComponent<CashRegister>(t =>
        {
            t.cashRegisterQueue = TillLine;
            t.facePont = TillFace;
        });

        Template = CustomerTemplate.Build("Customer", new Color(0.4f, 0.5f, 0.8f)).GetComponent<CharacterAIPresenter>()!;
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public InteractivePlacesManager Places { get; }
    public CustomerTaskManager Planner { get; }
    public CashRegister Till { get; }
    public CustomerQueue TillLine { get; }
    public Point TillFace { get; }
    public Point Exit { get; }
    public CharacterAIPresenter Template { get; }
    public IReadOnlyList<PetCage> Cages => _cages;
    public CharacterConfigData Data => CharacterConfigDataSO.Instance!.Data;

    public Point PointAt(Vector3 position, string name)
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Point>();
    }

    /// <summary>A cage of the given kind with its all-purpose storage, face point and a line of two places.</summary>
    public PetCage Cage(ResourceType kind, bool unlocked = true, string? name = null)
    {
        // The count is read before this cage is added to the list, so the third cage is named
        // "Cage 3" and stands at x = 16.
        name ??= $"Cage {_cages.Count + 1}";
        var at = new Vector3(8f * _cages.Count, 0f, 0f);
        var cage = Scene.CreateObject(name);
        cage.Transform.Position = at;

        var lineObject = Scene.CreateObject(name + " line");
        lineObject.Transform.Position = at + new Vector3(0f, 0f, -2f);
        var places = Scene.CreateObject(name + " places", lineObject.Transform);
        for (var i = 0; i < 2; i++)
        {
            var place = Scene.CreateObject($"{name} place {i + 1}", places.Transform);
            // One place on either side of the line's centre, so the third cage has its places at x
            // = 15 and x = 17, with z = -2. The collider below is 4 wide and cages are 8 apart,
            // which leaves a gap of 4 between neighbouring lines.
            place.Transform.LocalPosition = new Vector3(i == 0 ? -1f : 1f, 0f, 0f);
            place.AddComponent<Point>();
        }
        lineObject.AddComponent<BoxCollider>(b => b.size = new Vector3(4f, 2f, 2f));
        var line = lineObject.AddComponent<CustomerCageQueue>(q => q.pointsContainer = places);

        var slots = Scene.CreateObject(name + " slots", cage.Transform);
        Scene.CreateObject(name + " slot", slots.Transform).AddComponent<Point>();
        var face = Scene.CreateObject(name + " face", cage.Transform).AddComponent<Point>();
        // Storage needs the slots, the line and the face point, and the cage in turn needs the
        // storage, so the parts are created in that order.
        var storage = cage.AddComponent<ResourceStorage>(s =>
        {
            s.storageType = ResourceStorage.StorageType.All;
            s.resourceType = kind;
            s.inventoryContainer = slots.Transform;
            s.queue = line;
            s.facePoint = face;
        });
        var petCage = cage.AddComponent<PetCage>(c => c.resourceStorage = storage);
        petCage.Unlocked = unlocked;
        // Membership of this list places the next cage and lets Open restore the flag; a cage
        // added after Open keeps whatever its own hook leaves.
        _cages.Add(petCage);
        return petCage;
    }

    /// <summary>
    /// The first entry reuses Template, so three templates mean two new ones, named "Customer 2"
    /// and "Customer 3".
    /// </summary>
    public CustomerSpawner Spawner(float spawnRate, int customersMaxAmount, int templates = 1)
    {
        var list = new CharacterAIPresenter[templates];
        for (var i = 0; i < templates; i++)
            list[i] = i == 0 ? Template : CustomerTemplate.Build($"Customer {i + 1}", new Color(0.8f, 0.4f, 0.4f)).GetComponent<CharacterAIPresenter>()!;
        var go = Scene.CreateObject("Entrance");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        return go.AddComponent<CustomerSpawner>(s =>
        {
            s.characterAIPresenters = list;
            s.spawnRate = spawnRate;
            s.customersMaxAmount = customersMaxAmount;
        });
    }

    /// <summary>Runs the creation hooks; cages created locked have their flag set again after their own creation hook.</summary>
    public PlanningWorld Open()
    {
        // The flags are copied before the load ends because the creation hooks may overwrite them,
        // then written back by index over the same list.
        var wanted = new bool[_cages.Count];
        for (var i = 0; i < _cages.Count; i++)
            wanted[i] = _cages[i].Unlocked;
        Scene.EndLoad();
        for (var i = 0; i < _cages.Count; i++)
            _cages[i].Unlocked = wanted[i];
        return this;
    }

    /// <summary>A customer made from the template at the entrance, not planned.</summary>
    public CharacterAIPresenter NewCustomer(string name = "Customer")
    {
        // Copies the template at the spot where Spawner puts the entrance. The planner is not
        // told, so a test that wants the customer planned has to do that itself.
        var go = Scene.Instantiate(Template.GameObject, new Vector3(0f, 0f, -10f), Quaternion.Identity);
        go.Name = name;
        return go.GetComponent<CharacterAIPresenter>()!;
    }

    public void RunSeconds(float seconds) => Host.RunSeconds(seconds);

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public void Dispose()
    {
        // A test that fails or stops before Open leaves the load unfinished, so it is ended here
        // before the host goes away.
        if (Scene.IsLoading)
            Scene.EndLoad();
        Host.Dispose();
        ConfigAssetStore.ResetCaches();
        CharacterStates.Reset();
    }
}
