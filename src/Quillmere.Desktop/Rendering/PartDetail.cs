namespace Quillmere.Desktop.Rendering;

/// <summary>
/// How finely a round part is made, by how large it shows: a head across the room is a few dozen
/// pixels and an eye a handful, and a sphere of hundreds of triangles there only costs time (a
/// software renderer sets up every triangle one by one). Three levels, the finest for parts that
/// come close to the camera or are large.
/// </summary>
public static class PartDetail
{
    public const int Levels = 3;

    /// <summary>At least this many pixels across: the finest level.</summary>
    public const float FinePixels = 40f;

    /// <summary>At least this many pixels across: the middle level; smaller parts get the plainest.</summary>
    public const float MiddlePixels = 14f;

    /// <summary>
    /// The level for a unit part placed by <paramref name="world"/> (row-vector convention), seen
    /// from <paramref name="eye"/> looking along <paramref name="forward"/>, with
    /// <paramref name="pixelsPerUnit"/> pixels for one metre at one metre away.
    /// </summary>
    public static byte For(in Matrix4x4 world, Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        var across = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        var depth = Vector3.Dot(new Vector3(world.M41, world.M42, world.M43) - eye, forward);
        if (!(depth > 0.2f) || !float.IsFinite(across))
            return 0;
        var pixels = across * pixelsPerUnit / depth;
        return pixels >= FinePixels ? (byte)0 : pixels >= MiddlePixels ? (byte)1 : (byte)2;
    }
}
