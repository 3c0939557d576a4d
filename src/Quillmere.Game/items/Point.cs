namespace Quillmere;

/// <summary>
/// A placement marker: an inventory slot, a place in a line, a face point. It stands for a
/// transform (its own unless re-pointed) whose world position is read anew at every access,
/// so a point on a walking character moves with it.
/// </summary>
public sealed class Point : Component
{
    // Items land in a slot long after it was made (a pile's last slot several at once).
    private const int ItemRoom = 4;

    private Transform? _transform;

    /// <summary>The transform the point stands for; items that arrive at the point become its children.</summary>
    public Transform PointTransform => _transform ?? Transform;

    public Vector3 Position => PointTransform.Position;

    public void SetTransform(Transform transform)
    {
        _transform = transform;
        transform.ReserveChildren(ItemRoom);
    }

    protected override void OnCreated()
    {
        _transform ??= Transform;
        _transform.ReserveChildren(ItemRoom);
    }
}
