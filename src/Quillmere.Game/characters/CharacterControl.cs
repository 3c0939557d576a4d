using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Services;

/// <summary>
/// Walks and turns the player's avatar from the joystick, every physics step. The speed scales
/// with the deflection: the input is not normalised, so a full diagonal is faster than straight.
/// </summary>
public sealed class CharacterControl : Component
{
    public const string HorizontalAxis = InputState.Horizontal;
    public const string VerticalAxis = InputState.Vertical;

    public const string MoveParameter = "Move";
    public const string IdleParameter = "Idle";

    private static readonly int MoveHash = Animator.StringToHash(MoveParameter);
    private static readonly int IdleHash = Animator.StringToHash(IdleParameter);

    [Authored] internal float _playerSpeed;
    [Authored] internal float _rotationSpeed;

    private Rigidbody? _rb;

    /// <summary>Cached for whoever needs the avatar's agent; walking does not go through it.</summary>
    private NavMeshAgent? _nav;
    private Animator? _anim;

    /// <summary>The last joystick input that was not at rest, as (horizontal, 0, vertical).</summary>
    private Vector3 _temp;
    private InputState? _input;

    /// <summary>The first avatar controller of the running scene.</summary>
    public static CharacterControl? Instance { get; private set; }

    /// <summary>The avatar's navigation agent, when it has one.</summary>
    public NavMeshAgent? Agent => _nav;

    /// <summary>True while the joystick is moving the avatar (the walk animation), false when idle.</summary>
    public bool IsMoving { get; private set; }

    private void SetMoving(bool moving)
    {
        IsMoving = moving;
        if (_anim.IsAlive())
        {
            _anim!.SetBool(MoveHash, moving);
            _anim.SetBool(IdleHash, !moving);
        }
    }

    protected override void OnCreated()
    {
        if (Instance.IsAlive())
        {
            Log.Error("Double script CharacterControl on " + Instance!.Name + " & " + Name);
            return;
        }
        Instance = this;
    }

    protected override void OnFirstFrame()
    {
        _input = Scene.Platform.Input;
        _rb = GetComponent<Rigidbody>();
        _nav = GetComponent<NavMeshAgent>();
        _anim = GetComponent<Animator>();
        if (_anim is not null)
        {
            // By name once, so the window can read the parameters by name; by hash every step.
            _anim.SetBool(MoveParameter, false);
            _anim.SetBool(IdleParameter, true);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    protected override void OnPhysicsStep()
    {
        _input ??= Scene.Platform.Input;
        var h = _input.GetAxis(HorizontalAxis);
        var v = _input.GetAxis(VerticalAxis);
        if (float.IsNaN(h)) h = 0f;
        if (float.IsNaN(v)) v = 0f;

        if (h == 0f && v == 0f)
        {
            SetMoving(false);
            return;
        }

        _temp = new Vector3(h, 0f, v);
        SetMoving(true);
        var step = Time.FixedDeltaTime;
        var transform = Transform;
        var offset = _temp * step * _playerSpeed;
        var position = transform.Position + offset;
        // Through the body, so this step's push-out keeps the avatar out of counters and walls.
        if (_rb.IsAlive())
            _rb!.MovePosition(position);
        else
            transform.Position = position;

        var direction = position + Vector3.Normalize(_temp) - position;
        if (direction.LengthSquared() >= 1e-10f)
        {
            transform.LocalRotation = Quaternion.Slerp(
                transform.LocalRotation,
                Angles.LookRotation(direction),
                Math.Clamp(_rotationSpeed * step, 0f, 1f));
        }
    }
}
