using System.Numerics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule of total <see cref="height"/> (round ends included) and <see cref="radius"/>
/// along a local axis, around <see cref="Collider.center"/>. A height below twice the radius
/// gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public CapsuleDirection direction = CapsuleDirection.Y;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private CapsuleDirection _builtDirection;

    private protected override WorldShape BuildWorldShape(Transform t)
    {
        var scale = AbsScale(t);
        Vector3 axis;
        float along, across;
        switch (direction)
        {
            case CapsuleDirection.X:
                axis = Vector3.UnitX;
                along = scale.X;
                across = MathF.Max(scale.Y, scale.Z);
                break;
            case CapsuleDirection.Z:
                axis = Vector3.UnitZ;
                along = scale.Z;
                across = MathF.Max(scale.X, scale.Y);
                break;
            default:
                axis = Vector3.UnitY;
                along = scale.Y;
                across = MathF.Max(scale.X, scale.Z);
                break;
        }
        var r = MathF.Abs(radius) * across;
        var halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var mid = t.TransformPoint(center);
        var offset = Vector3.Transform(axis, t.Rotation) * halfSegment;
        return WorldShape.Capsule(mid - offset, mid + offset, r);
    }

    private protected override bool ShapeFieldsChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    private protected override void RememberShapeFields()
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
    }
}
