namespace Quillmere.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Y is up and +Z is
/// forward; Euler angles are in degrees and apply roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform
{
    // Most objects never have a child, so they all share one empty list until their first comes;
    // one that will get children in play (a slot) makes room ahead with ReserveChildren.
    private static readonly List<Transform> NoChildren = new(0);
    private const int FirstChildRoom = 4;
    private List<Transform> _children = NoChildren;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // True while the local rotation is exactly the identity and the scale exactly one: then
    // rotating and scaling a point changes nothing but the sign of a zero, and the walks up the
    // chain (a pet in a slot of a cage sits four objects deep) skip that work with the very
    // same results.
    private bool _plain = true;

    // The world pose as last worked out, kept while nothing up the chain has changed (the
    // version says so): reading it again costs nothing however deep the object sits.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation;
    private int _worldPositionVersion = -1;
    private int _worldRotationVersion = -1;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
    }

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or an ancestor's; lets readers cache world values.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever any transform changes parent; caches of "nearest ancestor with X" look again then.</summary>
    internal static int HierarchyEpoch { get; private set; }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for this many children now, so getting them later (items landing in a slot) allocates nothing.</summary>
    public void ReserveChildren(int count)
    {
        if (ReferenceEquals(_children, NoChildren))
            _children = new List<Transform>(Math.Max(count, FirstChildRoom));
        else if (_children.Capacity < count)
            _children.Capacity = count;
    }

    public int GetSiblingIndex() => Parent is null ? 0 : Parent._children.IndexOf(this);

    // Writing the value a transform already has changes nothing, so nobody is told: a character
    // standing still while its behaviour sets its pose every frame costs its readers nothing.

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetLocalPosition(value);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale)
                return;
            _localScale = value;
            NotePlain();
            Touch();
        }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null)
                return _localPosition;
            if (_worldPositionVersion != Version)
            {
                _worldPosition = Parent.TransformPoint(_localPosition);
                _worldPositionVersion = Version;
            }
            return _worldPosition;
        }
        set => SetLocalPosition(Parent is null ? value : Parent.InverseTransformPoint(value));
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null)
                return _localRotation;
            if (_worldRotationVersion != Version)
            {
                _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
                _worldRotationVersion = Version;
            }
            return _worldRotation;
        }
        set => SetLocalRotation(Parent is null
            ? Quaternion.Normalize(value)
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value));
    }

    private void SetLocalPosition(Vector3 value)
    {
        if (value == _localPosition)
            return;
        _localPosition = value;
        Touch();
    }

    private void SetLocalRotation(Quaternion value)
    {
        if (value == _localRotation)
            return;
        _localRotation = value;
        NotePlain();
        Touch();
    }

    /// <summary>World scale as the product of the scales up the chain (rotation-free approximation).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _plain ? Parent.LossyScale : Parent.LossyScale * _localScale;

    public Vector3 EulerAngles
    {
        get => Angles.ToEulerDegrees(Rotation);
        set => Rotation = Angles.FromEulerDegrees(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEulerDegrees(_localRotation);
        set => LocalRotation = Angles.FromEulerDegrees(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Angles.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        // Rotating by the identity turns a negative zero positive and leaves every other value
        // as it is, which adding zero does too.
        var p = (_plain ? local + Vector3.Zero : Vector3.Transform(local * _localScale, _localRotation)) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        if (_plain)
            return p - _localPosition + Vector3.Zero;
        p = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(p, _localScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// Writes the world position and rotation together: the same values as the two setters, but
    /// the object, its colliders and its children hear of it once.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var localPosition = Parent is null ? position : Parent.InverseTransformPoint(position);
        var localRotation = Parent is null
            ? Quaternion.Normalize(rotation)
            : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        if (localPosition == _localPosition && localRotation == _localRotation)
            return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        NotePlain();
        Touch();
    }

    /// <summary>Turns the forward axis toward a world point, keeping +Y up.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() > 1e-12f)
            Rotation = Angles.LookRotation(dir);
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPosition"/> the world pose stays
    /// as it was; without it the local values stay and the world pose follows the new parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, this))
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            if (ReferenceEquals(parent._children, NoChildren))
                parent._children = new List<Transform>(FirstChildRoom);
            parent._children.Add(this);
        }
        HierarchyEpoch++;

        if (keepWorldPosition)
        {
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            _localScale = parent is null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
            NotePlain();
        }

        Touch(reparented: true);
        GameObject.OnParentChanged();
    }

    /// <summary>Depth-first, pre-order walk of this transform and its descendants into a reused list.</summary>
    public void CollectHierarchy(List<Transform> into)
    {
        into.Add(this);
        for (var i = 0; i < _children.Count; i++)
            _children[i].CollectHierarchy(into);
    }

    public Transform? Find(string childName)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].GameObject.Name == childName)
                return _children[i];
        }
        return null;
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void NotePlain() => _plain = IsExactly(_localRotation, Quaternion.Identity) && IsExactly(_localScale, Vector3.One);

    private static bool IsExactly(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static bool IsExactly(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);

    private void Touch(bool reparented = false)
    {
        Version++;
        if (GameObject.HasRegisteredColliders)
            GameObject.OnTransformChanged(reparented);
        for (var i = 0; i < _children.Count; i++)
            _children[i].Touch(reparented);
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);
}
