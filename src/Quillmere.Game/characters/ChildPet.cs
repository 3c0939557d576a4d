using Quillmere.Core;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Character.AI;

/// <summary>
/// A baby pet item. Frozen (a trigger body that never moves by itself) while it is carried or
/// stored; alive inside a sales cage, where it pauses and walks to random points of the cage's
/// movement area; frozen for good once a customer takes it out.
/// </summary>
/// <remarks>
/// The pause, the walk and the walk's timeout are ticked here every frame instead of running as
/// step routines, so a cage full of roaming pets allocates nothing; "stopping the pet's
/// routines" is <see cref="StopActivity"/>.
/// </remarks>
public sealed class ChildPet : Component
{
    public const string EntryTriggerTag = "EntryTrigger";

    /// <summary>A walk ends after this long even when the pet has not arrived (it may be blocked).</summary>
    public const float WalkTimeout = 5f;

    // The pause after an arrival is fixed; only the pause after entering a cage is configured.
    private const float ArrivalPauseMin = 0.5f;
    private const float ArrivalPauseMax = 3f;

    /// <summary>Frame deltas summed in floats miss a wait's end by a hair; this much counts as over.</summary>
    private const float WaitTolerance = 1e-5f;

    private static readonly PetCageConfigData FallbackConfig = new();

    private Collider? _movementArea;
    private AnimalAnimationSystem? _animationSystem;
    private bool _movable = true;
    private PetCageConfigData _data = FallbackConfig;
    private Rigidbody? _rigidbody;
    public bool inCage;

    private Collider? _collider;
    private Resource? _resource;

    // Made once, so a pet that goes unsubscribes without allocating.
    private Action? _onTookFromCage;
    private Activity _activity;
    private float _waitLeft;
    private Vector3 _destination;
    private bool _strideReachedDestination;

    private enum Activity
    {
        None,
        Pausing,
        Walking,
    }

    /// <summary>False once a customer has taken the pet: it never roams again.</summary>
    public bool Movable => _movable;

    public bool IsPausing => _activity == Activity.Pausing;
    public bool IsWalking => _activity == Activity.Walking;

    /// <summary>Where the current walk goes (meaningful while <see cref="IsWalking"/>).</summary>
    public Vector3 Destination => _destination;

    public Collider? MovementArea => _movementArea;

    protected override void OnCreated()
    {
        // A copy of a live pet starts as a fresh, frozen one.
        _activity = Activity.None;
        _movable = true;
        inCage = false;
        _movementArea = null;

        var animator = GetComponentInChildren<Animator>(includeInactive: true);
        // A pet handed out again by its pool keeps its driver: it holds only the animator.
        if (_animationSystem is null || !_animationSystem.Drives(animator))
            _animationSystem = new AnimalAnimationSystem(animator);
        _data = PetCageConfigDataSO.Instance?.Data ?? FallbackConfig;

        _resource = GetComponent<Resource>();
        if (_resource is not null)
            _resource.PickUp += _onTookFromCage ??= OnTookFromCage;
        else
            Log.Warning($"ChildPet on '{Name}' has no Resource, so it never notices being taken from a cage.");

        _rigidbody = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        Freeze();
    }

    /// <summary>No walk or wait left over, as a new pet (its creation sets the rest); for a pet its pool hands out again.</summary>
    internal void ForgetPlay()
    {
        _activity = Activity.None;
        _waitLeft = 0f;
        _destination = default;
        _strideReachedDestination = false;
        _movable = true;
        inCage = false;
        _movementArea = null;
    }

    protected override void OnDestroyed()
    {
        if (_resource is not null)
            _resource.PickUp -= _onTookFromCage;
    }

    protected override void OnDeactivated()
    {
        // The host stops a hidden object's routines; the pet's own pause and walk stop with them.
        if (!GameObject.ActiveInHierarchy)
            StopActivity();
    }

    /// <summary>The pet has entered a cage whose pets wander inside <paramref name="movementArea"/>.</summary>
    public void OnPutInCage(Collider movementArea)
    {
        if (!_movable || !Exists)
            return;
        StopActivity();
        _movementArea = movementArea;
        _animationSystem?.Idle();
        StartPause(Random.Range(_data.movementRate.X, _data.movementRate.Y));
        if (_collider is not null)
            _collider.isTrigger = false;
        if (_rigidbody is not null)
            _rigidbody.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezeVerticalPosition;
    }

    /// <summary>The pet is being taken away; only a pet inside a cage's entry volume reacts, and then for good.</summary>
    public void OnTookFromCage()
    {
        if (!inCage || !Exists)
            return;
        StopActivity();
        _animationSystem?.Hungry();
        Freeze();
        _movable = false;
    }

    /// <summary>A point drawn uniformly inside the box, x first, then y, then z.</summary>
    public static Vector3 RandomPointInBounds(Bounds bounds) =>
        RandomPointInBounds(bounds, Platform.Current?.Random ?? SharedFallbackRandom);

