using System.Collections;
using Quillmere.Character.PluggableAI;
using Quillmere.Content;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Character;

namespace Quillmere.Character.AI;

/// <summary>
/// A customer: works through its plan one task at a time, steering itself through its state
/// machine, takes the items a cage hands it, asks before it walks to the till line, pays, and
/// leaves. Places talk to it through the interaction contract like to the player.
/// </summary>
public sealed class CharacterAIPresenter : CharacterPresenter, IShopper
{
    /// <summary>Seconds an upset customer stands before it walks to the exit.</summary>
    public const float LeaveDelay = 2f;

    private static readonly WaitSeconds LeaveWait = new(LeaveDelay);

    public CustomerTasks shoppingTasks = new();
    private CharacterAIStateController? _stateController;
    private NavMeshAgent? _agent;
    private CustomerShoppingTask? _activeTask;

    /// <summary>Stands in the till line (written by the line).</summary>
    public bool inQueue;

    /// <summary>Its payment has started; never cleared.</summary>
    public bool paying;

    /// <summary>Stands at the front of the till line (written by the line).</summary>
    public bool firstInQueue;

    private bool canTake = true;
    private bool canMove = true;
    private bool _inQueue;

    private readonly List<CashRegisterQueueFollower> _lineFollowers = new();
    private bool _reportedNoPlan;
    private bool _reportedNoLogic;

    // The plan and line followers of the last visit, kept for the next plan of a customer handed out again.
    private readonly List<CustomerShoppingTask> _keptTasks = new(3);
    private readonly List<CashRegisterQueueFollower> _keptFollowers = new(1);

    /// <summary>The pool a spawned customer goes back to when it leaves, and the template it is a copy of; none for placed customers.</summary>
    internal CustomerPool? Pool;
    internal CharacterAIPresenter? Template;

    public CustomerShoppingTask? ActiveTask => _activeTask;
    public CharacterAIStateController? StateController => _stateController;
    public bool CanTakeItems => canTake;
    public bool CanMove => canMove;

    /// <summary>The active task is the till-line task: one task left and it is not yet the last.</summary>
    private bool InLineStage => shoppingTasks.RemainingTasks == 1 && !shoppingTasks.lastTaskWasTook;

    /// <summary>How many items of the active task's kind it still wants.</summary>
    public int ResourcesNeeded => _activeTask is null ? 0 : _activeTask.resourcesAmountToTake - HeldOfTaskKind();

    /// <summary>The kind of the active task; the configured kind before the first task.</summary>
    public override ResourceType ResourceType => _activeTask?.resourceType ?? resourceType;

    // ---- set-up ---------------------------------------------------------------------------------

    protected override void OnCreated()
    {
        base.OnCreated();
        _stateController = GetComponent<CharacterAIStateController>();
        _agent = GetComponent<NavMeshAgent>();
        _onDestinationChanged ??= OnDestinationChanged;
        _onAdded ??= OnAdded;
        _tryPerformNextTask ??= TryPerformNextTask;
        _onInventoryUpdated ??= OnInventoryUpdated;
        LeaveAfterDelay.Reserve();
    }

    /// <summary>The spawner's initialisation: kind, carry stack, plan, machine data, stack listeners.</summary>
    public void Init(CharacterConfigData data, IEnumerable<CustomerShoppingTask> tasks, ResourceType resType)
    {
        resourceType = resType;
        base.Init(data);
        shoppingTasks.AddRange(tasks);
        shoppingTasks.Init();
        _stateController?.Init(data);
        SubscribeToStack();
    }

