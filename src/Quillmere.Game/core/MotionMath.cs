namespace Quillmere.Core;

/// <summary>The small motion maths that items, pets and customers share: stepping toward a point and turning by headings in degrees.</summary>
internal static class MotionMath
{
    /// <summary>A step from <paramref name="from"/> toward <paramref name="to"/> of at most <paramref name="maxStep"/>; within reach it lands exactly on the target.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var offset = to - from;
        var distance = offset.Length();
        if (distance <= maxStep || distance == 0f)
            return to;
        return from + offset / distance * maxStep;
    }

    /// <summary>A heading in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>(target − current) reduced to (−180, 180]: the shorter way round from one heading to the other.</summary>
    public static float ShortestDelta(float current, float target)
    {
        var d = (target - current) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }
}
