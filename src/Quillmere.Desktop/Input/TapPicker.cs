using System.Numerics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Desktop.Input;

/// <summary>
/// Finds the scene object a tap lands on: the nearest mesh visual whose box (its size around
/// its offset, turned and scaled with its object) the ray from the eye through the tap meets.
/// </summary>
public static class TapPicker
{
    public static GameObject? Pick(IReadOnlyList<MeshVisual> visuals, Vector3 origin, Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-12f)
            return null;
        direction = Vector3.Normalize(direction);
        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < visuals.Count; i++)
        {
            var visual = visuals[i];
            if (!visual.Exists || visual.shape == MeshShape.Plane)
                continue;
            if (Hit(visual, origin, direction, out var distance) && distance < bestDistance)
            {
                bestDistance = distance;
                best = visual.GameObject;
            }
        }
        return best;
    }

    /// <summary>Ray against the visual's box, worked out in the visual's own frame.</summary>
    public static bool Hit(MeshVisual visual, Vector3 origin, Vector3 direction, out float distance)
    {
        distance = 0f;
        var t = visual.Transform;
        var inverse = Quaternion.Inverse(t.Rotation);
        var scale = t.LossyScale;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
            return false;
        var localOrigin = Vector3.Transform(origin - t.Position, inverse) / scale - visual.offset;
        var localDirection = Vector3.Transform(direction, inverse) / scale;
        var half = visual.size / 2f;

        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = localOrigin[axis];
            var d = localDirection[axis];
            var h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h)
                    return false;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far || far < 0f)
                return false;
        }
        var along = near >= 0f ? near : far;
        // The local parameter measures along the unscaled ray; turn it back into world distance.
        distance = (localDirection * along * scale).Length();
        return true;
    }
}
