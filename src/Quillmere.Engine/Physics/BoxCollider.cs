using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set => SetShapeField(ref _size, value);
    }

    private protected override WorldShape BuildWorldShape(Transform t)
    {
        var half = Vector3.Abs(size) * AbsScale(t) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), t.Rotation, half);
    }
}
