using System.Numerics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Physics;

/// <summary>
/// The physics of one scene, stepped by the scene after the components' physics-step hooks.
/// A step moves the bodies (pending moves, velocities), pushes dynamic bodies out of static
/// solid colliders, then finds every overlapping pair with at least one trigger and tells the
/// components of both objects: exits first, then enters, then stays (a stay comes on every
/// later step of an overlap, not on the step it began), each group ordered by the colliders'
/// instance ids. Only active, enabled colliders take part; one that is switched off or
/// destroyed leaves its volumes at once, and both sides hear the exit while they are active.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = ~0;

    private const float PushEpsilon = 1e-5f;
    private const int PushPasses = 2;

    /// <summary>A push-out only uses the free axes; a contact facing mostly along frozen ones is left alone.</summary>
    private const float MinFreeNormal = 0.1f;

    private readonly BroadPhase _broad = new();
    private readonly TriggerContacts _contacts = new();
    private readonly ColliderPairs _pairs = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<TriggerEvent> _events = new();
    private bool _draining;
    private bool _stepping;
    private int _bodyEpoch;
    private int _resolvedBodyEpoch = -1;
    private int _resolvedHierarchyEpoch = -1;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Acceleration for bodies with <see cref="Rigidbody.useGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Active, enabled colliders.</summary>
    public int ColliderCount => _broad.Count;

    public int TriggerContactCount => _contacts.Count;

    public PhysicsStepStats LastStep { get; private set; }

    /// <summary>True while the two colliders overlap as a trigger pair (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.Contains(a, b);

    /// <summary>Every collider taking part, in creation order.</summary>
    public void GetColliders(List<Collider> into)
    {
        var start = into.Count;
        for (var i = 0; i < _broad.Length; i++)
        {
            if (_broad.At(i) is { } c)
                into.Add(c);
        }
        into.Sort(start, into.Count - start, CreationOrder.Instance);
    }

    // ---- registration -------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.World is not null)
            return;
        c.World = this;
        c.Generation++;
        c.RefreshShape();
        _broad.Add(c);
        c.Body = c.FindBody();
        if (c.Body is { } body && ReferenceEquals(body.World, this))
            body.Colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.World, this))
            return;
        _broad.Remove(c);
        c.World = null;
        c.Generation++;
        c.Body?.Colliders.Remove(c);
        _contacts.RemoveAll(c, _events);
        Drain();
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.World is not null)
            return;
        body.World = this;
        _bodies.Add(body);
        _bodyEpoch++;
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (!ReferenceEquals(body.World, this))
            return;
        _bodies.Remove(body);
        body.World = null;
        body.Colliders.Clear();
        _bodyEpoch++;
    }

    /// <summary>Forgets every collider, body and overlap without a callback: the scene is being torn down.</summary>
    internal void Clear()
    {
        for (var i = 0; i < _broad.Length; i++)
        {
            if (_broad.At(i) is { } c)
            {
                c.World = null;
                c.Generation++;
                c.Body = null;
            }
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].World = null;
            _bodies[i].Colliders.Clear();
        }
        _bodies.Clear();
        _broad.Clear();
        _contacts.Clear();
        _events.Clear();
        _bodyEpoch++;
    }

    /// <summary>Which body each collider belongs to changes only when bodies come and go or objects change parent.</summary>
    private void ResolveBodiesIfNeeded()
    {
        if (_resolvedBodyEpoch == _bodyEpoch && _resolvedHierarchyEpoch == Transform.HierarchyEpoch)
            return;
        _resolvedBodyEpoch = _bodyEpoch;
        _resolvedHierarchyEpoch = Transform.HierarchyEpoch;
        for (var i = 0; i < _bodies.Count; i++)
            _bodies[i].Colliders.Clear();
        for (var i = 0; i < _broad.Length; i++)
        {
            var c = _broad.At(i);
            if (c is null)
                continue;
            c.Body = c.FindBody();
            if (c.Body is { } body && ReferenceEquals(body.World, this))
                body.Colliders.Add(c);
        }
    }

    // ---- the step -----------------------------------------------------------------------------------

    internal void Step(float fixedDelta)
    {
        if (_stepping)
            return;
        _stepping = true;
        int candidates, checks = 0, pushes = 0;
        try
        {
            _broad.Compact();
            ResolveBodiesIfNeeded();

            for (var i = 0; i < _bodies.Count; i++)
                _bodies[i].Integrate(fixedDelta, Gravity);

            for (var i = 0; i < _broad.Length; i++)
                _broad.At(i)!.RefreshShape();
            _broad.Sort();

            if (AnyDynamicSolid())
            {
                _pairs.Clear();
                _broad.FindPairs(PairKind.PushOut, _pairs);
                pushes = PushOut(ref checks);
                if (pushes > 0)
                    _broad.Sort();
            }

            _pairs.Clear();
            _broad.FindPairs(PairKind.Trigger, _pairs);
            candidates = _pairs.Count;
            for (var i = 0; i < _pairs.Count; i++)
            {
                var a = _pairs.First(i);
                var b = _pairs.Second(i);
                checks++;
                if (ShapeTests.Overlaps(a.Shape, b.Shape))
                    _contacts.AddFound(a, b);
            }
            _pairs.Clear();
            _contacts.Commit(_events);
            LastStep = new PhysicsStepStats(_broad.Count, candidates, checks, _contacts.Count, pushes);
        }
        finally
        {
            _stepping = false;
        }
        Drain();
    }

    private bool AnyDynamicSolid()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.isKinematic)
                continue;
            var colliders = body.Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                if (!colliders[j].isTrigger)
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Moves each dynamic body out of the static solids it overlaps, along the free axes only,
    /// and takes away the part of its velocity that points into them. Two passes settle corners.
    /// </summary>
    private int PushOut(ref int checks)
    {
        var pushes = 0;
        for (var pass = 0; pass < PushPasses; pass++)
        {
            var pushedThisPass = false;
            for (var i = 0; i < _pairs.Count; i++)
            {
                var a = _pairs.First(i);
                var b = _pairs.Second(i);
                var moving = BroadPhase.IsDynamic(a) ? a : b;
                var scenery = ReferenceEquals(moving, a) ? b : a;
                var body = moving.Body!;
                checks++;
                if (!ShapeTests.Penetrate(moving.Shape, scenery.Shape, out var normal, out var depth) || depth <= PushEpsilon)
                    continue;
                var free = body.FreePositionAxes;
                var freeNormal = normal * free;
                var freeLength = freeNormal.Length();
                if (freeLength < MinFreeNormal)
                    continue;
                // Moving along the free part of the normal by depth / |free part| clears the overlap.
                var push = freeNormal * (depth / (freeLength * freeLength));
                body.Transform.Position += push;
                var colliders = body.Colliders;
                for (var k = 0; k < colliders.Count; k++)
                    colliders[k].TranslateShape(push);
                var into = Vector3.Dot(body.velocity, normal);
                if (into < 0f)
                    body.velocity = (body.velocity - normal * into) * free;
                pushes++;
                pushedThisPass = true;
            }
            if (!pushedThisPass)
                break;
        }
        return pushes;
    }

    // ---- delivery -----------------------------------------------------------------------------------

    /// <summary>
    /// Delivers the queued callbacks. A callback that switches colliders off adds exits to the
    /// queue; they are delivered in the same pass, after what was already waiting.
    /// </summary>
    private void Drain()
    {
        if (_draining)
            return;
        _draining = true;
        try
        {
            for (var i = 0; i < _events.Count; i++)
                Deliver(_events[i]);
        }
        finally
        {
            _events.Clear();
            _draining = false;
        }
    }

    private void Deliver(in TriggerEvent e)
    {
        if (e.Phase == TriggerPhase.Exit)
        {
            // An exit is owed even when one side has gone; sides that are inactive hear nothing.
            Scene.SendTrigger(e.First.GameObject, e.Second, TriggerPhase.Exit);
            Scene.SendTrigger(e.Second.GameObject, e.First, TriggerPhase.Exit);
            return;
        }
        if (!e.StillCurrent(this))
            return;
        Scene.SendTrigger(e.First.GameObject, e.Second, e.Phase);
        if (e.StillCurrent(this))
            Scene.SendTrigger(e.Second.GameObject, e.First, e.Phase);
    }

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>
    /// The nearest collider along a ray (a pointer tap on the scene). Shapes the ray starts
    /// inside are not hit. Ties go to the older collider.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers, bool hitTriggers = true)
    {
        hit = default;
        var lenSq = direction.LengthSquared();
        if (!(lenSq > 1e-12f) || !float.IsFinite(lenSq) || !(maxDistance > 0f) || !IsFinite(origin))
            return false;
        var dir = direction / MathF.Sqrt(lenSq);

        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < _broad.Length; i++)
        {
            var c = _broad.At(i);
            if (c is null || (!hitTriggers && c.isTrigger) || !InMask(c, layerMask))
                continue;
            c.RefreshShape();
            ref readonly var shape = ref c.Shape;
            if (!RayTests.HitsBounds(shape.Bounds, origin, dir, maxDistance))
                continue;
            if (!RayTests.Cast(shape, origin, dir, maxDistance, out var distance, out var normal))
                continue;
            if (distance < bestDistance || (distance == bestDistance && best is not null && c.InstanceId < best.InstanceId))
            {
                best = c;
                bestDistance = distance;
                bestNormal = normal;
            }
        }
        if (best is null)
            return false;
        hit = new RaycastHit(best, origin + dir * bestDistance, bestNormal, bestDistance);
        return true;
    }

    /// <summary>Appends every collider that overlaps the ball to <paramref name="results"/>, in creation order; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true)
    {
        if (!(radius >= 0f) || !IsFinite(center))
            return 0;
        var probe = WorldShape.Sphere(center, radius);
        var start = results.Count;
        for (var i = 0; i < _broad.Length; i++)
        {
            var c = _broad.At(i);
            if (c is null || (!hitTriggers && c.isTrigger) || !InMask(c, layerMask))
                continue;
            c.RefreshShape();
            if (c.Shape.Bounds.Intersects(probe.Bounds) && ShapeTests.Overlaps(probe, c.Shape))
                results.Add(c);
        }
        results.Sort(start, results.Count - start, CreationOrder.Instance);
        return results.Count - start;
    }

    private static bool InMask(Collider c, int layerMask)
    {
        var layer = c.GameObject.Layer;
        return layer is >= 0 and < 32 ? (layerMask & (1 << layer)) != 0 : layerMask == AllLayers;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private sealed class CreationOrder : IComparer<Collider>
    {
        public static readonly CreationOrder Instance = new();
        public int Compare(Collider? x, Collider? y) => (x?.InstanceId ?? 0).CompareTo(y?.InstanceId ?? 0);
    }
}
