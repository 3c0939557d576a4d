namespace Quillmere.Engine.Physics;

/// <summary>
/// Exact overlap tests between world shapes, with the push that separates them. Spheres are
/// capsules with a zero-length segment, so every pair reduces to segment–segment,
/// segment–box or box–box. The normal points from <c>b</c> toward <c>a</c>: moving <c>a</c>
/// by normal × depth separates the two. Touching shapes (depth 0) count as overlapping.
/// </summary>
internal static class ShapeTests
{
    private const float Epsilon = 1e-6f;

    public static bool Penetrate(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var aBox = a.Kind == ShapeKind.Box;
        var bBox = b.Kind == ShapeKind.Box;
        if (aBox && bBox)
            return BoxBox(a, b, out normal, out depth);
        if (bBox)
            return RoundedSegmentBox(a.P0, a.P1, a.Radius, b, out normal, out depth);
        if (aBox)
        {
            var hit = RoundedSegmentBox(b.P0, b.P1, b.Radius, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return RoundedSegments(a, b, out normal, out depth);
    }

    /// <summary>
    /// Whether the shapes touch. Most trigger pairs of a shop are answered without the full test:
    /// two boxes along the world axes touch when their world boxes do, and a shape whose centre
    /// lies in such a box touches it.
    /// </summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        var aAligned = a.Kind == ShapeKind.Box && a.AxisAligned;
        var bAligned = b.Kind == ShapeKind.Box && b.AxisAligned;
        if (aAligned && bAligned)
            return a.Bounds.Intersects(b.Bounds);
        if ((aAligned && a.Bounds.Contains(b.Center)) || (bAligned && b.Bounds.Contains(a.Center)))
            return true;
        return Penetrate(a, b, out _, out _);
    }

    // ---- segments with a radius (spheres and capsules) --------------------------------------------

    private static bool RoundedSegments(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestPointsOnSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        var distSq = d.LengthSquared();
        var reach = a.Radius + b.Radius;
        if (distSq > reach * reach)
        {
            normal = Vector3.Zero;
            depth = 0f;
            return false;
        }
        var dist = MathF.Sqrt(distSq);
        depth = reach - dist;
        normal = dist > Epsilon ? d / dist : FallbackNormal(a.Center - b.Center);
        return true;
    }

    /// <summary>Closest points of two segments (a segment may be a single point).</summary>
    public static void ClosestPointsOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lenSq = ab.LengthSquared();
        if (lenSq <= Epsilon)
            return a;
        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lenSq, 0f, 1f);
        return a + ab * t;
    }

    // ---- against an oriented box --------------------------------------------------------------------

    /// <summary>
    /// A sphere or capsule against an oriented box. The segment point nearest to the box is
    /// found by a golden-section search (the distance to a convex box is convex along a
    /// segment), then that point is treated as a sphere.
    /// </summary>
    private static bool RoundedSegmentBox(Vector3 p0, Vector3 p1, float radius, in WorldShape box, out Vector3 normal, out float depth)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var l0 = Vector3.Transform(p0 - box.Center, inverse);
        var l1 = Vector3.Transform(p1 - box.Center, inverse);
        var h = box.HalfExtents;

        Vector3 nearest;
        if ((l1 - l0).LengthSquared() <= Epsilon)
        {
            nearest = l0;
        }
        else
        {
            const float invPhi = 0.618034f;
            float lo = 0f, hi = 1f;
            var x1 = hi - invPhi * (hi - lo);
            var x2 = lo + invPhi * (hi - lo);
            var f1 = OutsideDistanceSq(Vector3.Lerp(l0, l1, x1), h);
            var f2 = OutsideDistanceSq(Vector3.Lerp(l0, l1, x2), h);
            for (var i = 0; i < 28; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2;
                    x2 = x1;
                    f2 = f1;
                    x1 = hi - invPhi * (hi - lo);
                    f1 = OutsideDistanceSq(Vector3.Lerp(l0, l1, x1), h);
                }
                else
                {
                    lo = x1;
                    x1 = x2;
                    f1 = f2;
                    x2 = lo + invPhi * (hi - lo);
                    f2 = OutsideDistanceSq(Vector3.Lerp(l0, l1, x2), h);
                }
            }
            var t = (lo + hi) * 0.5f;
            // The ends are candidates too: the search cannot land exactly on them.
            var ft = OutsideDistanceSq(Vector3.Lerp(l0, l1, t), h);
            var fs = OutsideDistanceSq(l0, h);
            var fe = OutsideDistanceSq(l1, h);
            if (fs < ft) { t = 0f; ft = fs; }
            if (fe < ft) { t = 1f; ft = fe; }
            nearest = Vector3.Lerp(l0, l1, t);
            if (ft <= Epsilon * Epsilon)
            {
                // The segment itself reaches the box: one point's way out would leave the rest
                // inside, so separate the whole capsule along the axis where it overlaps least.
                SegmentInsideBox(l0, l1, radius, h, out var insideNormal, out depth);
                normal = Vector3.Transform(insideNormal, box.Rotation);
                return true;
            }
        }

        if (!LocalPointBox(nearest, radius, h, out var localNormal, out depth))
        {
            normal = Vector3.Zero;
            return false;
        }
        normal = Vector3.Transform(localNormal, box.Rotation);
        return true;
    }

    /// <summary>
    /// Separating-axis push for a rounded segment that crosses a box (both in the box's frame):
    /// the box's face normals and the segment's crossings with them are the candidate axes.
    /// </summary>
    private static void SegmentInsideBox(Vector3 l0, Vector3 l1, float radius, Vector3 half, out Vector3 normal, out float depth)
    {
        var mid = (l0 + l1) * 0.5f;
        var reach = (l1 - l0) * 0.5f;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (var axis = 0; axis < 3; axis++)
        {
            var overlap = half[axis] + radius + MathF.Abs(reach[axis]) - MathF.Abs(mid[axis]);
            if (overlap < depth)
            {
                depth = overlap;
                var n = Vector3.Zero;
                n[axis] = mid[axis] < 0f ? -1f : 1f;
                normal = n;
            }
        }
        for (var axis = 0; axis < 3; axis++)
        {
            var e = Vector3.Zero;
            e[axis] = 1f;
            var cross = Vector3.Cross(reach, e);
            var lenSq = cross.LengthSquared();
            if (lenSq < 1e-6f)
                continue;
            var n = cross / MathF.Sqrt(lenSq);
            // The segment is perpendicular to this axis, so only its radius and the box project onto it.
            var boxReach = half.X * MathF.Abs(n.X) + half.Y * MathF.Abs(n.Y) + half.Z * MathF.Abs(n.Z);
            var along = Vector3.Dot(mid, n);
            var overlap = boxReach + radius - MathF.Abs(along);
            if (overlap < depth * 0.95f - 1e-4f)
            {
                depth = overlap;
                normal = along < 0f ? -n : n;
            }
        }
        depth = MathF.Max(depth, 0f);
    }

    private static float OutsideDistanceSq(Vector3 local, Vector3 half)
    {
        var d = Vector3.Abs(local) - half;
        return Vector3.Max(d, Vector3.Zero).LengthSquared();
    }

    /// <summary>A sphere at a point given in the box's own frame.</summary>
    private static bool LocalPointBox(Vector3 local, float radius, Vector3 half, out Vector3 normal, out float depth)
    {
        var clamped = Vector3.Clamp(local, -half, half);
        var d = local - clamped;
        var distSq = d.LengthSquared();
        if (distSq > Epsilon * Epsilon)
        {
            if (distSq > radius * radius)
            {
                normal = Vector3.Zero;
                depth = 0f;
                return false;
            }
            var dist = MathF.Sqrt(distSq);
            normal = d / dist;
            depth = radius - dist;
            return true;
        }

        // The centre is inside the box: leave through the nearest face.
        var gap = half - Vector3.Abs(local);
        if (gap.X <= gap.Y && gap.X <= gap.Z)
        {
            normal = new Vector3(local.X < 0f ? -1f : 1f, 0f, 0f);
            depth = radius + gap.X;
        }
        else if (gap.Y <= gap.Z)
        {
            normal = new Vector3(0f, local.Y < 0f ? -1f : 1f, 0f);
            depth = radius + gap.Y;
        }
        else
        {
            normal = new Vector3(0f, 0f, local.Z < 0f ? -1f : 1f);
            depth = radius + gap.Z;
        }
        return true;
    }

    // ---- box against box ----------------------------------------------------------------------------

    /// <summary>Separating-axis test of two oriented boxes over their 15 candidate axes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        axesA[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axesA[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axesA[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axesB[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axesB[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axesB[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var between = a.Center - b.Center;

        var best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        for (var i = 0; i < 3; i++)
        {
            if (!TryAxis(axesA[i], a, b, axesA, axesB, between, ref best, ref bestAxis, edge: false))
                return Separated(out normal, out depth);
            if (!TryAxis(axesB[i], a, b, axesA, axesB, between, ref best, ref bestAxis, edge: false))
                return Separated(out normal, out depth);
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                var lenSq = axis.LengthSquared();
                if (lenSq < 1e-6f)
                    continue; // parallel edges: the face axes already cover this direction
                if (!TryAxis(axis / MathF.Sqrt(lenSq), a, b, axesA, axesB, between, ref best, ref bestAxis, edge: true))
                    return Separated(out normal, out depth);
            }
        }
        normal = Vector3.Dot(between, bestAxis) < 0f ? -bestAxis : bestAxis;
        depth = best;
        return true;
    }

    private static bool TryAxis(Vector3 axis, in WorldShape a, in WorldShape b, ReadOnlySpan<Vector3> axesA, ReadOnlySpan<Vector3> axesB,
        Vector3 between, ref float best, ref Vector3 bestAxis, bool edge)
    {
        var ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(axesA[0], axis))
               + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesA[1], axis))
               + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        var rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(axesB[0], axis))
               + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axesB[1], axis))
               + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        var overlap = ra + rb - MathF.Abs(Vector3.Dot(between, axis));
        if (overlap < 0f)
            return false;
        // Face axes win ties, so resting boxes are pushed straight off a face.
        var bar = edge ? best * 0.95f - 1e-4f : best;
        if (overlap < bar)
        {
            best = overlap;
            bestAxis = axis;
        }
        return true;
    }

    private static bool Separated(out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = 0f;
        return false;
    }

    private static Vector3 FallbackNormal(Vector3 between)
    {
        var lenSq = between.LengthSquared();
        return lenSq > Epsilon * Epsilon ? between / MathF.Sqrt(lenSq) : Vector3.UnitY;
    }
}
