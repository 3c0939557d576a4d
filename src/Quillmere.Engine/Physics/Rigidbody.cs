using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>
/// Makes an object (and the colliders on it and its descendants) a moving body. A dynamic
/// body (not kinematic) moves by its velocity and is pushed out of static solid colliders; a
/// kinematic one moves only where it is told. Gravity is off unless asked for. The body's
/// pose is its transform's: writing the transform moves it too.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic;
    public bool useGravity;
    public RigidbodyConstraints constraints;

    /// <summary>World units per second.</summary>
    public Vector3 velocity;

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity;

    private Vector3 _moveTarget;
    private bool _hasMoveTarget;
    internal PhysicsWorld? World;

    /// <summary>Place in the world's list of bodies while registered, so leaving it searches nothing.</summary>
    internal int BodySlot = -1;
    internal readonly List<Collider> Colliders = new(2);
    internal bool PushedThisStep;

    /// <summary>The body's world position; setting it teleports at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>A dynamic body that the physics step moves and pushes out of scenery.</summary>
    public bool IsDynamic => !isKinematic;

    public bool HasPendingMove => _hasMoveTarget;

    /// <summary>Still, with no move pending, as a new body; for a body put away in a pool and handed out again.</summary>
    public void Halt()
    {
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        _moveTarget = default;
        _hasMoveTarget = false;
        PushedThisStep = false;
    }

    /// <summary>Moves the body to <paramref name="target"/> at the next physics step, keeping frozen axes where they are.</summary>
    public void MovePosition(Vector3 target)
    {
        _moveTarget = target;
        _hasMoveTarget = true;
    }

    /// <summary>The world axes (X, Y, Z) whose position may change: 1 for free, 0 for frozen.</summary>
    internal Vector3 FreePositionAxes => new(
        (constraints & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);

    internal Vector3 FreeRotationAxes => new(
        (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
        (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

    /// <summary>One physics step of motion: a pending move wins over velocity.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        // A body at rest (most of the shop's items) has nothing to do.
        if (!_hasMoveTarget && (isKinematic || (!useGravity && velocity == Vector3.Zero && angularVelocity == Vector3.Zero)))
            return;
        var free = FreePositionAxes;
        var t = Transform;
        if (_hasMoveTarget)
        {
            _hasMoveTarget = false;
            var current = t.Position;
            var next = current + (_moveTarget - current) * free;
            if (next != current)
                t.Position = next;
        }
        else if (!isKinematic)
        {
            if (useGravity)
                velocity += gravity * dt;
            velocity *= free;
            if (velocity != Vector3.Zero)
                t.Position += velocity * dt;
        }

        if (isKinematic)
            return;
        angularVelocity *= FreeRotationAxes;
        var angle = angularVelocity.Length() * dt;
        if (angle > 0f && float.IsFinite(angle))
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(angularVelocity), angle);
            t.Rotation = turn * t.Rotation;
        }
    }

    protected internal override void OnActivated()
    {
        if (GameObject.Scene is { } scene)
            scene.Physics.RegisterBody(this);
    }

    protected internal override void OnDeactivated()
    {
        World?.UnregisterBody(this);
    }
}
