using Quillmere.Engine.Navigation;

namespace Quillmere.Content;

/// <summary>
/// Walks an avatar to a spot the way a thumb on the joystick would: along the navigation
/// surface's path, corner by corner, easing off near the spot and letting go on arrival. The
/// path is asked for again every <see cref="ReplanSeconds"/>, since customers and pets move.
/// </summary>
public sealed class StickWalk
{
    public const float ArrivalDistance = 0.15f;
    public const float EaseDistance = 0.6f;
    public const float CornerReached = 0.25f;
    public const float ReplanSeconds = 1f;

    private readonly List<Vector3> _path = new(64);
    private NavMeshSurface? _surface;
    private float _sinceReplan;
    private int _corner;

    public StickWalk(NavMeshSurface? surface) => _surface = surface;

    /// <summary>True once the avatar has stood on the spot since the last <see cref="Restart"/>.</summary>
    public bool Arrived { get; private set; }

    /// <summary>A new spot: forget the old path and plan at the next step.</summary>
    public void Restart()
    {
        Arrived = false;
        _path.Clear();
        _sinceReplan = ReplanSeconds;
    }

    public void Wait(float seconds) => _sinceReplan += seconds;

    /// <summary>The stick that moves an avatar standing at <paramref name="at"/> toward <paramref name="spot"/>.</summary>
    public Vector2 Stick(Vector3 at, Vector3 spot)
    {
        if (Flat(spot - at).Length() <= ArrivalDistance)
        {
            Arrived = true;
            return Vector2.Zero;
        }

        if (_sinceReplan >= ReplanSeconds)
        {
            _sinceReplan = 0f;
            _corner = 1;
            if (_surface is null || _surface.CalculatePath(at, spot, _path) == NavPathStatus.Invalid)
                _path.Clear();
        }
        while (_corner < _path.Count - 1 && Flat(_path[_corner] - at).Length() <= CornerReached)
            _corner++;
        var next = _corner < _path.Count - 1 ? _path[_corner] : spot;

        var offset = Flat(next - at);
        var distance = offset.Length();
        if (distance < 1e-4f)
            return Vector2.Zero;
        var remaining = Flat(spot - at).Length();
        var push = offset / distance * MathF.Min(1f, remaining / EaseDistance);
        return new Vector2(push.X, push.Z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
