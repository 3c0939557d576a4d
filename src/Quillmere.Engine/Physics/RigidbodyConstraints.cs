namespace Quillmere.Engine.Physics;

/// <summary>
/// Axes, in world space, that the physics step must leave alone for a body: velocity,
/// <see cref="Rigidbody.MovePosition"/> and push-out never change a frozen position axis, and
/// angular velocity never turns about a frozen rotation axis. Combine with |.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,

    /// <summary>The height stays: the body only moves over the floor.</summary>
    FreezeVerticalPosition = FreezePositionY,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
