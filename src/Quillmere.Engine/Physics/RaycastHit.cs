using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>Where a ray first met a collider. Meaningful only when the cast answered true.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing back toward the ray's origin side.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
