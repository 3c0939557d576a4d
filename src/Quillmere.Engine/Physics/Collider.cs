using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>
/// Base of the collision shapes, given in the local space of their object. A trigger reports
/// overlaps to the components of both objects; a solid one blocks dynamic bodies. A collider
/// takes part in physics while its object is active and the component is enabled. The values
/// set in the scene (<see cref="isTrigger"/>, <see cref="center"/> and each shape's own) are
/// properties named like the scene's fields: writing one tells the physics to look at the
/// collider again, so a step never has to ask every collider whether it changed.
/// </summary>
public abstract class Collider : Component
{
    [Authored] private bool _isTrigger;
    [Authored] private Vector3 _center;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            World?.MarkDirty(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShapeField(ref _center, value);
    }

    // Runtime bookkeeping of the physics world; a copy starts unregistered.
    private WorldShape _shape;
    private int _shapeVersion = -1;
    internal int Slot = -1;
    internal int Generation;
    internal Rigidbody? Body;
    internal PhysicsWorld? World;

    /// <summary>Moved or changed since the last step: its shape, cells and pairs are looked at again.</summary>
    internal bool Dirty;

    /// <summary>Which body it belongs to may have changed (a new parent, a body came or went).</summary>
    internal bool BodyStale;

    /// <summary>A shape field was written since the world shape was built.</summary>
    private bool _shapeStale = true;

    /// <summary>Its place in the broad phase of every collider, and in the one of the scenery (static solids) or of the triggers when it is one.</summary>
    internal GridPlace AllCells;
    internal GridPlace SceneryCells;
    internal GridPlace TriggerCells;

    /// <summary>The broad phase's last query that reached this collider, so it is reported once.</summary>
    internal int QueryStamp;

    /// <summary>
    /// The hooks of this collider's object, kept here while it is registered (the object tells it
    /// of every change), so the step's pair bookkeeping reads them beside the collider's own fields.
    /// </summary>
    internal ComponentHooks ObjectHooks;

    private protected Collider()
    {
    }

    /// <summary>The world-space box around the shape, as it stands now.</summary>
    public Bounds WorldBounds
    {
        get
        {
            RefreshShape();
            return _shape.Bounds;
        }
    }

    /// <summary>The nearest rigid body on this object or its ancestors, if any.</summary>
    public Rigidbody? AttachedRigidbody => FindBody();

    /// <summary>Scenery: no rigid body on the object or its ancestors. Navigation builds its walkable grid from static solid colliders.</summary>
    public bool IsStatic => FindBody() is null;

    /// <summary>True while the collider is registered with its scene's physics (active and enabled).</summary>
    public bool IsInWorld => World is not null;

    internal ref readonly WorldShape Shape => ref _shape;

    /// <summary>
    /// Re-derives the world shape when the transform or the shape's own fields changed. A shape
    /// rebuilt outside a step (a query read it first) still tells the world it has to look again.
    /// </summary>
    internal void RefreshShape()
    {
        var version = Transform.Version;
        if (version == _shapeVersion && !_shapeStale)
            return;
        _shapeVersion = version;
        _shapeStale = false;
        _shape = BuildWorldShape(Transform);
        World?.MarkDirty(this);
    }

    /// <summary>Writes a field the world shape is built from; the physics looks at the collider again.</summary>
    private protected void SetShapeField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _shapeStale = true;
        World?.MarkDirty(this);
    }

    /// <summary>Moves the cached shape along with its body after a push-out.</summary>
    internal void TranslateShape(Vector3 offset)
    {
        _shape.Translate(offset);
        _shapeVersion = Transform.Version;
    }

    private protected abstract WorldShape BuildWorldShape(Transform t);

    private protected static Vector3 AbsScale(Transform t) => Vector3.Abs(t.LossyScale);

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody>();
            if (body is not null)
                return body;
        }
        return null;
    }

    // ---- registration with the scene's physics ---------------------------------------------------

    protected internal sealed override void OnActivated()
    {
        if (GameObject.Scene is { } scene)
            scene.Physics.Register(this);
    }

    protected internal sealed override void OnDeactivated()
    {
        World?.Unregister(this);
    }
}
