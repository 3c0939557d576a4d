using System.Numerics;
using Quillmere.Engine.Scenes;

namespace Quillmere;

/// <summary>
/// A placement marker: an inventory slot, a place in a line, a face point. It stands for a
/// transform (its own unless re-pointed) whose world position is read anew at every access,
/// so a point on a walking character moves with it.
/// </summary>
public sealed class Point : Component
{
    private Transform? _transform;

    /// <summary>The transform the point stands for; items that arrive at the point become its children.</summary>
    public Transform PointTransform => _transform ?? Transform;

    public Vector3 Position => PointTransform.Position;

    public void SetTransform(Transform transform) => _transform = transform;

    protected override void OnCreated()
    {
        _transform ??= Transform;
    }
}
