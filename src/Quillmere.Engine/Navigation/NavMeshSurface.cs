using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Navigation;

/// <summary>
/// The walkable area of a scene. Builds an axis-aligned grid over its bounds from the static solid
/// geometry found there (solid colliders without a rigid body, except those of agents, and every
/// <see cref="INavObstacleSource"/>), grown by the agent radius so an agent's centre may stand on
/// any open cell. The walkable floor is the horizontal plane at the bottom of the bounds; geometry no
/// higher than <see cref="stepHeight"/> above it (the floor itself, a rug) and geometry above
/// head height does not block. The first active surface of a scene serves its agents.
/// </summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>Grids larger than this many cells get coarser cells instead.</summary>
    public const int MaxCells = 1 << 22;

    private const float DefaultCellSize = 0.25f;

    /// <summary>Centre of the bounds relative to the object's position (the grid is never turned or scaled).</summary>
    public Vector3 center = new(0f, 1f, 0f);

    /// <summary>Size of the bounds; the floor lies at its bottom.</summary>
    public Vector3 size = new(20f, 2f, 20f);

    public float cellSize = DefaultCellSize;

    /// <summary>Clearance kept between an agent's centre and any obstacle.</summary>
    public float agentRadius = 0.3f;

    /// <summary>Geometry starting above this height over the floor is passed underneath.</summary>
    public float agentHeight = 1.8f;

    /// <summary>Geometry whose top is at most this high over the floor is walked over.</summary>
    public float stepHeight = 0.3f;

    /// <summary>How far off the walkable cells an agent may start and still find its way onto them.</summary>
    public float sampleDistance = 2f;

    /// <summary>Path computations served per frame; agents beyond it wait with their path pending.</summary>
    public int maxPathQueriesPerFrame = 10;

    private static int s_lastVersion;

    private readonly NavGrid _grid = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavObstacle> _footprints = new();
    private readonly List<INavObstacleSource> _sources = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Vector2> _planCorners = new(64);
    private NavPathPlanner? _planner;
    private NavWorld? _world;
    private int _version;
    private bool _reportedEmpty;

    public bool IsBuilt => _version != 0;

    /// <summary>Changes with every build; agents re-check their paths when it does.</summary>
    public int Version => _version;

    /// <summary>Height of the walkable floor; agents walk at this height.</summary>
    public float FloorHeight => _grid.Shape.FloorY;

    public int WalkableCellCount => _grid.WalkableCount;
    public int CellCount => _grid.CellCount;

    /// <summary>Full grid searches run so far (straight paths in the open need none).</summary>
    public int PathSearchCount => _planner?.SearchCount ?? 0;

    internal NavGrid Grid => _grid;
    internal NavPathPlanner Planner => _planner ??= new NavPathPlanner(_grid, _footprints);
    internal int QueryBudget => Math.Max(1, maxPathQueriesPerFrame);

    /// <summary>The surface that serves the agents of a scene, or null when it has none.</summary>
    public static NavMeshSurface? For(Scene scene) => NavWorld.Of(scene).Surface;

    /// <summary>Builds the walkable grid from the current scene geometry.</summary>
    public void BuildNavMesh()
    {
        var scene = GameObject.Scene;
        var cs = cellSize;
        if (!(cs > 0f) || !float.IsFinite(cs))
        {
            Log.Warning($"Navigation surface '{Name}' has cell size {cellSize}; using {DefaultCellSize} instead.");
            cs = DefaultCellSize;
        }
        var boundsCenter = Transform.Position + center;
        var extent = Vector3.Abs(size);
        if (!float.IsFinite(boundsCenter.X + boundsCenter.Y + boundsCenter.Z + extent.X + extent.Y + extent.Z))
        {
            Log.Warning($"Navigation surface '{Name}' has bounds that are not numbers; it stays empty.");
            extent = Vector3.Zero;
            boundsCenter = Vector3.Zero;
        }

        var width = CellsAcross(extent.X, cs);
        var depth = CellsAcross(extent.Z, cs);
        if ((long)width * depth > MaxCells)
        {
            cs *= MathF.Sqrt((float)((double)width * depth / MaxCells)) * 1.001f;
            width = CellsAcross(extent.X, cs);
            depth = CellsAcross(extent.Z, cs);
            Log.Warning($"Navigation surface '{Name}' would need more than {MaxCells} cells; it uses cells of {cs:0.###} m instead.");
        }

        var floor = boundsCenter.Y - extent.Y * 0.5f;
        var ceiling = MathF.Min(floor + MathF.Max(agentHeight, 0f), floor + extent.Y);
        var walkOver = floor + MathF.Max(stepHeight, 0f);
        _grid.Reset(new GridShape(boundsCenter.X - width * cs * 0.5f, boundsCenter.Z - depth * cs * 0.5f, cs, width, depth, floor));

        _obstacles.Clear();
        if (scene is not null)
            CollectObstacles(scene);

        var margin = MathF.Max(agentRadius, 0f);
        var minX = _grid.Shape.OriginX;
        var minZ = _grid.Shape.OriginZ;
        var maxX = minX + width * cs;
        var maxZ = minZ + depth * cs;
        _footprints.Clear();
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!(o.MaxY > walkOver) || !(o.MinY < ceiling))
                continue;
            var half = o.WorldHalfExtents(margin);
            if (o.Center.X + half.X < minX || o.Center.X - half.X > maxX || o.Center.Y + half.Y < minZ || o.Center.Y - half.Y > maxZ)
                continue;
            _footprints.Add(o);
            _grid.Block(o, margin);
        }
        _grid.LabelRegions();

        var planner = Planner;
        planner.Prepare();
        planner.Margin = margin;
        planner.SampleDistance = float.IsFinite(sampleDistance) ? MathF.Max(sampleDistance, 0f) : 0f;
        _version = ++s_lastVersion;

        if (_grid.WalkableCount == 0)
        {
            if (!_reportedEmpty)
                Log.Warning($"Navigation surface '{Name}' has no walkable cell: check its bounds (the floor is their bottom) and the obstacles inside them.");
            _reportedEmpty = true;
        }
        else
        {
            _reportedEmpty = false;
        }
    }

    /// <summary>Rebuilds from the current geometry; agents keep walking and re-path where their way changed.</summary>
    public void UpdateNavMesh() => BuildNavMesh();

    /// <summary>True when an agent's centre may stand at the point (height ignored).</summary>
    public bool IsWalkable(Vector3 position)
    {
        EnsureBuilt();
        return _grid.IsWalkablePoint(new Vector2(position.X, position.Z));
    }

    /// <summary>
    /// Computes a path now, outside the agents' per-frame budget, and writes its corners (at floor
    /// height, the start first) into <paramref name="corners"/>.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var status = Plan(from, to, _planCorners);
        var y = FloorHeight;
        for (var i = 0; i < _planCorners.Count; i++)
            corners.Add(new Vector3(_planCorners[i].X, y, _planCorners[i].Y));
        return status;
    }

    internal NavPathStatus Plan(Vector3 from, Vector3 to, List<Vector2> corners)
    {
        EnsureBuilt();
        return Planner.Plan(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), corners);
    }

    internal void EnsureBuilt()
    {
        if (_version == 0)
            BuildNavMesh();
    }

    private static int CellsAcross(float extent, float cs) =>
        extent > 0f ? Math.Max(1, (int)MathF.Ceiling(extent / cs - 1e-4f)) : 0;

    private void CollectObstacles(Scene scene)
    {
        _sources.Clear();
        scene.FindAll(_sources);
        for (var i = 0; i < _sources.Count; i++)
        {
            var source = _sources[i];
            if (source is Component c && !c.IsActiveAndEnabled)
                continue;
            source.CollectObstacles(_obstacles);
        }
        _sources.Clear();

        _colliders.Clear();
        scene.FindAll(_colliders);
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            // Agents carry colliders for their trigger zones; they are walkers, not walls.
            if (!c.IsActiveAndEnabled || c.isTrigger || !c.IsStatic || c.GetComponentInParent<NavMeshAgent>() is not null)
                continue;
            _obstacles.Add(ObstacleOf(c));
        }
        _colliders.Clear();
    }

    private static NavObstacle ObstacleOf(Collider c)
    {
        var bounds = c.WorldBounds; // brings the cached shape up to date
        ref readonly var shape = ref c.Shape;
        return shape.Kind switch
        {
            ShapeKind.Box => NavObstacle.FromBox(shape.Center, shape.HalfExtents * 2f, shape.Rotation),
            ShapeKind.Sphere => NavObstacle.FromSphere(shape.Center, shape.Radius),
            ShapeKind.Capsule => NavObstacle.FromCapsule(shape.P0, shape.P1, shape.Radius),
            _ => NavObstacle.FromBounds(bounds.Min, bounds.Max),
        };
    }

    protected internal override void OnActivated()
    {
        _world = NavWorld.Of(Scene);
        _world.AddSurface(this);
    }

    protected internal override void OnDeactivated()
    {
        _world?.RemoveSurface(this);
    }

    protected internal override void OnLateFrame()
    {
        var world = _world;
        if (world is not null && ReferenceEquals(world.Surface, this) && IsBuilt)
            world.KeepAgentsApart(this, Time.DeltaTime);
    }
}
