using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Core;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Reporting;
using Quillmere.Upgrades;

namespace Quillmere.Staff;

/// <summary>
/// The shop's staff: the workers it offers for hire, the ones working, and what they need to
/// know of the shop (pens, cages, feed shelves, the till). A worker comes into the shop when its
/// hire tag is paid in full, and at the start of every later run, since being hired is saved by
/// the tag. The places are found once, when the shop is created.
/// </summary>
public sealed class StaffRoom : Component
{
    public List<WorkerHire> hires = new();

    /// <summary>The shopkeeper, whose purse a cashier banks the takings in.</summary>
    public PlayerPresenter? purse;

    /// <summary>Where a hired cashier stands: behind the till, in the cashier's zone and the money pile's.</summary>
    public Vector3 tillSpot;

    private readonly List<Worker> _workers = new();
    private readonly ShopPlaces _places = new();
    private readonly BoughtSubscriptions _hired = new();

    public IReadOnlyList<Worker> Workers => _workers;
    public IReadOnlyList<PetFactory> Pens => _places.Pens;
    public IReadOnlyList<PetCage> Cages => _places.Cages;
    public IReadOnlyList<ResourceStorage> Shelves => _places.Shelves;
    public CashRegister? Till { get; private set; }

    /// <summary>Workers hired while this scene ran (not the ones who came back from an earlier run).</summary>
    public int HiredThisRun { get; private set; }

    protected override void OnCreated()
    {
        _places.FindIn(Scene);
        Till = Scene.FindFirst<CashRegister>(includeInactive: true);
        for (var i = 0; i < hires.Count; i++)
            _hired.Add(hires[i].stand, hires[i], OnHired);
    }

    /// <summary>Everyone hired before comes back to work once the shop's set-up is done.</summary>
    protected override void OnFirstFrame()
    {
        for (var i = 0; i < hires.Count; i++)
        {
            var hire = hires[i];
            if (hire.IsHired && hire.worker is null)
                Spawn(hire, hire.rest);
        }
    }

    protected override void OnDestroyed() => _hired.LeaveAll();

    private void OnHired(WorkerHire hire)
    {
        if (hire.worker is not null)
            return;
        HiredThisRun++;
        RunRecord.Of(Scene.Platform).CountHire();
        Spawn(hire, hire.stand.IsAlive() ? hire.stand!.Transform.Position : hire.rest);
    }

    private void Spawn(WorkerHire hire, Vector3 at)
    {
        var data = CharacterConfigDataSO.Instance?.Data;
        if (data is null)
        {
            Log.Warning($"The worker '{hire.name}' cannot start: the character configuration is missing.");
            return;
        }
        var worker = WorkerFigure.Create(Scene, hire, at);
        worker.room = this;
        worker.purse = purse;
        worker.Init(data);
        hire.worker = worker;
        _workers.Add(worker);
        Log.Info($"The worker '{hire.name}' ({LevelWords<WorkerJob>.Title(hire.job).ToLowerInvariant()}) is at work.");
    }

    /// <summary>Whether a worker of this job is hired (working, or to come back at the start).</summary>
    public bool HasHired(WorkerJob job)
    {
        for (var i = 0; i < hires.Count; i++)
        {
            if (hires[i].job == job && hires[i].IsHired)
                return true;
        }
        return false;
    }

    /// <summary>Whether another worker of the same job is busy with this pen.</summary>
    public bool Claimed(PetFactory pen, Worker asking)
    {
        for (var i = 0; i < _workers.Count; i++)
        {
            var other = _workers[i];
            if (!ReferenceEquals(other, asking) && other.job == asking.job && ReferenceEquals(other.Task.Pen, pen))
                return true;
        }
        return false;
    }

    /// <summary>The open cage that sells a family's pets, or none.</summary>
    public ResourceStorage? CageOf(PetType.Type family)
    {
        var cages = _places.Cages;
        for (var i = 0; i < cages.Count; i++)
        {
            var stock = cages[i].resourceStorage;
            if (stock is not null && stock.GameObject.ActiveInHierarchy && stock.IsInitialized && Content.ShopSight.Species(stock.resourceType) == family)
                return stock;
        }
        return null;
    }

    /// <summary>The shown shelf with a family's feed, or none.</summary>
    public ResourceStorage? ShelfOf(PetType.Type family) => _places.ShelfOf(family);
}

/// <summary>A worker the shop offers: its job, its hire tag, its resting spot and its look; and the worker, once hired.</summary>
public sealed class WorkerHire
{
    public WorkerJob job;
    public string name = "";
    public PaidStand? stand;
    public Vector3 rest;
    public float speed = 3f;
    public int carrySlots = 4;
    public Engine.Presentation.Color color = new(0.82f, 0.69f, 0.25f);

    /// <summary>Working from the start, whatever the tag says.</summary>
    public bool hired;

    public Worker? worker;

    public bool IsHired => hired || stand is { SoldOut: true };
}
