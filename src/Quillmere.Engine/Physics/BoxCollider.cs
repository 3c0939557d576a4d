using System.Numerics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    private protected override WorldShape BuildWorldShape(Transform t)
    {
        var half = Vector3.Abs(size) * AbsScale(t) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.Rotation, half);
    }

    private protected override bool ShapeFieldsChanged() => center != _builtCenter || size != _builtSize;

    private protected override void RememberShapeFields()
    {
        _builtCenter = center;
        _builtSize = size;
    }
}
