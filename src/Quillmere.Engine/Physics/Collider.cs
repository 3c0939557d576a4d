using System.Numerics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>
/// Base of the collision shapes, given in the local space of their object. A trigger reports
/// overlaps to the components of both objects; a solid one blocks dynamic bodies. A collider
/// takes part in physics while its object is active and the component is enabled.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center;

    // Runtime bookkeeping of the physics world; a copy starts unregistered.
    private WorldShape _shape;
    private int _shapeVersion = -1;
    internal int SweepIndex = -1;
    internal int Generation;
    internal Rigidbody? Body;
    internal PhysicsWorld? World;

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

    /// <summary>Re-derives the world shape when the transform or the shape's own fields changed.</summary>
    internal void RefreshShape()
    {
        var version = Transform.Version;
        if (version == _shapeVersion && !ShapeFieldsChanged())
            return;
        _shapeVersion = version;
        RememberShapeFields();
        _shape = BuildWorldShape(Transform);
    }

    /// <summary>Moves the cached shape along with its body after a push-out.</summary>
    internal void TranslateShape(Vector3 offset)
    {
        _shape.Translate(offset);
        _shapeVersion = Transform.Version;
    }

    private protected abstract WorldShape BuildWorldShape(Transform t);

    /// <summary>True when a public shape field differs from the values the cached shape was built from.</summary>
    private protected abstract bool ShapeFieldsChanged();

    private protected abstract void RememberShapeFields();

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
