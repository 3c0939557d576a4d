using Quillmere.Character;
using Quillmere.Character.PluggableAI;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Resources;

namespace Quillmere.Staff;

/// <summary>
/// A hired worker: a character like the shopkeeper and the customers, served by the same
/// storages and zones through the interaction contract (as <see cref="PersonType.Worker"/>).
/// Its job picks the next task (<see cref="WorkerRules"/>); it walks there with its navigation
/// agent and stands in the place's zone until the task is done, then thinks again; with nothing
/// to do it waits at its resting spot. Zones see it only while it stands at a task's spot, so a
/// worker walking past never waits in anybody's queue and never holds up a customer. A cashier
/// banks the money the till's pile hands it into the shopkeeper's purse.
/// </summary>
public sealed class Worker : CharacterPresenter
{
    /// <summary>A worker this close to its spot stands on it.</summary>
    public const float ArrivalDistance = 0.2f;

    /// <summary>A walk that has not arrived after this long is given up.</summary>
    public const float WalkTimeout = 40f;

    /// <summary>After giving a task up, it rests at least this long before it tries again.</summary>
    public const float RestAfterGivingUp = 3f;

    /// <summary>Seconds between two looks at the shop while resting or done with a task.</summary>
    public const float ThinkEvery = 0.2f;

    public WorkerJob job;

    /// <summary>Where it waits with nothing to do.</summary>
    public Vector3 restSpot;

    /// <summary>The shop it works in: its places and its other workers.</summary>
    public StaffRoom? room;

    /// <summary>Where a cashier banks the takings; the shop's shopkeeper.</summary>
    public PlayerPresenter? purse;

    private NavMeshAgent? _agent;
    private Collider? _body;
    private WorkerAnimationSystem? _animation;
    private Action? _onStackUpdated;
    private WorkerTask _task;
    private bool _arrived;
    private float _walkTime;
    private float _standTime;
    private bool _placeRanDry;
    private bool _started;
    private float _restAtLeast;
    private float _sinceThought;

    public WorkerTask Task => _task;

    public bool Arrived => _arrived;

    /// <summary>Money packs it has banked for the shopkeeper.</summary>
    public int PacksBanked { get; private set; }

    /// <summary>Tasks started since it was hired.</summary>
    public int TasksStarted { get; private set; }

    public override ResourceType ResourceType => _task.Asks ?? resourceType;

    public NavMeshAgent? Agent => _agent;

    protected override void OnCreated()
    {
        _agent = GetComponent<NavMeshAgent>();
        _body = GetComponent<Collider>();
        _animation = new WorkerAnimationSystem(GetComponent<Animator>());
        _onStackUpdated = OnStackUpdated;
        // Unseen by zones until it stands at its first task.
        if (_body is not null)
            _body.Enabled = false;
    }

    public override void Init(CharacterConfigData data)
    {
        base.Init(data);
        _stackInventory!.Updated += _onStackUpdated;
        _animation!.CarryStack(false);
        _animation.Idle();
    }

    protected override void OnDestroyed()
    {
        if (_stackInventory is not null)
            _stackInventory.Updated -= _onStackUpdated;
    }