    /// <summary>
    /// Lets the customer's till-line task follow the till line: re-aimed at the place behind the
    /// last customer whenever the line changes while the customer is not standing in it, and
    /// joining the line on arrival. The subscriptions end when the customer is destroyed.
    /// </summary>
    public void FollowCashRegisterQueue(CustomerTask task, ICustomerQueue line)
    {
        CashRegisterQueueFollower follower;
        if (_keptFollowers.Count > 0)
        {
            follower = _keptFollowers[^1];
            _keptFollowers.RemoveAt(_keptFollowers.Count - 1);
            follower.Retarget(task, line);
        }
        else
        {
            follower = new CashRegisterQueueFollower(this, task, line);
        }
        _lineFollowers.Add(follower);
        follower.Attach();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        SubscribeToStack();
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        var stack = _stackInventory;
        if (stack is null)
            return;
        stack.Added -= _tryPerformNextTask;
        stack.Updated -= _onInventoryUpdated;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        EndFollowingLine();
    }

    private void EndFollowingLine(bool keep = false)
    {
        for (var i = 0; i < _lineFollowers.Count; i++)
        {
            _lineFollowers[i].Detach();
            if (keep)
                _keptFollowers.Add(_lineFollowers[i]);
        }
        _lineFollowers.Clear();
    }

    /// <summary>The task kept at <paramref name="index"/> of the last visit's plan, taken out of the kept ones; none for a new customer.</summary>
    internal CustomerShoppingTask? KeptTask(int index)
    {
        if (index >= _keptTasks.Count || _keptTasks[index] is not { } task)
            return null;
        _keptTasks[index] = null!;
        if (index == _keptTasks.Count - 1)
            _keptTasks.Clear();
        return task;
    }

    /// <summary>
    /// Put away by its pool when it left the shop: ends what its destruction would end, and
    /// takes everything its visit left (plan, stack, flags, first frames) back to what a new copy
    /// of <paramref name="template"/> has, so the pool can hand it out as the next customer.
    /// </summary>
    internal void ForgetVisit(CharacterAIPresenter template)
    {
        EndFollowingLine(keep: true);
        ForgetStack();
        // The old plan is over; its tasks serve the next one.
        if (_keptTasks.Count == 0)
            _keptTasks.AddRange(shoppingTasks.tasks);
        // The kind is set again by Init; the stack's container is its own child and stays.
        personType = template.personType;
        collectioningType = template.collectioningType;
        shoppingTasks.Forget(template.shoppingTasks);
        _activeTask = null;
        inQueue = template.inQueue;
        paying = template.paying;
        firstInQueue = template.firstInQueue;
        canTake = true;
        canMove = true;
        _inQueue = false;
        _reportedNoPlan = false;
        _reportedNoLogic = false;
    }

    private void SubscribeToStack()
    {
        var stack = _stackInventory;
        if (stack is null)
            return;
        // Never twice, whatever the order of activation and Init.
        var tryPerformNextTask = _tryPerformNextTask ??= TryPerformNextTask;
        var onInventoryUpdated = _onInventoryUpdated ??= OnInventoryUpdated;
        stack.Added -= tryPerformNextTask;
        stack.Updated -= onInventoryUpdated;
        stack.Added += tryPerformNextTask;
        stack.Updated += onInventoryUpdated;
    }