    public static Vector3 RandomPointInBounds(Bounds bounds, GameRandom random)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var x = random.Range(min.X, max.X);
        var y = random.Range(min.Y, max.Y);
        var z = random.Range(min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    private static readonly GameRandom SharedFallbackRandom = new(1);

    // ---- the entry volume -------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(EntryTriggerTag))
            inCage = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(EntryTriggerTag))
            inCage = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(EntryTriggerTag))
            inCage = false;
    }

    // ---- pausing and walking ------------------------------------------------------------------------

    protected override void OnFrame()
    {
        switch (_activity)
        {
            case Activity.Pausing:
                _waitLeft -= Time.DeltaTime;
                if (_waitLeft <= WaitTolerance)
                {
                    _activity = Activity.None;
                    MoveToRandomPoint();
                }
                break;
            case Activity.Walking:
                if (WalkStep())
                {
                    _waitLeft -= Time.DeltaTime;
                    if (_waitLeft <= WaitTolerance)
                        OnDestinationReached();
                }
                break;
        }
    }

    private void StartPause(float seconds)
    {
        _activity = Activity.Pausing;
        _waitLeft = seconds;
    }

    private void MoveToRandomPoint()
    {
        if (!_movementArea.IsAlive())
        {
            // The cage went away under the pet; it stays where it is.
            _animationSystem?.Idle();
            return;
        }
        _destination = RandomPointInBounds(_movementArea!.WorldBounds, Random);
        _animationSystem?.Move();
        _activity = Activity.Walking;
        _waitLeft = WalkTimeout;
        _strideReachedDestination = false;
        // Like a routine's first step, the walk takes its first stride at once.
        WalkStep();
    }

    /// <summary>One stride toward the destination; false (and the arrival handled) once there.</summary>
    private bool WalkStep()
    {
        var transform = Transform;
        var position = transform.Position;
        // The last stride lands on the destination; the flag stands in for the exact coordinate
        // test when the pet's parent (its slot) rounds the written position by a hair.
        if (!_strideReachedDestination && position.X != _destination.X && position.Z != _destination.Z)
        {
            // The pet walks over the floor: the stride is horizontal, so it keeps the configured
            // speed and can arrive even when the drawn point lies above or below it.
            var flatTarget = new Vector3(_destination.X, position.Y, _destination.Z);
            var next = MotionMath.MoveTowards(position, flatTarget, _data.movementSeed * Time.DeltaTime);
            _strideReachedDestination = next == flatTarget;
            _rigidbody?.MovePosition(next);
            // The stride and the turn are written together, so the pet, its collider and what it
            // carries hear of them once.
            var stood = new Vector3(next.X, position.Y, next.Z);
            transform.SetPositionAndRotation(stood, HeadingToward(transform, stood, _destination));
            _eulerOf = transform.Rotation;
            return true;
        }
        OnDestinationReached();
        return false;
    }

    private void OnDestinationReached()
    {
        StopActivity();
        _animationSystem?.Idle();
        StartPause(Random.Range(ArrivalPauseMin, ArrivalPauseMax));
    }

    /// <summary>
    /// The rotation one frame's turn gives from <paramref name="from"/> toward the destination: a
    /// fraction of the remaining angle, the short way round.
    /// </summary>
    private Quaternion HeadingToward(Transform transform, Vector3 from, Vector3 destination)
    {
        var euler = EulerOf(transform);
        var direction = destination - from;
        var targetYaw = direction.X * direction.X + direction.Z * direction.Z < 1e-12f
            ? euler.Y
            : MotionMath.Wrap360(MathF.Atan2(direction.X, direction.Z) * Angles.Rad2Deg);
        var t = Math.Clamp(_data.rotationSeed * Time.DeltaTime, 0f, 1f);
        var yaw = euler.Y + MotionMath.ShortestDelta(euler.Y, targetYaw) * t;
        var turned = new Vector3(euler.X, yaw, euler.Z);
        _euler = turned;
        return Angles.FromEulerDegrees(turned);
    }

    // The Euler angles of the rotation this pet last gave itself: walking, it reads them back
    // every frame, and working them out of the rotation again would cost more than the stride.
    private Quaternion _eulerOf;
    private Vector3 _euler;

    private Vector3 EulerOf(Transform transform)
    {
        var rotation = transform.Rotation;
        if (rotation != _eulerOf)
        {
            _eulerOf = rotation;
            _euler = Angles.ToEulerDegrees(rotation);
        }
        return _euler;
    }

    private void StopActivity()
    {
        _activity = Activity.None;
        _waitLeft = 0f;
    }

    private void Freeze()
    {
        if (_collider is not null)
            _collider.isTrigger = true;
        if (_rigidbody is not null)
        {
            _rigidbody.constraints = RigidbodyConstraints.FreezeAll;
            _rigidbody.velocity = Vector3.Zero;
            _rigidbody.angularVelocity = Vector3.Zero;
        }
    }

    private GameRandom Random => Scene.Platform.Random;

}