    // ---- the frame ------------------------------------------------------------------------------

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || _stackInventory is null || room is null)
            return;
        if (!_started)
        {
            _started = true;
            Begin(WorkerRules.Next(this, room));
        }

        if (_arrived)
            _standTime += dt;
        else
            _walkTime += dt;
        if (GaveUp())
        {
            // Stuck (nobody serves it, or the way is blocked): off the zone for a while, so
            // whoever waits behind it is served, then it thinks again.
            Begin(WorkerTask.Rest(restSpot));
            _restAtLeast = RestAfterGivingUp;
        }
        else if (IsDone() && (_sinceThought += dt) >= ThinkEvery)
        {
            _sinceThought = 0f;
            var next = WorkerRules.Next(this, room);
            if (!IsSameWork(next))
                Begin(next);
        }
        if (!_arrived && CloseTo(_task.Spot))
            Arrive();
    }

    private bool GaveUp() =>
        _task.Kind != WorkerTaskKind.Rest && (_arrived ? _standTime > _task.Patience : _walkTime > WalkTimeout);

    private bool IsDone()
    {
        if (_task.Kind == WorkerTaskKind.Rest)
            return _walkTime + _standTime > _restAtLeast;
        if (!_arrived)
            return false;
        var stack = _stackInventory!;
        switch (_task.Kind)
        {
            case WorkerTaskKind.FetchFeed:
            case WorkerTaskKind.FetchBabies:
                return !NeedMoreResources() || _placeRanDry;
            case WorkerTaskKind.FeedPen:
                return !stack.HasResource(_task.Asks!) || WorkerRules.FeedNeeded(_task.Pen!) <= 0;
            case WorkerTaskKind.StockCage:
                return !stack.HasResource(_task.Asks!) || WorkerRules.CageRoom(_task.Place!) <= 0;
            default:
                return false;
        }
    }

    /// <summary>The next task is the one in hand (the same place and kind): no need to walk off and back.</summary>
    private bool IsSameWork(WorkerTask next) =>
        next.Kind == _task.Kind && ReferenceEquals(next.Place, _task.Place) && ReferenceEquals(next.Pen, _task.Pen)
        && next.Wanted == _task.Wanted && next.Spot == _task.Spot;

    private void Begin(WorkerTask task)
    {
        _task = task;
        _arrived = false;
        _walkTime = 0f;
        _standTime = 0f;
        _placeRanDry = false;
        _restAtLeast = 0f;
        TasksStarted++;
        // Walking: no zone sees it, so it queues nowhere on the way.
        if (_body is not null)
            _body.Enabled = false;
        if (CloseTo(task.Spot))
        {
            Arrive();
            return;
        }
        _agent?.SetDestination(task.Spot);
        _animation!.Move();
    }

    private void Arrive()
    {
        _arrived = true;
        _standTime = 0f;
        _agent?.ResetPath();
        if (_body is not null)
            _body.Enabled = _task.UsesZone;
        _animation!.Idle();
    }

    private bool CloseTo(Vector3 spot)
    {
        var offset = spot - Transform.Position;
        offset.Y = 0f;
        if (offset.LengthSquared() <= ArrivalDistance * ArrivalDistance)
            return true;
        return _agent is not null && ReachedDestination.IsAt(_agent) && offset.LengthSquared() <= 1f;
    }

    private void OnStackUpdated() => _animation?.CarryStack(!StackEmpty);

    // ---- the interaction contract -----------------------------------------------------------------

    /// <summary>It accepts the kind of the task in hand: feed while fetching feed, pets while fetching babies, money at the till.</summary>
    public override bool Compatible(ResourceType type) => _task.Kind switch
    {
        WorkerTaskKind.FetchFeed => type.type == ResourceType.Type.Feed,
        WorkerTaskKind.FetchBabies => type.type == ResourceType.Type.Pet,
        WorkerTaskKind.MindTill => type.type == ResourceType.Type.Money,
        _ => false,
    };

    /// <summary>While fetching it wants as many as the task asks for; at the till it always takes the takings.</summary>
    public override bool NeedMoreResources()
    {
        var stack = _stackInventory;
        if (stack is null)
            return false;
        return _task.Kind switch
        {
            WorkerTaskKind.MindTill => true,
            WorkerTaskKind.FetchFeed or WorkerTaskKind.FetchBabies =>
                !stack.Full && _task.Asks is { } kind && stack.GetResourcesAmount(kind) < _task.Wanted,
            _ => false,
        };
    }

    /// <summary>Money goes straight into the shopkeeper's purse (the pack flies to the worker and vanishes); other items join the carry stack.</summary>
    public override void Take(Resource resource)
    {
        if (resource.Type.type != ResourceType.Type.Money)
        {
            base.Take(resource);
            return;
        }
        resource.MoveTo(StackPoint(), destroyOnSlotDestinationReached: true);
        PacksBanked++;
        if (purse.IsAlive())
            purse!.ApplyChangeToMoneyAmount(+1);
    }

    public override bool CanGive(ResourceType type) => type.type != ResourceType.Type.Money && base.CanGive(type);

    public override void OnPaymentStarted() => _animation?.Routine(true);

    public override void OnPaymentCompleted()
    {
        _animation?.Routine(false);
        _animation?.Idle();
    }

    public override void Upset() => _placeRanDry = true;

    public override void OnResourceStorageEmpty() => _placeRanDry = true;

    private Point StackPoint()
    {
        var container = stackInventoryContainer ?? Transform;
        return container.ChildCount > 0 && container.GetChild(0).GameObject.GetComponent<Point>() is { } point
            ? point
            : GetComponent<Point>() ?? GameObject.AddComponent<Point>();
    }
}
