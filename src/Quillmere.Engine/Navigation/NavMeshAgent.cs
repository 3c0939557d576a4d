using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Navigation;

/// <summary>
/// Walks its object over the scene's navigation surface to a destination. Each frame it follows
/// the corners of its path, speeding up and braking within <see cref="acceleration"/>, so that it
/// comes to rest exactly on the destination; there its remaining distance is 0. Positions are
/// taken on the floor plane: the agent walks at the surface's floor height.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>An agent this close to the end of a complete path stands on it.</summary>
    public const float ArrivalTolerance = 1e-4f;

    /// <summary>Top speed in metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Largest change of speed per second, for speeding up and for braking.</summary>
    public float acceleration = 8f;

    /// <summary>Largest turn per second in degrees while walking.</summary>
    public float angularSpeed = 120f;

    /// <summary>
    /// Within this distance of the end of a complete path the agent counts as arrived and is set
    /// on the destination. 0 walks all the way.
    /// </summary>
    public float stoppingDistance;

    /// <summary>Room the agent keeps around itself against other agents.</summary>
    public float radius = 0.3f;

    /// <summary>Turn the object toward the walking direction.</summary>
    public bool updateRotation = true;

    /// <summary>Brake to a halt and stay, keeping the path.</summary>
    public bool isStopped;

    private NavWorld? _world;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _wantsPath;
    private bool _pathKnown;
    private bool _hasPath;
    private NavPathStatus _status = NavPathStatus.Invalid;
    // Room for the corners of a long path, made with the agent rather than on its first long walk.
    private Vector2[] _corners = new Vector2[32];
    private float[] _toEnd = new float[32];
    private int _cornerCount;
    private int _next;
    private float _endGap;
    private bool _reachedEnd;
    private int _pathVersion;
    private float _speed;
    private Vector3 _velocity;
    private bool _reportedBadDestination;

    // A crowd can hold an agent off a corner for good: someone stands on it, and the agent is
    // pressed back a little every frame, never reaching the very point. These note how close it
    // has come and for how long it has made no way, so that it can go on to the corner after.
    private const float StallProgress = 0.01f;
    private const float StallSeconds = 0.5f;
    private const float StallReachRadii = 4f;
    private float _closestToCorner = float.MaxValue;
    private float _stalledSeconds;

    /// <summary>Where the agent is going; its own position while it has no destination. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set => SetDestination(value);
    }

    public Vector3 Velocity => _velocity;

    /// <summary>True while the agent has a path to follow (also once it stands at the end of it).</summary>
    public bool HasPath => _hasPath;

    /// <summary>True while a path for the current destination or the rebuilt surface is still to be computed.</summary>
    public bool PathPending => _wantsPath && _world?.Surface is not null;

    public NavPathStatus PathStatus => _status;

    /// <summary>
    /// Distance left along the path, positive infinity while no path for the current destination
    /// is known. Exactly 0 once the agent stands on the end of a complete path. For a partial path
    /// it adds the gap from the path's end to the destination, so it never reaches 0.
    /// </summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasDestination || !_pathKnown || !_hasPath)
                return float.PositiveInfinity;
            if (_reachedEnd && _status == NavPathStatus.Complete)
                return 0f;
            return PathLeft(FloorPosition) + _endGap;
        }
    }

    /// <summary>Number of corners of the current path, its start included.</summary>
    public int PathCornerCount => _hasPath ? _cornerCount : 0;

    /// <summary>Writes the corners of the current path (start first, at floor height) into <paramref name="into"/>.</summary>
    public void GetPathCorners(List<Vector3> into)
    {
        into.Clear();
        if (!_hasPath)
            return;
        var y = Transform.Position.Y;
        for (var i = 0; i < _cornerCount; i++)
            into.Add(new Vector3(_corners[i].X, y, _corners[i].Y));
    }

    /// <summary>
    /// Sends the agent to a point. Giving the same point again keeps the path it has. False for a
    /// point that is not a position and when the scene has no navigation surface.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            if (!_reportedBadDestination)
                Log.Warning($"Agent '{Name}' was sent to {target}, which is not a position; it keeps its destination.");
            _reportedBadDestination = true;
            return false;
        }
        if (_hasDestination && target == _destination)
            return _wantsPath || _status != NavPathStatus.Invalid;

        _destination = target;
        _hasDestination = true;
        _wantsPath = true;
        _pathKnown = false;
        var world = _world;
        if (world is null)
            return true;
        if (world.Surface is null)
        {
            MarkNoSurface();
            return false;
        }
        world.RequestPath(this, Time.FrameCount);
        return true;
    }

    /// <summary>Drops the destination and the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _pathKnown = false;
        _reachedEnd = false;
        StandWithoutPath();
    }

    /// <summary>
    /// Forgets everything the agent learnt while it walked (destination, path, speed, the warning
    /// given), as a new agent starts; for an agent put away in a pool and handed out again.
    /// </summary>
    public void ForgetWalk()
    {
        _destination = default;
        _hasDestination = false;
        _pathKnown = false;
        _reachedEnd = false;
        _next = 0;
        _endGap = 0f;
        _pathVersion = 0;
        _reportedBadDestination = false;
        StandWithoutPath();
    }

    /// <summary>
    /// Moves the agent to a point at once (at floor height), at rest. A destination it had is
    /// kept and a new path to it is computed from there. False when the point is not on the surface.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning($"Agent '{Name}' was warped to {position}, which is not a position; it stays where it is.");
            return false;
        }
        var surface = _world?.Surface;
        surface?.EnsureBuilt();
        Transform.Position = surface is null ? position : new Vector3(position.X, surface.FloorHeight, position.Z);
        _speed = 0f;
        _velocity = Vector3.Zero;
        if (_hasDestination)
        {
            _hasPath = false;
            _reachedEnd = false;
            _pathKnown = false;
            _wantsPath = true;
            if (surface is not null)
                _world!.RequestPath(this, Time.FrameCount);
        }
        return surface is not null && surface.Grid.Nearest(new Vector2(position.X, position.Z), surface.Planner.SampleDistance, -1) >= 0;
    }

    // ---- lifecycle ---------------------------------------------------------------------------

    protected internal override void OnActivated()
    {
        _world = NavWorld.Of(Scene);
        _world.AddAgent(this);
        if (_hasDestination)
        {
            _wantsPath = true;
            _pathKnown = false;
        }
    }

    protected internal override void OnDeactivated()
    {
        _world?.RemoveAgent(this);
        _world = null;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    protected internal override void OnFrame()
    {
        var world = _world;
        if (world is null)
            return;
        var surface = world.Surface;
        if (surface is null)
        {
            if ((_hasDestination && _pathVersion != 0) || _wantsPath)
                MarkNoSurface();
            return;
        }
        surface.EnsureBuilt();
        if (_hasDestination && !_wantsPath && _pathVersion != surface.Version)
            CheckPathAfterRebuild(surface);
        if (_wantsPath)
            world.RequestPath(this, Time.FrameCount);
        Walk(surface, Time.DeltaTime);
    }

    // ---- paths -------------------------------------------------------------------------------

    /// <summary>Waiting in the scene's path queue (runtime state, so copies made by Instantiate start outside it).</summary>
    internal bool InQueue;

    internal bool WantsPath => _wantsPath;

    internal void ComputePath(NavMeshSurface surface, List<Vector2> buffer)
    {
        _wantsPath = false;
        var status = surface.Plan(Transform.Position, _destination, buffer);
        _status = status;
        _pathVersion = surface.Version;
        _pathKnown = true;
        _reachedEnd = false;
        if (status == NavPathStatus.Invalid || buffer.Count < 2)
        {
            _hasPath = false;
            _cornerCount = 0;
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }

        var count = buffer.Count;
        if (_corners.Length < count)
        {
            var size = Math.Max(count, _corners.Length * 2);
            _corners = new Vector2[size];
            _toEnd = new float[size];
        }
        for (var i = 0; i < count; i++)
            _corners[i] = buffer[i];
        _toEnd[count - 1] = 0f;
        for (var i = count - 2; i >= 0; i--)
            _toEnd[i] = _toEnd[i + 1] + Vector2.Distance(_corners[i], _corners[i + 1]);
        _cornerCount = count;
        _next = 1;
        ForgetStall();
        _endGap = status == NavPathStatus.Partial
            ? Vector2.Distance(_corners[count - 1], new Vector2(_destination.X, _destination.Z))
            : 0f;
        _hasPath = true;
    }

    /// <summary>
    /// After a rebuild a complete path whose rest still runs over open cells is kept as it is;
    /// any other path is computed again. Until then the old path is followed and reported.
    /// </summary>
    private void CheckPathAfterRebuild(NavMeshSurface surface)
    {
        if (_status == NavPathStatus.Complete && _hasPath && _pathKnown && IsRestOfPathOpen(surface))
            _pathVersion = surface.Version;
        else
            _wantsPath = true;
    }

    private bool IsRestOfPathOpen(NavMeshSurface surface)
    {
        var grid = surface.Grid;
        var p = FloorPosition;
        if (_reachedEnd)
            return grid.IsWalkablePoint(p) || surface.Planner.IsPointClear(p);
        if (!grid.IsSegmentClear(p, _corners[_next]))
            return false;
        for (var k = _next; k < _cornerCount - 1; k++)
        {
            if (!grid.IsSegmentClear(_corners[k], _corners[k + 1]))
                return false;
        }
        return true;
    }

    private void MarkNoSurface()
    {
        _pathKnown = true;
        _pathVersion = 0;
        StandWithoutPath();
    }

    /// <summary>No path and no request for one: the agent stands where it is.</summary>
    private void StandWithoutPath()
    {
        _wantsPath = false;
        _hasPath = false;
        _cornerCount = 0;
        _status = NavPathStatus.Invalid;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    // ---- walking -----------------------------------------------------------------------------

    private void Walk(NavMeshSurface surface, float dt)
    {
        if (!_hasPath || _reachedEnd)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        if (!(dt > 0f))
            return;

        var p = FloorPosition;
        var left = PathLeft(p);
        if (_status == NavPathStatus.Complete && left <= MathF.Max(ArrivalTolerance, stoppingDistance))
        {
            Arrive(surface);
            return;
        }

        var accel = acceleration > 0f ? acceleration : 0f;
        var top = speed > 0f ? speed : 0f;
        var target = isStopped ? 0f : MathF.Min(top, BrakingSpeed(left, accel, dt));
        _speed = _speed < target ? MathF.Min(target, _speed + accel * dt) : MathF.Max(target, _speed - accel * dt);
        if (_speed <= 0f)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }

        var travel = _speed * dt;
        var direction = Vector2.Zero;
        var atEnd = false;
        while (true)
        {
            var corner = _corners[_next];
            var toCorner = corner - p;
            var distance = toCorner.Length();
            if (distance > 1e-6f)
                direction = toCorner / distance;
            if (travel < distance)
            {
                p += direction * travel;
                break;
            }
            p = corner;
            travel -= distance;
            if (_next == _cornerCount - 1)
            {
                atEnd = true;
                break;
            }
            _next++;
            ForgetStall();
        }
        if (!atEnd)
            PassCornerIfHeldOff(surface, p, dt);

        if (atEnd && _status == NavPathStatus.Complete)
        {
            Arrive(surface);
            return;
        }
        var position = new Vector3(p.X, surface.FloorHeight, p.Y);
        if (atEnd)
        {
            Transform.Position = position;
            _reachedEnd = true;
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        _velocity = new Vector3(direction.X, 0f, direction.Y) * _speed;
        // The stride and the turn are written together, so the object and everything it carries hear of them once.
        if (updateRotation && direction != Vector2.Zero && TryTurn(direction, dt, out var rotation))
            Transform.SetPositionAndRotation(position, rotation);
        else
            Transform.Position = position;
    }

    /// <summary>
    /// The highest speed for this frame from which braking by one frame's worth of
    /// <paramref name="accel"/> each following frame still comes to rest within
    /// <paramref name="distance"/>. Worked out frame by frame rather than as sqrt(2·a·d), so the
    /// agent never falls behind its braking curve and its last step before rest is no larger than
    /// one frame's change of speed.
    /// </summary>
    private static float BrakingSpeed(float distance, float accel, float dt)
    {
        if (accel <= 0f)
            return float.PositiveInfinity;
        var perFrame = accel * dt;
        // In units of one frame's speed change k, the way covered until rest is k + (k - 1) + ...
        // down to the last positive term: n·k - n(n - 1)/2 with n = ceil(k) terms.
        var units = distance / (perFrame * dt);
        var terms = MathF.Ceiling((MathF.Sqrt(1f + 8f * units) - 1f) * 0.5f);
        if (terms < 1f)
            return 0f;
        var k = (units + terms * (terms - 1f) * 0.5f) / terms;
        return k * perFrame;
    }

    private void Arrive(NavMeshSurface surface)
    {
        var end = _corners[_cornerCount - 1];
        _next = _cornerCount - 1;
        Transform.Position = new Vector3(end.X, surface.FloorHeight, end.Y);
        _reachedEnd = true;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    /// <summary>The rotation one frame's turn toward <paramref name="direction"/> gives; false when the agent does not turn.</summary>
    private bool TryTurn(Vector2 direction, float dt, out Quaternion rotation)
    {
        rotation = default;
        if (!(angularSpeed > 0f))
            return false;
        var yaw = Yaw();
        var wanted = MathF.Atan2(direction.X, direction.Y) * Angles.Rad2Deg;
        var delta = (wanted - yaw) % 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        var step = angularSpeed * dt;
        yaw += Math.Clamp(delta, -step, step);
        rotation = Quaternion.CreateFromYawPitchRoll(yaw * Angles.Deg2Rad, 0f, 0f);
        return true;
    }

    // The heading of the rotation last read: walking straight, the rotation stays as it is from
    // frame to frame and its Euler angles need not be worked out again.
    private Quaternion _yawOf;
    private float _yaw;
    private bool _hasYaw;

    private float Yaw()
    {
        var rotation = Transform.Rotation;
        if (!_hasYaw || rotation != _yawOf)
        {
            _yawOf = rotation;
            _yaw = Angles.ToEulerDegrees(rotation).Y;
            _hasYaw = true;
        }
        return _yaw;
    }

    /// <summary>
    /// An agent that has made no way toward a corner (not the last) for a while, close to it, goes
    /// on to the corner after when it can see it from where it stands. A lone walker always makes
    /// way, so only an agent held back by others is ever moved on.
    /// </summary>
    private void PassCornerIfHeldOff(NavMeshSurface surface, Vector2 p, float dt)
    {
        if (_next >= _cornerCount - 1)
            return;
        var distance = Vector2.Distance(p, _corners[_next]);
        if (distance < _closestToCorner - StallProgress)
        {
            _closestToCorner = distance;
            _stalledSeconds = 0f;
            return;
        }
        _stalledSeconds += dt;
        if (_stalledSeconds < StallSeconds || distance > StallReachRadii * SeparationRadius)
            return;
        _stalledSeconds = 0f;
        if (surface.Grid.IsSegmentClear(p, _corners[_next + 1]))
        {
            _next++;
            ForgetStall();
        }
    }

    private void ForgetStall()
    {
        _closestToCorner = float.MaxValue;
        _stalledSeconds = 0f;
    }

    private float PathLeft(Vector2 p) => Vector2.Distance(p, _corners[_next]) + _toEnd[_next];

    // ---- for the crowd pass ------------------------------------------------------------------

    internal Vector2 FloorPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Z);
        }
    }

    internal float SeparationRadius => radius > 0f ? radius : 0f;

    /// <summary>Arrived on a complete path, or idle without a destination: others walk around it.</summary>
    internal bool HoldsPosition => !_hasDestination || (_reachedEnd && _status == NavPathStatus.Complete && _pathKnown);

    internal bool TryGetNextCorner(out Vector2 corner)
    {
        if (_hasPath && !_reachedEnd)
        {
            corner = _corners[_next];
            return true;
        }
        corner = default;
        return false;
    }

    internal void MoveOnFloor(Vector2 p)
    {
        var y = Transform.Position.Y;
        Transform.Position = new Vector3(p.X, y, p.Y);
    }
}
