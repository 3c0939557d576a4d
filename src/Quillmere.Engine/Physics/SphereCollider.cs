using System.Numerics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>A ball of <see cref="radius"/> around <see cref="Collider.center"/>; a stretched object scales it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    private protected override WorldShape BuildWorldShape(Transform t)
    {
        var scale = AbsScale(t);
        var r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(t.TransformPoint(center), r);
    }

    private protected override bool ShapeFieldsChanged() => center != _builtCenter || radius != _builtRadius;

    private protected override void RememberShapeFields()
    {
        _builtCenter = center;
        _builtRadius = radius;
    }
}
