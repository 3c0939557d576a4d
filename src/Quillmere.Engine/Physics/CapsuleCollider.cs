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
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;
    [Authored] private CapsuleDirection _direction = CapsuleDirection.Y;

    public float radius
    {
        get => _radius;
        set => SetShapeField(ref _radius, value);
    }

    public float height
    {
        get => _height;
        set => SetShapeField(ref _height, value);
    }

    public CapsuleDirection direction
    {
        get => _direction;
        set => SetShapeField(ref _direction, value);
    }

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
}
