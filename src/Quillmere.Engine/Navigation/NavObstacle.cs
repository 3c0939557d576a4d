namespace Quillmere.Engine.Navigation;

/// <summary>
/// Solid geometry as the grid sees it: its footprint on the floor plane, a rectangle (possibly
/// turned about the vertical axis) with rounded corners of <see cref="Rounding"/> (0 for a box,
/// the radius for a sphere or capsule), and the height range it occupies.
/// </summary>
/// <param name="Center">Centre on the floor plane (world X, world Z).</param>
/// <param name="AxisX">Unit direction of the box's local X axis on the floor plane; its local Z axis is perpendicular.</param>
/// <param name="HalfExtents">Half the extent along the local X and Z axes.</param>
/// <param name="MinY">Bottom of the height range.</param>
/// <param name="MaxY">Top of the height range.</param>
/// <param name="Rounding">How far the footprint reaches beyond its rectangle, all round.</param>
public readonly record struct NavObstacle(Vector2 Center, Vector2 AxisX, Vector2 HalfExtents, float MinY, float MaxY, float Rounding = 0f)
{
    /// <summary>An axis-aligned world box.</summary>
    public static NavObstacle FromBounds(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        return new NavObstacle(
            new Vector2((lo.X + hi.X) * 0.5f, (lo.Z + hi.Z) * 0.5f),
            Vector2.UnitX,
            new Vector2((hi.X - lo.X) * 0.5f, (hi.Z - lo.Z) * 0.5f),
            lo.Y,
            hi.Y);
    }

    /// <summary>
    /// A box of the given world size around a world centre. A box turned only about the vertical
    /// axis keeps its exact footprint; a tilted one is replaced by the axis-aligned box around it.
    /// </summary>
    public static NavObstacle FromBox(Vector3 center, Vector3 size, Quaternion rotation)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (up.Y > 0.9999f)
        {
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var axis = new Vector2(right.X, right.Z);
            axis = axis.LengthSquared() > 1e-12f ? Vector2.Normalize(axis) : Vector2.UnitX;
            return new NavObstacle(new Vector2(center.X, center.Z), axis, new Vector2(half.X, half.Z), center.Y - half.Y, center.Y + half.Y);
        }

        // Extent of the turned box along each world axis: sum of its half sides projected onto it.
        var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0f, 0f), rotation));
        var ay = Vector3.Abs(Vector3.Transform(new Vector3(0f, half.Y, 0f), rotation));
        var az = Vector3.Abs(Vector3.Transform(new Vector3(0f, 0f, half.Z), rotation));
        var extent = ax + ay + az;
        return FromBounds(center - extent, center + extent);
    }

    /// <summary>A sphere: a round footprint.</summary>
    public static NavObstacle FromSphere(Vector3 center, float radius)
    {
        var r = MathF.Abs(radius);
        return new NavObstacle(new Vector2(center.X, center.Z), Vector2.UnitX, Vector2.Zero, center.Y - r, center.Y + r, r);
    }

    /// <summary>
    /// A capsule (all points within <paramref name="radius"/> of the segment between two points):
    /// its footprint is the floor-plane shadow of that segment, grown by the radius.
    /// </summary>
    public static NavObstacle FromCapsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = MathF.Abs(radius);
        var a = new Vector2(p0.X, p0.Z);
        var b = new Vector2(p1.X, p1.Z);
        var along = b - a;
        var length = along.Length();
        var axis = length > 1e-6f ? along / length : Vector2.UnitX;
        return new NavObstacle((a + b) * 0.5f, axis, new Vector2(length * 0.5f, 0f), MathF.Min(p0.Y, p1.Y) - r, MathF.Max(p0.Y, p1.Y) + r, r);
    }

    /// <summary>True when a point of the floor plane lies within <paramref name="margin"/> of the footprint (or inside it).</summary>
    public bool Covers(Vector2 point, float margin)
    {
        var d = point - Center;
        var axisZ = new Vector2(-AxisX.Y, AxisX.X);
        var outX = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisX)) - HalfExtents.X, 0f);
        var outZ = MathF.Max(MathF.Abs(Vector2.Dot(d, axisZ)) - HalfExtents.Y, 0f);
        if (outX == 0f && outZ == 0f)
            return true;
        var reach = margin + Rounding;
        return outX * outX + outZ * outZ < reach * reach;
    }

    /// <summary>Half extents along world X and Z of the footprint grown by <paramref name="margin"/>.</summary>
    public Vector2 WorldHalfExtents(float margin)
    {
        var ax = MathF.Abs(AxisX.X);
        var az = MathF.Abs(AxisX.Y);
        var reach = margin + Rounding;
        return new Vector2(
            ax * HalfExtents.X + az * HalfExtents.Y + reach,
            az * HalfExtents.X + ax * HalfExtents.Y + reach);
    }
}
