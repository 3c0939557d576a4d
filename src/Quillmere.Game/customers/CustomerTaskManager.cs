using Quillmere.Building;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Model;

namespace Quillmere.Character.AI;

/// <summary>
/// Writes each new customer's plan: take some pets at a random open cage (its line place is
/// reserved at once), join the line of the first till, leave by the exit.
/// </summary>
public sealed class CustomerTaskManager : Component
{
    /// <summary>How many pets a customer takes: a real drawn in [x, y], truncated.</summary>
    public Vector2 resourcesAmountToTake = new(1f, 3f);

    // Reused by every plan, so planning allocates only the plan itself.
    private readonly List<PetCage> _openCages = new();
    private bool _reportedNoRegistry;
    private bool _reportedNoTill;

    /// <summary>The first planner of the running scene.</summary>
    public static CustomerTaskManager? Instance { get; private set; }

    protected override void OnCreated()
    {
        if (!Instance.IsAlive())
            Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    /// <summary>Some cage is unlocked and has a free place in its line, so one more customer can be planned.</summary>
    public bool PossibleToCreateTask()
    {
        var places = Places();
        if (places is null)
            return false;
        if (!HasTill(places))
            return false;
        var cages = places.petCages;
        for (var i = 0; i < cages.Count; i++)
        {
            if (IsOpen(cages[i]))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The whole plan: the cage task, the till-line task and the exit task; reserves the
    /// cage-line place. Nothing when no cage can take the customer (ask
    /// <see cref="PossibleToCreateTask"/> first).
    /// </summary>
    public CustomerShoppingTask[]? GetShoppingTasks(CharacterAIPresenter presenter)
    {
        var plan = new List<CustomerShoppingTask>(3);
        return PlanInto(presenter, plan) ? plan.ToArray() : null;
    }

    /// <summary>
    /// The same plan written into <paramref name="plan"/> (cleared first): the spawner's way, which
    /// makes only what a customer handed out again by its pool has not kept from its last visit.
    /// </summary>
    public bool PlanInto(CharacterAIPresenter presenter, List<CustomerShoppingTask> plan)
    {
        plan.Clear();
        var cageTask = GetTakePetTasks(presenter);
        if (cageTask is null)
            return false;
        plan.Add(cageTask);
        plan.Add(GetCashRegisterQueueTask(presenter));
        plan.Add(GetLeaveMarketTask(presenter));
        return true;
    }

    /// <summary>The till-line task and the exit task.</summary>
    public CustomerShoppingTask[] GetDefaultLastTasks(CharacterAIPresenter presenter) =>
        new[] { GetCashRegisterQueueTask(presenter), GetLeaveMarketTask(presenter) };

    private CustomerShoppingTask? GetTakePetTasks(CharacterAIPresenter presenter)
    {
        var places = Places();
        if (places is null)
            return null;

        _openCages.Clear();
        var cages = places.petCages;
        for (var i = 0; i < cages.Count; i++)
        {
            if (IsOpen(cages[i]))
                _openCages.Add(cages[i]);
        }
        if (_openCages.Count == 0)
            return null;

        var cage = _openCages[Scene.Platform.Random.Range(0, _openCages.Count)];
        _openCages.Clear();
        var storage = cage.ResourceStorage;
        if (storage is null)
            return null;

        var line = storage.Queue;
        var place = line!.NextFreePlace;
        (line as CustomerCageQueue)?.Add(presenter);
        var facePoint = storage.FacePoint;
        var amount = (int)Scene.Platform.Random.Range(resourcesAmountToTake.X, resourcesAmountToTake.Y);
        var kind = CustomerKindFor(storage.ResourceType);
        return presenter.KeptTask(0)?.Renew(place, facePoint, kind, amount) ?? new CustomerShoppingTask(place, facePoint, kind, amount);
    }

    private CustomerShoppingTask GetCashRegisterQueueTask(CharacterAIPresenter presenter)
    {
        var places = Places();
        if (places is null || !HasTill(places))
            return Task(presenter, 1, places?.marketExitPoint, places?.marketExitPoint);

        var till = places.cashRegisters[0];
        var line = till.cashRegisterQueue!;
        var task = Task(presenter, 1, line.NextFreePlace, till.facePont);
        // Until it stands in the line, the customer's task follows the place behind the last
        // customer; on arrival the customer joins. The customer ends this when it goes.
        presenter.FollowCashRegisterQueue(task, line);
        return task;
    }

    private CustomerShoppingTask GetLeaveMarketTask(CharacterAIPresenter presenter)
    {
        var exit = Places()?.marketExitPoint;
        return Task(presenter, 2, exit, exit);
    }

    /// <summary>A task that takes nothing: the one the customer kept at that place of its last plan, or a new one.</summary>
    private static CustomerShoppingTask Task(CharacterAIPresenter presenter, int index, Point? destination, Point? face) =>
        presenter.KeptTask(index)?.Renew(destination, face, null, 0) ?? new CustomerShoppingTask(destination, face);

    /// <summary>The kind a customer asks for at a cage: any cat, any dog, or the species itself for turtles and iguanas (the breed table's families say which).</summary>
    public static ResourceType CustomerKindFor(ResourceType storageKind) =>
        BreedTable.Shop.FamilyOf(storageKind.pet.type)?.CustomerKind() ?? new ResourceType();

    private static bool IsOpen(PetCage? cage) =>
        cage.IsAlive()
        && cage!.Unlocked
        && cage.ResourceStorage is { Queue: { HasFreePlace: true } };

    private InteractivePlacesManager? Places()
    {
        var places = InteractivePlacesManager.Instance;
        if (places.IsAlive())
            return places;
        if (!_reportedNoRegistry)
        {
            _reportedNoRegistry = true;
            Log.Error("CustomerTaskManager: the shop has no InteractivePlacesManager; no customer can be planned.");
        }
        return null;
    }

    private bool HasTill(InteractivePlacesManager places)
    {
        if (places.cashRegisters.Length > 0 && places.cashRegisters[0].IsAlive() && places.cashRegisters[0].cashRegisterQueue is not null)
            return true;
        if (!_reportedNoTill)
        {
            _reportedNoTill = true;
            Log.Error("CustomerTaskManager: the shop has no till with a customer line; no customer can be planned.");
        }
        return false;
    }
}