    // ---- the frame ------------------------------------------------------------------------------

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (_stateController is not null)
            _stateController.inventoryEmpty = _stackInventory?.Empty ?? true;
        PerformNextTask();
        OnAdded();
        OnDestinationChanged();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var task = _activeTask;
        if (!canMove || task is null || !ReachedDestination.IsAt(_agent))
            return;
        if (InLineStage)
        {
            _inQueue = true;
            CustomersLogicManager.Instance?.DequeueToMovingToCashRegisterQueue(this);
        }
        if (task.resourcesAmountToTake == 0)
            task.completed = true;
        task.OnDestinationReached();
    }

    // ---- tasks ----------------------------------------------------------------------------------

    private void PerformNextTask()
    {
        var previous = _activeTask;
        var next = shoppingTasks.GetNextTask() ?? shoppingTasks.GetNextTask();
        if (next is null)
        {
            if (!_reportedNoPlan)
            {
                _reportedNoPlan = true;
                Log.Info($"Customer '{Name}' has no shopping tasks and stays where it is.");
            }
            return;
        }
        MakeActive(previous, next);
        OnDestinationChanged();
    }

    private void MakeActive(CustomerShoppingTask? previous, CustomerShoppingTask next)
    {
        var onDestinationChanged = _onDestinationChanged ??= OnDestinationChanged;
        var onAdded = _onAdded ??= OnAdded;
        if (previous is not null)
        {
            previous.DestinationChanged -= onDestinationChanged;
            previous.Added -= onAdded;
        }
        _activeTask = next;
        // Re-selecting the same task must not subscribe it twice.
        next.DestinationChanged -= onDestinationChanged;
        next.Added -= onAdded;
        next.DestinationChanged += onDestinationChanged;
        next.Added += onAdded;
    }

    // The handlers are made once, so choosing the next task and leaving allocate nothing.
    private Action? _onDestinationChanged;
    private Action? _onAdded;
    private Action? _tryPerformNextTask;
    private Action? _onInventoryUpdated;

    private void OnDestinationChanged() => FollowActiveTask(standingInLineFollows: true);

    private void OnAdded() => FollowActiveTask(standingInLineFollows: false);

    /// <summary>
    /// Steers to the active task. At the till-line stage a customer already standing in the line
    /// only follows corrections (and not at the front); one still on its way first asks whether
    /// a place is left for it, and otherwise waits where it is.
    /// </summary>
    private void FollowActiveTask(bool standingInLineFollows)
    {
        if (_activeTask is null)
            return;
        if (!InLineStage)
        {
            canMove = true;
            SteerToActiveTask();
            return;
        }
        if (_inQueue)
        {
            if (standingInLineFollows && !firstInQueue)
                SteerToActiveTask();
            return;
        }
        var logic = CustomersLogicManager.Instance;
        if (logic is null)
        {
            if (!_reportedNoLogic)
            {
                _reportedNoLogic = true;
                Log.Warning($"Customer '{Name}': the scene has no CustomersLogicManager; it walks to the till line unchecked.");
            }
        }
        else if (!logic.CanMoveToCashRegisterQueue(this))
        {
            canMove = false;
            return;
        }
        logic?.EnqueueToMovingToCashRegisterQueue(this);
        canMove = true;
        SteerToActiveTask();
    }

    private void SteerToActiveTask()
    {
        var task = _activeTask;
        if (task is null || _stateController is null)
            return;
        _stateController.SetDestination(task.destinationPoint?.PointTransform);
        _stateController.SetFaceTarget(task.facePoint?.PointTransform);
    }

    /// <summary>Called after every item that enters the carry stack.</summary>
    private void TryPerformNextTask()
    {
        var task = _activeTask;
        if (task is null || HeldOfTaskKind() < task.resourcesAmountToTake)
            return;
        task.completed = true;
        PerformNextTask();
    }

    private void OnInventoryUpdated()
    {
        if (_stateController is not null)
            _stateController.inventoryEmpty = _stackInventory?.Empty ?? true;
    }

    private int HeldOfTaskKind()
    {
        var kind = _activeTask?.resourceType;
        return kind is null || _stackInventory is null ? 0 : _stackInventory.GetResourcesAmount(kind);
    }

    /// <summary>The till line moved up: re-aims the till-line task, whether active or next.</summary>
    public void SetQueueDestination(Point destination)
    {
        switch (shoppingTasks.RemainingTasks)
        {
            case 1:
                _activeTask?.SetDestination(destination, added: false);
                break;
            case 2:
                shoppingTasks.SetDestination(destination);
                break;
        }
    }

    public void MoveTo(Transform? destination) => _stateController?.SetDestination(destination);

    public void OnShoppingTasksCompleted()
    {
    }

    // ---- the interaction contract -----------------------------------------------------------------

    public override bool CanTake(ResourceType type) => canTake && base.CanTake(type);

    public override bool NeedMoreResources()
    {
        var task = _activeTask;
        return canTake && task is not null && HeldOfTaskKind() < task.resourcesAmountToTake;
    }

    /// <summary>
    /// Would it accept items of a place's kind: a cat or dog wildcard place serves customers of
    /// that family, a turtle or iguana place those asking for that pet (the breed table's
    /// families say which), otherwise kinds must be equal.
    /// </summary>
    public override bool Compatible(ResourceType inputType)
    {
        var wanted = _activeTask?.resourceType;
        if (wanted is null)
        {
            Log.Debug("active task in null");
            return false;
        }
        if (BreedTable.Shop.FamilySoldAt(inputType) is { } family && family.Wants(wanted))
            return true;
        return ResourceType.Compare(wanted, inputType);
    }

    public override void OnPaymentStarted()
    {
        if (_stateController is not null)
            _stateController.routine = true;
        paying = true;
    }

    public override void OnPaymentCompleted()
    {
        if (_activeTask is not null)
            _activeTask.completed = true;
        if (_stateController is not null)
            _stateController.routine = false;
        _inQueue = false;
        PerformNextTask();
    }

    /// <summary>A storage ran dry: with something in hand the customer goes on to the till.</summary>
    public override void OnResourceStorageEmpty()
    {
        if (canMove && !StackEmpty)
            PerformNextTask();
    }

    /// <summary>Nothing of its kind at the cage and empty-handed: show it, stop taking, leave soon.</summary>
    public override void Upset()
    {
        canTake = false;
        if (_stateController is not null)
            _stateController.upset = true;
        LeaveMarket();
    }

    /// <summary>Starts a wait of <see cref="LeaveDelay"/> seconds, then walks to the exit task; every call starts its own.</summary>
    public void LeaveMarket() => RunRoutine(LeaveAfterDelay.Begin(this));

    private void Leave()
    {
        var tasks = shoppingTasks.tasks;
        if (tasks.Count == 0)
            return;
        MakeActive(_activeTask, tasks[^1]);
        SteerToActiveTask();
    }

    /// <summary>
    /// The wait of <see cref="LeaveDelay"/> seconds, then the walk to the exit; a customer told to
    /// leave again while it waits starts another. Waits that are over are kept for the next
    /// customer told to leave, and customers keep a few ready, so leaving allocates nothing. (A
    /// wait stopped with its customer is simply dropped.)
    /// </summary>
    private sealed class LeaveAfterDelay : IEnumerator
    {
        // An upset customer is told to leave at every exchange until it walks off: a few waits each.
        private const int IdleKept = 16;

        [ThreadStatic] private static Stack<LeaveAfterDelay>? t_idle;

        private CharacterAIPresenter? _customer;
        private bool _waited;

        public object? Current => _customer is not null && _waited ? LeaveWait : null;

        /// <summary>Keeps free waits ready, made with customers rather than when one is told to leave.</summary>
        public static void Reserve()
        {
            var idle = t_idle ??= new Stack<LeaveAfterDelay>(IdleKept);
            if (idle.Count < IdleKept)
                idle.Push(new LeaveAfterDelay());
        }

        public static LeaveAfterDelay Begin(CharacterAIPresenter customer)
        {
            var idle = t_idle ??= new Stack<LeaveAfterDelay>(IdleKept);
            var leaving = idle.Count > 0 ? idle.Pop() : new LeaveAfterDelay();
            leaving._customer = customer;
            leaving._waited = false;
            return leaving;
        }

        public bool MoveNext()
        {
            var customer = _customer;
            if (customer is null)
                return false;
            if (!_waited)
            {
                _waited = true;
                return true;
            }
            _customer = null;
            (t_idle ??= new Stack<LeaveAfterDelay>(IdleKept)).Push(this);
            customer.Leave();
            return false;
        }

        public void Reset()
        {
        }
    }
}
