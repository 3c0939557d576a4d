using Raylib_cs;

namespace Quillmere.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed: +y up, +z forward and +x to the right (a transform's
/// Right is +x). OpenGL's is right-handed, where +x would show on the left when looking along
/// +z. The renderer mirrors the projection so +x shows on the right, flipping which faces are
/// culled to match, and points projected to the window are mirrored the same way.
/// </summary>
public static class Handedness
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Call right after BeginMode3D.</summary>
    public static void BeginMirror()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Call right before EndMode3D.</summary>
    public static void EndMirror()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>A window point in Raylib's unmirrored view (and back: the mirror is its own inverse).</summary>
    public static Vector2 MirrorX(Vector2 window) => new(Raylib.GetScreenWidth() - window.X, window.Y);

    /// <summary>Where a world point shows in the window.</summary>
    public static Vector2 WorldToScreen(Vector3 world, Camera3D camera)
    {
        var p = Raylib.GetWorldToScreen(world, camera);
        return new Vector2(Raylib.GetScreenWidth() - p.X, p.Y);
    }
}
