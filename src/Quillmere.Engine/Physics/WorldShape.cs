namespace Quillmere.Engine.Physics;

internal enum ShapeKind : byte
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// A collider's shape placed in world space, recomputed only when its transform or its own
/// fields change. Boxes keep their rotation (oriented boxes are tested as such); a capsule is
/// the set of points within <see cref="Radius"/> of the segment <see cref="P0"/>–<see cref="P1"/>.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Bounds Bounds;

    /// <summary>A box turned only by quarter turns (or not at all): its world box is the box itself.</summary>
    public bool AxisAligned;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // The world box of an oriented box: each world axis gathers |R| times the half extents.
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Rotation = rotation,
            HalfExtents = halfExtents,
            P0 = center,
            P1 = center,
            Bounds = new Bounds(center, ext * 2f),
            AxisAligned = IsQuarterTurn(m),
        };
    }

    /// <summary>Every axis of the rotation lies along a world axis.</summary>
    private static bool IsQuarterTurn(in Matrix4x4 m) =>
        AlongAnAxis(m.M11, m.M12, m.M13) && AlongAnAxis(m.M21, m.M22, m.M23) && AlongAnAxis(m.M31, m.M32, m.M33);

    private static bool AlongAnAxis(float x, float y, float z)
    {
        const float Tolerance = 1e-6f;
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var az = MathF.Abs(z);
        return (ax > 1f - Tolerance && ay < Tolerance && az < Tolerance)
            || (ay > 1f - Tolerance && ax < Tolerance && az < Tolerance)
            || (az > 1f - Tolerance && ax < Tolerance && ay < Tolerance);
    }

    public static WorldShape Sphere(Vector3 center, float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Center = center,
        Rotation = Quaternion.Identity,
        P0 = center,
        P1 = center,
        Radius = radius,
        Bounds = new Bounds(center, new Vector3(radius * 2f)),
    };

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        Kind = ShapeKind.Capsule,
        Center = (p0 + p1) * 0.5f,
        Rotation = Quaternion.Identity,
        P0 = p0,
        P1 = p1,
        Radius = radius,
        Bounds = Physics.Bounds.FromMinMax(Vector3.Min(p0, p1) - new Vector3(radius), Vector3.Max(p0, p1) + new Vector3(radius)),
    };

    /// <summary>Moves the shape without re-deriving it from the transform (a push-out).</summary>
    public void Translate(Vector3 offset)
    {
        Center += offset;
        P0 += offset;
        P1 += offset;
        Bounds = new Bounds(Bounds.Center + offset, Bounds.Size);
    }
}
