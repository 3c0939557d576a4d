/*
 * Finds where a ray enters a single collider shape, in the two stages PhysicsWorld.Raycast runs
 * per candidate: HitsBounds rejects on the world box, then Cast solves the exact shape. Cast picks
 * a solver by shape kind; a box is solved in its own rotated frame, and a capsule combines a
 * cylinder test with the sphere solver for its ends. The solvers keep no state. Because the
 * direction has length one, the ray parameter t is also the distance, which is what maxDistance is
 * compared with.
 */
namespace Quillmere.Engine.Physics;

/// <summary>
/// Where a ray first enters a world shape. A ray that starts inside a shape does not hit it:
/// a pointer ray cast from a camera standing inside a large volume must still reach what lies
/// beyond. The direction must be a unit vector.
/// </summary>
internal static class RayTests
{
    /// <summary>
    /// On a miss the out values are zero, so only the return value tells a miss from a hit.
    /// </summary>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
                return Box(shape, origin, direction, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                return Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal);
            // Any kind other than Box or Sphere lands here and is read through P0, P1 and Radius.
            default:
                return Capsule(shape, origin, direction, maxDistance, out distance, out normal);
        }
    }

    /// <summary>Slab test against the world box, for skipping shapes cheaply.</summary>
    public static bool HitsBounds(in Bounds bounds, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        // Starting the interval at 0 and maxDistance drops boxes behind the ray or out of reach.
        // An origin inside the box still passes; Cast decides that case.
        float tMin = 0f, tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // Parallel to this slab, the division could give infinity or NaN, so only the origin's
            // position counts.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        return true;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var m = origin - center;
        // Half-coefficient quadratic t² + 2bt + c = 0. With the centre 5 ahead and radius 1: c =
        // 24, b = -5, disc = 1, so t = 4.
        var c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
            return false; // starts inside
        var b = Vector3.Dot(m, direction);
        if (b > 0f)
            return false; // points away
        var disc = b * b - c;
        if (disc < 0f)
            return false;
        var t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance)
            return false;
        distance = t;
        normal = Vector3.Normalize(origin + direction * t - center);
        return true;
    }

    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var inverse = Quaternion.Conjugate(box.Rotation);
        // Rotation keeps lengths, so t found in the box's frame is also the world distance. The
        // conjugate is the inverse only for a unit quaternion.
        var o = Vector3.Transform(origin - box.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var h = box.HalfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
            return false; // starts inside

        // Unlike HitsBounds this starts at minus infinity, so a box behind the ray ends with a
        // negative tEnter and is rejected below.
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var ha = h[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                    return false;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            var sign = -1f; // entering through the negative face
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The last slab entered gives the face that is hit; on an equal t at an edge the
            // earlier axis keeps it.
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
                return false;
        }
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance)
            return false;
        var local = Vector3.Zero;
        local[enterAxis] = enterSign;
        distance = tEnter;
        normal = Vector3.Transform(local, box.Rotation);
        return true;
    }

    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var a = capsule.P0;
        var b = capsule.P1;
        var r = capsule.Radius;
        var closest = ShapeTests.ClosestPointOnSegment(origin, a, b);
        if ((origin - closest).LengthSquared() <= r * r)
            return false; // starts inside

        var best = float.PositiveInfinity;
        // The side: an infinite cylinder around the axis, kept where the hit projects inside the segment.
        var axis = b - a;
        var axisLenSq = axis.LengthSquared();
        // With no length to the axis there is no side, and the end spheres cover the shape.
        if (axisLenSq > 1e-12f)
        {
            var m = origin - a;
            var md = Vector3.Dot(m, axis);
            var nd = Vector3.Dot(direction, axis);
            var dd = axisLenSq;
            // The quadratic is scaled by dd to avoid normalizing the axis. Axis (0,2,0) from a =
            // 0, r = 1, ray from (-5,1,0) along +X: qa = 4, qb = -20, qc = 96, so t = 4.
            var qa = dd - nd * nd;
            var qb = dd * Vector3.Dot(m, direction) - nd * md;
            var qc = dd * (m.LengthSquared() - r * r) - md * md;
            // Near zero the ray runs along the axis and can only enter through an end.
            if (MathF.Abs(qa) > 1e-12f)
            {
                var disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    var t = (-qb - MathF.Sqrt(disc)) / qa;
                    var along = md + t * nd;
                    // The axis is not normalized, so along runs from 0 to dd, not to 1. Range is
                    // checked after the ends.
                    if (t >= 0f && along >= 0f && along <= dd)
                        best = t;
                }
            }
        }
        // The two round ends.
        if (Sphere(a, r, origin, direction, maxDistance, out var ta, out _) && ta < best)
            best = ta;
        if (Sphere(b, r, origin, direction, maxDistance, out var tb, out _) && tb < best)
            best = tb;
        if (best > maxDistance)
            return false;
        distance = best;
        var point = origin + direction * best;
        // The nearest axis point gives the outward direction for side and ends alike; if the hit
        // lies on the axis itself, the normal faces back along the ray.
        var n = point - ShapeTests.ClosestPointOnSegment(point, a, b);
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        return true;
    }
}
