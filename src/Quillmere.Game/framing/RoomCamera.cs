namespace Quillmere.Framing;

/// <summary>
/// The shop's camera: it hangs above and behind the avatar and follows it both ways, eased,
/// always looking the same way. It stops where the room ends, so the view does not slide out
/// over the street, but never so far that the avatar could leave the picture: the avatar is
/// kept inside <see cref="SightArea.Play"/> whatever the room, the window's size or its aspect
/// (read from the platform's view). <see cref="Show"/> glides over to a place for a moment and
/// back, with the joystick working all the while (a step cuts the show short).
/// Runs on real time, so it also settles while the game stands still.
/// </summary>
public sealed class RoomCamera : Component
{
    /// <summary>Top of the avatar's head above its feet, for keeping all of it in the picture.</summary>
    public const float AvatarHeight = 1.9f;

    /// <summary>The avatar counts as standing still within this many metres of where a show found it.</summary>
    public const float StandingStill = 0.05f;

    /// <summary>How much faster the view comes back when the player walks off during a show.</summary>
    public const float HurryBack = 3f;

    /// <summary>The view is back on the avatar within this many metres.</summary>
    public const float Home = 0.3f;

    /// <summary>
    /// The view heights between which the room is meant to show: a little below the HUD's top row
    /// (<see cref="HudBands"/>), and near the bottom edge, where the hints only show for a moment.
    /// </summary>
    public const float RoomTop = 1f - 2f * (HudBands.TopRowBottom + RoomTopGap) / HudBands.ReferenceHeight;
    public const float RoomBottom = -0.8f;

    /// <summary>Reference pixels between the HUD's top row and the back of the room.</summary>
    private const float RoomTopGap = 6f;

    /// <summary>What the camera follows: the avatar.</summary>
    public Transform? target;

    public float height = 11f;
    public float back = 9f;

    /// <summary>How quickly the view catches up, per second.</summary>
    public float speed = 4f;

    /// <summary>The floor the view may take in, as its lowest and highest x and z: the room.</summary>
    public Vector2 boundsMin = new(-15f, -12f);
    public Vector2 boundsMax = new(15f, 12f);

    /// <summary>
    /// How tall what stands along the back edge is (the back wall, shelves and their signs), in
    /// metres: at the back, the view goes far enough to show it whole below <see cref="RoomTop"/>,
    /// not only the floor up to the wall. 0 frames the floor alone.
    /// </summary>
    public float backHeight;

    /// <summary>How long <see cref="Show"/> lingers on a place before the view comes back.</summary>
    public float showSeconds = 1.5f;

    private Vector3 _focus;
    private bool _placed;
    private Vector3 _showAt;
    private float _showLeft;
    private bool _returning;
    private Vector3 _standingAt;

    /// <summary>The floor point the camera looks at.</summary>
    public Vector3 Focus => _focus;

    /// <summary>True while a place is being shown.</summary>
    public bool IsShowing => _showLeft > 0f;

    /// <summary>True from the start of a show until the view is back on the avatar.</summary>
    public bool IsAway => _showLeft > 0f || _returning;

    /// <summary>The framing for the current view.</summary>
    public ViewFraming Framing
    {
        get
        {
            var view = Scene.Platform.Camera;
            return new ViewFraming(height, back, view.VerticalFieldOfView, view.Aspect);
        }
    }

    /// <summary>
    /// Glides over to show a place for <see cref="showSeconds"/>, then back to the avatar. The
    /// avatar may stand out of the picture meanwhile, but only as long as it stands still: the
    /// first step cuts the show short and the view hurries back, never letting the avatar off screen.
    /// </summary>
    public void Show(Vector3 place)
    {
        if (target is null || showSeconds <= 0f)
            return;
        _showAt = new Vector3(place.X, 0f, place.Z);
        _showLeft = showSeconds;
        _returning = false;
        _standingAt = target.Position;
    }

    protected override void OnFrame() => Follow(Time.UnscaledDeltaTime);

    /// <summary>One step of the camera: ease toward the goal within the room, then keep the avatar in the picture.</summary>
    internal void Follow(float deltaTime)
    {
        if (target is null || !target.GameObject.Exists)
            return;
        var framing = Framing;
        var avatar = target.Position;
        var still = !IsAway || Flat(avatar - _standingAt).LengthSquared() < StandingStill * StandingStill;
        if (_showLeft > 0f)
        {
            _showLeft = still ? _showLeft - deltaTime : 0f;
            _returning = _showLeft <= 0f;
        }
        var showing = _showLeft > 0f;
        var goal = showing
            ? KeepInSight(WithinRoom(_showAt, framing), _showAt, framing, SightArea.Shown)
            : WithinRoom(Flat(avatar), framing);
        if (!_placed)
        {
            _focus = goal;
            _placed = true;
        }
        else if (deltaTime > 0f)
        {
            var rate = _returning && !still ? speed * HurryBack : speed;
            _focus += (goal - _focus) * (1f - MathF.Exp(-rate * MathF.Min(deltaTime, 0.25f)));
        }
        if (_returning && Flat(goal - _focus).LengthSquared() < Home * Home)
            _returning = false;
        if (!IsAway)
            _focus = KeepInSight(_focus, avatar, framing, SightArea.Play);
        else if (!still)
            _focus = KeepInSight(_focus, avatar, framing, SightArea.Showing);
        Transform.Position = _focus + framing.CameraOffset;
        Transform.Rotation = framing.Rotation;
    }

    /// <summary>
    /// The focus nearest to <paramref name="wanted"/> at which the view reaches no farther than the
    /// room: its sides at the focus's depth, and the band between the HUD's bars (view heights
    /// <see cref="RoomBottom"/> to <see cref="RoomTop"/>) ending on the room's front wall and on
    /// the top of what stands along its back (<see cref="backHeight"/>). Where the room is smaller
    /// than the view, the view stays on the room's middle.
    /// </summary>
    public Vector3 WithinRoom(Vector3 wanted, ViewFraming framing)
    {
        var halfWidth = framing.HalfWidthAt(0f);
        var x = Between(wanted.X, boundsMin.X + halfWidth, boundsMax.X - halfWidth);
        var near = framing.ForwardAt(RoomBottom);
        var far = framing.ForwardAt(RoomTop, MathF.Max(0f, backHeight));
        var z = Between(wanted.Z, boundsMin.Y - near, boundsMax.Y - far);
        return new Vector3(x, 0f, z);
    }

    /// <summary>The focus nearest to <paramref name="focus"/> that shows the avatar's whole body inside <paramref name="area"/>.</summary>
    public static Vector3 KeepInSight(Vector3 focus, Vector3 avatar, ViewFraming framing, SightArea area)
    {
        // Toward the back the head reaches the top first; toward the front, the feet reach the bottom.
        var farthest = framing.ForwardAt(area.Top, AvatarHeight);
        var nearest = framing.ForwardAt(area.Bottom);
        var z = Math.Clamp(focus.Z, avatar.Z - farthest, avatar.Z - MathF.Min(nearest, farthest));
        var forward = avatar.Z - z;
        // The head is nearer the camera than the feet and so shows farther out to the side.
        var across = MathF.Min(framing.HalfWidthAt(forward), framing.HalfWidthAt(forward, AvatarHeight)) * area.Side;
        var x = Math.Clamp(focus.X, avatar.X - across, avatar.X + across);
        return new Vector3(x, 0f, z);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Between(float value, float low, float high) =>
        low <= high ? Math.Clamp(value, low, high) : (low + high) / 2f;
}
