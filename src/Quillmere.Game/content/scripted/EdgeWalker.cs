using Quillmere.Engine.Navigation;
using Quillmere.Framing;

namespace Quillmere.Content;

/// <summary>
/// Walks the avatar round the room along its walls, by the joystick alone, as a player trying
/// the edges of the shop would: point by point a little inside the walls, skipping points where
/// nobody can stand or that cannot be reached, going round again and again. It looks at nothing but the floor; it is how
/// the camera is tried at the room's edges (the walkabout scene, tests).
/// </summary>
public sealed class EdgeWalker : JoystickScript
{
    public const string ObjectName = "Edge walker";

    /// <summary>How far inside the walls the route runs, and how far apart its points are.</summary>
    public float inset = 0.9f;
    public float spacing = 2.5f;

    /// <summary>A point not reached after this long is passed by.</summary>
    public float secondsPerPoint = 6f;

    /// <summary>The avatar; left empty, the object tagged as the player.</summary>
    public Transform? avatar;

    private readonly List<Vector3> _route = new();
    private StickWalk? _walk;
    private ShopHud? _hud;
    private int _next;
    private float _onPoint;

    /// <summary>The route's points, in walking order.</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Points reached or passed by since the walk began.</summary>
    public int PointsDone { get; private set; }

    /// <summary>A walker on its own object, made before the shop so it pushes the stick before the avatar reads it.</summary>
    public static EdgeWalker AddTo(Scene scene, bool pressStart) =>
        scene.CreateObject(ObjectName).AddComponent<EdgeWalker>(w => w.pressStart = pressStart);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        avatar ??= Scene.FindFirst<Character.PlayerPresenter>()?.Transform;
        var surface = NavMeshSurface.For(Scene);
        _walk = new StickWalk(surface);
        _hud = Scene.FindFirst<ShopHud>();
        if (Scene.FindFirst<RoomCamera>() is { } camera && avatar is not null)
            PlanRoute(camera.boundsMin, camera.boundsMax, surface, avatar.Position);
    }

    protected override void OnFrame()
    {
        PressedStartNow(_hud);
        if (Input is null || _walk is null || avatar is null || !avatar.GameObject.Exists || _route.Count == 0 || Time.DeltaTime <= 0f)
            return;
        _onPoint += Time.DeltaTime;
        _walk.Wait(Time.DeltaTime);
        if (_walk.Arrived || _onPoint > secondsPerPoint)
        {
            _next = (_next + 1) % _route.Count;
            _onPoint = 0f;
            _walk.Restart();
            PointsDone++;
        }
        Push(_walk.Stick(avatar.Position, _route[_next]));
    }

    /// <summary>A point the avatar can walk to from where it starts (not inside a fenced pen, say).</summary>
    private static bool Reachable(NavMeshSurface surface, Vector3 from, Vector3 point)
    {
        var path = new List<Vector3>();
        return surface.IsWalkable(point) && surface.CalculatePath(from, point, path) == NavPathStatus.Complete;
    }

    /// <summary>Points round the rectangle a little inside its edges, starting with the one nearest the avatar.</summary>
    private void PlanRoute(Vector2 low, Vector2 high, NavMeshSurface? surface, Vector3 from)
    {
        var corners = new[]
        {
            new Vector2(low.X + inset, low.Y + inset),
            new Vector2(high.X - inset, low.Y + inset),
            new Vector2(high.X - inset, high.Y - inset),
            new Vector2(low.X + inset, high.Y - inset),
        };
        for (var side = 0; side < corners.Length; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % corners.Length];
            var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing));
            for (var i = 0; i < steps; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)steps);
                var point = new Vector3(p.X, 0f, p.Y);
                if (surface is null || Reachable(surface, from, point))
                    _route.Add(point);
            }
        }
        var nearest = 0;
        for (var i = 1; i < _route.Count; i++)
        {
            if (Vector3.DistanceSquared(_route[i], from) < Vector3.DistanceSquared(_route[nearest], from))
                nearest = i;
        }
        _next = nearest;
    }
}
