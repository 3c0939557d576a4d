using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Navigation;

/// <summary>
/// A plain solid box that only the navigation surface sees: for geometry without a collider,
/// such as a display that agents must walk around.
/// </summary>
public sealed class NavObstacleBox : Component, INavObstacleSource
{
    /// <summary>Centre of the box relative to the object.</summary>
    public Vector3 center;

    /// <summary>Size of the box in the object's local units.</summary>
    public Vector3 size = Vector3.One;

    public void CollectObstacles(List<NavObstacle> into)
    {
        var worldCenter = Transform.TransformPoint(center);
        into.Add(NavObstacle.FromBox(worldCenter, size * Transform.LossyScale, Transform.Rotation));
    }
}
