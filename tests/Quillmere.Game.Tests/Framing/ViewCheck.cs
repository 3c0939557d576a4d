using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Framing;

/// <summary>
/// Where a world point shows in a perspective view from a camera object, worked out from the
/// camera's own transform (its place and its right, up and forward), the way the window projects:
/// view coordinates from −1 to 1, x to the right and y up.
/// </summary>
public readonly struct ViewCheck
{
    private readonly Vector3 _position;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _tan;
    private readonly float _aspect;

    public ViewCheck(Transform camera, float verticalFieldOfView, float aspect)
    {
        _position = camera.Position;
        _right = camera.Right;
        _up = camera.Up;
        _forward = camera.Forward;
        _tan = MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        _aspect = aspect;
    }

    public Vector2 Project(Vector3 world)
    {
        var v = world - _position;
        var depth = Vector3.Dot(v, _forward);
        return depth <= 0.01f
            ? new Vector2(float.NaN, float.NaN)
            : new Vector2(Vector3.Dot(v, _right) / (depth * _tan * _aspect), Vector3.Dot(v, _up) / (depth * _tan));
    }

    /// <summary>Inside the window (or a part of it given by its edges).</summary>
    public static bool Inside(Vector2 view, float side = 1f, float top = 1f, float bottom = -1f) =>
        MathF.Abs(view.X) <= side && view.Y <= top && view.Y >= bottom;
}
