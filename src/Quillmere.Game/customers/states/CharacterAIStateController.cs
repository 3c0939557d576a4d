using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Model.Character;
using Quillmere.PluggableAI;

namespace Quillmere.Character.PluggableAI;

/// <summary>
/// The customer's state machine. Holds everything the shared states need per customer: the
/// agent, the animation driver, where to walk and what to face, and the flags the customer's
/// behaviour raises. The behaviour talks to the machine only through these.
/// </summary>
public sealed class CharacterAIStateController : AStateController<CharacterAIStateController>
{
    private NavMeshAgent? _agent;
    private CharacterAnimationSystem? _animationSystem;
    private Transform? _destination;
    private Transform? _transform;

    /// <summary>The carry stack is empty.</summary>
    public bool inventoryEmpty = true;

    /// <summary>The customer is paying at the till.</summary>
    public bool routine;

    /// <summary>Kept for the content; nothing reads or writes it.</summary>
    public bool waitingForResource;

    /// <summary>An upset reaction is pending; the upset action lowers it once shown.</summary>
    public bool upset;

    public Transform? FaceTarget { get; private set; }

    public CharacterConfigData? Data { get; private set; }

    public CharacterAnimationSystem? AnimationSystem => _animationSystem;

    public NavMeshAgent? Agent => _agent;

    public Transform OwnTransform => _transform ?? Transform;

    // The Euler angles of the rotation last read: a customer standing turned to its target reads
    // the same rotation frame after frame, and its angles need not be worked out again.
    private Quaternion _eulerOf;
    private Vector3 _euler;
    private bool _hasEuler;

    /// <summary>The own transform's Euler angles, as <see cref="Transform.EulerAngles"/> gives them.</summary>
    public Vector3 OwnEulerAngles
    {
        get
        {
            var rotation = OwnTransform.Rotation;
            if (!_hasEuler || rotation != _eulerOf)
            {
                _eulerOf = rotation;
                _euler = Angles.ToEulerDegrees(rotation);
                _hasEuler = true;
            }
            return _euler;
        }
    }

    /// <summary>Where to walk: the destination's world position, or the own position while there is none (hold the place).</summary>
    public Vector3 Destination => _destination is not null ? _destination.Position : OwnTransform.Position;

    /// <summary>The destination transform, none while the customer holds its place.</summary>
    public Transform? DestinationTransform => _destination;

    /// <summary>Scaled seconds of the current frame, for the turning action.</summary>
    public float DeltaTime => Time.DeltaTime;

    public void Init(CharacterConfigData? data) => Data = data;

    /// <summary>Sets where to walk and hands the agent that position at once.</summary>
    public void SetDestination(Transform? destination)
    {
        _destination = destination;
        _agent?.SetDestination(Destination);
    }

    public void SetFaceTarget(Transform? faceTarget) => FaceTarget = faceTarget;

    /// <summary>The flags, targets and states of a copy of <paramref name="template"/>; for a customer its pool hands out again.</summary>
    internal void ForgetVisit(CharacterAIStateController template)
    {
        ForgetRun(template);
        inventoryEmpty = template.inventoryEmpty;
        routine = template.routine;
        waitingForResource = template.waitingForResource;
        upset = template.upset;
        FaceTarget = null;
        Data = null;
        _destination = null;
    }

    protected override void OnCreated()
    {
        _agent = GetComponent<NavMeshAgent>();
        var animator = GetComponent<Animator>();
        // A customer handed out again by its pool keeps its driver: it holds only the animator.
        if (_animationSystem is null || !_animationSystem.Drives(animator))
            _animationSystem = new CharacterAnimationSystem(animator);
        _transform = Transform;
        // Content that sets no states gets the shipped walking and standing states.
        if (currentState is null && remainState is null)
        {
            var graph = CharacterStates.Shipped;
            UseStates(graph.Initial, graph.Remain);
        }
    }
}
