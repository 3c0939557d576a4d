using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>A ball of <see cref="radius"/> around <see cref="Collider.center"/>; a stretched object scales it by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set => SetShapeField(ref _radius, value);
    }

    private protected override WorldShape BuildWorldShape(Transform t)
    {
        var scale = AbsScale(t);
        var r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(t.TransformPoint(center), r);
    }
}
