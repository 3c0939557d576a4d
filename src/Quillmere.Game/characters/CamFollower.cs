using Quillmere.Engine.Presentation;

/// <summary>
/// Moves the camera after its target each frame in one of four modes, and plays a celebration
/// effect when the level is won. Without a target it stays where it is.
/// </summary>
// Every field is set in the scene except the two runtime ones marked below.
[Authored]
public sealed class CamFollower : Component
{
    internal TypeCam _typeCam = TypeCam.NotWork;
    public Transform? Target;

    // Follower.
    internal float _distance = 2f;
    internal float _height = 2f;
    internal float _heightDamping = 2f;
    internal float _rotationDamping = 0.6f;

    // Vector.
    public float speed;
    internal float _vectorY = 10f;
    internal float _vectorZ = 10f;
    internal float _vectorX;
    internal bool _vectorXFrom0;
    internal bool _lookAtTarget;

    // MovePoint.
    internal float _speedMovePoint;
    internal float _speedRotatePoint;

    internal bool _dropTarget;
    internal ParticleEffect? _particleWin;

    /// <summary>The goal position of the Vector mode.</summary>
    [NonCopied] private Vector3 _temp;
    [NonCopied] private LevelManager? _subscribed;

    /// <summary>The last camera follower created.</summary>
    public static CamFollower? Instance { get; private set; }

    public TypeCam TypeCam
    {
        get => _typeCam;
        set => _typeCam = value;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        var manager = LevelManager.FindFor(this, "no win effect will play");
        if (manager is null)
            return;
        _subscribed = manager;
        manager.OnLevelWin += OnLevelWon;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
        if (_subscribed is not null)
        {
            _subscribed.OnLevelWin -= OnLevelWon;
            _subscribed = null;
        }
    }

    /// <summary>Lets go of the target for good, when this camera is allowed to.</summary>
    public void SetStop()
    {
        if (_dropTarget)
            Target = null;
    }

    protected override void OnFrame()
    {
        var target = Target;
        if (target is null || !target.GameObject.Exists)
            return;
        var dt = Time.DeltaTime;
        switch (_typeCam)
        {
            case TypeCam.Follower:
                Follow(target, dt);
                break;
            case TypeCam.Vector:
                FollowVector(target, dt);
                break;
            case TypeCam.MovePoint:
                MoveToPoint(target, dt);
                break;
        }
    }

    /// <summary>Behind the target at a distance and height, easing round to the target's heading.</summary>
    private void Follow(Transform target, float dt)
    {
        var camera = Transform;
        var wantedHeading = target.EulerAngles.Y;
        var wantedHeight = target.Position.Y + _height;

        var heading = LerpAngle(camera.EulerAngles.Y, wantedHeading, _rotationDamping * dt);
        var height = Lerp(camera.Position.Y, wantedHeight, _heightDamping * dt);

        var behind = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Angles.Deg2Rad));
        var position = target.Position - behind * _distance;
        position.Y = height;
        camera.Position = position;
        camera.LookAt(target.Position);
    }

    /// <summary>Eases toward a fixed offset from the target.</summary>
    private void FollowVector(Transform target, float dt)
    {
        var camera = Transform;
        var targetPosition = target.Position;
        _temp = new Vector3(
            _vectorXFrom0 ? _vectorX : targetPosition.X + _vectorX,
            targetPosition.Y + _vectorY,
            targetPosition.Z - _vectorZ);
        var current = camera.Position;
        camera.Position = current + (_temp - current) * Math.Clamp(speed * dt, 0f, 1f);
        if (_lookAtTarget)
            camera.LookAt(targetPosition);
    }

    /// <summary>Travels to the target's pose at set linear and turning speeds, never overshooting.</summary>
    private void MoveToPoint(Transform target, float dt)
    {
        var camera = Transform;
        camera.Position = MoveTowards(camera.Position, target.Position, _speedMovePoint * dt);
        camera.Rotation = RotateTowards(camera.Rotation, target.Rotation, _speedRotatePoint * dt);
    }

    private void OnLevelWon()
    {
        if (_particleWin.IsAlive())
            _particleWin!.Play();
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>Interpolates headings in degrees the short way round the circle.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        var delta = (to - from) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDistance)
    {
        var offset = to - from;
        var distance = offset.Length();
        if (distance <= maxDistance || distance < 1e-6f)
            return to;
        return maxDistance <= 0f ? from : from + offset / distance * maxDistance;
    }

    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 1f);
        var angle = 2f * MathF.Acos(dot) * Angles.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f)
            return to;
        return maxDegrees <= 0f ? from : Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
