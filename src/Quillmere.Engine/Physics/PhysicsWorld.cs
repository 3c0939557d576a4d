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
/// A step only looks again at the colliders that moved or changed since the one before: the
/// scenery and whatever rests stay in their broad-phase cells with their pairs as they were.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that lets every layer through.</summary>
    public const int AllLayers = ~0;

    private const float PushEpsilon = 1e-5f;
    private const int PushPasses = 2;

    /// <summary>A push-out only uses the free axes; a contact facing mostly along frozen ones is left alone.</summary>
    private const float MinFreeNormal = 0.1f;

    private readonly ColliderTable _table = new();
    private readonly BroadPhase _broad = new();

    // The static solids again, on their own: what a moving body may be pushed out of is looked
    // for among the walls and counters only.
    private readonly BroadPhase _scenery = new(GridKind.Scenery);

    // The triggers again, on their own: a solid collider that moved can only meet those.
    private readonly BroadPhase _triggers = new(GridKind.Triggers);
    private readonly TriggerContacts _contacts = new();
    private readonly ColliderPairs _pairs = new();
    // Bodies in the order they came; one that leaves leaves a hole, and the holes are closed in
    // batches at the start of a step (a scene destroying a few of thousands walks nothing).
    private readonly List<Rigidbody?> _bodies = new();
    private int _bodyHoles;
    private readonly List<TriggerEvent> _events = new(256);
    private readonly List<Collider> _dirty = new(64);
    private readonly List<Collider> _bodyParts = new(16);
    private readonly List<Rigidbody> _pushed = new(16);
    private long[] _pairKeys = new long[64];
    private bool _draining;
    private bool _stepping;

    public PhysicsWorld(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    /// <summary>Acceleration for bodies with <see cref="Rigidbody.useGravity"/>.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Active, enabled colliders.</summary>
    public int ColliderCount => _table.Count;

    public int TriggerContactCount => _contacts.Count;

    public PhysicsStepStats LastStep { get; private set; }

    /// <summary>True while the two colliders overlap as a trigger pair (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b) => _contacts.Contains(a, b);

    /// <summary>Every collider taking part, in creation order.</summary>
    public void GetColliders(List<Collider> into)
    {
        var start = into.Count;
        for (var i = 0; i < _table.Length; i++)
        {
            if (_table.At(i) is { } c)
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
        _table.Add(c);
        c.GameObject.ColliderRegistered(c);
        c.BodyStale = true;
        MarkDirty(c);
        c.RefreshShape();
        ResolveBody(c);
        _broad.Place(c);
        PlaceByKind(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.World, this))
            return;
        _table.Remove(c);
        _broad.Remove(c);
        _scenery.Remove(c);
        _triggers.Remove(c);
        c.GameObject.ColliderUnregistered(c);
        c.World = null;
        c.Generation++;
        c.Body?.Colliders.Remove(c);
        c.Body = null;
        _contacts.RemoveAll(c, _events);
        Drain();
    }

    internal void RegisterBody(Rigidbody body)
    {
        if (body.World is not null)
            return;
        body.World = this;
        body.BodySlot = _bodies.Count;
        _bodies.Add(body);
        BodyPartsChanged(body);
    }

    internal void UnregisterBody(Rigidbody body)
    {
        if (!ReferenceEquals(body.World, this))
            return;
        _bodies[body.BodySlot] = null;
        body.BodySlot = -1;
        _bodyHoles++;
        body.World = null;
        for (var i = 0; i < body.Colliders.Count; i++)
            body.Colliders[i].Body = null;
        body.Colliders.Clear();
        BodyPartsChanged(body);
    }

    /// <summary>A body came or went: the colliders under it may belong to another body now.</summary>
    private void BodyPartsChanged(Rigidbody body)
    {
        _bodyParts.Clear();
        body.GameObject.GetComponentsInChildren(_bodyParts, includeInactive: true);
        for (var i = 0; i < _bodyParts.Count; i++)
        {
            var c = _bodyParts[i];
            if (!ReferenceEquals(c.World, this))
                continue;
            c.BodyStale = true;
            MarkDirty(c);
        }
        _bodyParts.Clear();
    }

    // Counts the changes of hooks on objects with colliders here, so the pairs know to look again at who hears them.
    private int _hooksEpoch;

    /// <summary>An object with a collider here gained or lost a hook.</summary>
    internal void ObjectHooksChanged() => _hooksEpoch++;

    /// <summary>The collider's transform or an ancestor's changed (moved, or given a new parent).</summary>
    internal void OnColliderMoved(Collider c, bool reparented)
    {
        if (reparented)
            c.BodyStale = true;
        MarkDirty(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Dirty)
            return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    /// <summary>Forgets every collider, body and overlap without a callback: the scene is being torn down.</summary>
    internal void Clear()
    {
        for (var i = 0; i < _table.Length; i++)
        {
            if (_table.At(i) is { } c)
            {
                c.World = null;
                c.Generation++;
                c.Body = null;
                c.Dirty = false;
                c.AllCells = default;
                c.SceneryCells = default;
                c.TriggerCells = default;
                c.GameObject.ForgetColliders();
            }
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is not { } body)
                continue;
            body.World = null;
            body.BodySlot = -1;
            body.Colliders.Clear();
        }
        _bodies.Clear();
        _bodyHoles = 0;
        _table.Clear();
        _broad.Clear();
        _scenery.Clear();
        _triggers.Clear();
        _contacts.Clear();
        _events.Clear();
        _dirty.Clear();
    }

    private void ResolveBody(Collider c)
    {
        if (!c.BodyStale)
            return;
        c.BodyStale = false;
        var body = c.FindBody();
        if (body is not null && !ReferenceEquals(body.World, this))
            body = null;
        if (ReferenceEquals(body, c.Body))
            return;
        c.Body?.Colliders.Remove(c);
        c.Body = body;
        body?.Colliders.Add(c);
    }

    // ---- the step -----------------------------------------------------------------------------------

    internal void Step(float fixedDelta)
    {
        if (_stepping)
            return;
        _stepping = true;
        int candidates = 0, checks = 0, pushes = 0;
        try
        {
            _table.Compact();

            CloseBodyHoles();
            for (var i = 0; i < _bodies.Count; i++)
                _bodies[i]?.Integrate(fixedDelta, Gravity);

            var indexed = IndexDirty(0);
            pushes = PushOut(ref checks);
            if (pushes > 0)
                IndexDirty(indexed);

            FindTriggerPairs(ref candidates, ref checks);
            _contacts.Commit(_events, _dirty, _hooksEpoch);
            LastStep = new PhysicsStepStats(_table.Count, candidates, checks, _contacts.Count, pushes);
        }
        finally
        {
            for (var i = 0; i < _dirty.Count; i++)
                _dirty[i].Dirty = false;
            _dirty.Clear();
            // A body pushed out this step is looked at again in the next, until it rests clear.
            for (var i = 0; i < _pushed.Count; i++)
            {
                var colliders = _pushed[i].Colliders;
                for (var k = 0; k < colliders.Count; k++)
                    MarkDirty(colliders[k]);
            }
            _pushed.Clear();
            _stepping = false;
        }
        Drain();
    }

    private void CloseBodyHoles()
    {
        if (_bodyHoles < 64 || _bodyHoles * 8 < _bodies.Count)
            return;
        var write = 0;
        for (var read = 0; read < _bodies.Count; read++)
        {
            if (_bodies[read] is not { } body)
                continue;
            body.BodySlot = write;
            _bodies[write++] = body;
        }
        _bodies.RemoveRange(write, _bodies.Count - write);
        _bodyHoles = 0;
    }

    /// <summary>Brings the shapes and cells of the changed colliders from <paramref name="from"/> on up to date.</summary>
    private int IndexDirty(int from)
    {
        for (var i = from; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (!ReferenceEquals(c.World, this))
                continue;
            ResolveBody(c);
            c.RefreshShape();
            _broad.Place(c);
            PlaceByKind(c);
        }
        return _dirty.Count;
    }

    /// <summary>A static solid is also listed among the scenery, a trigger among the triggers.</summary>
    private void PlaceByKind(Collider c)
    {
        if (!c.isTrigger && c.Body is null)
            _scenery.Place(c);
        else if (_scenery.Holds(c))
            _scenery.Remove(c);
        if (c.isTrigger)
            _triggers.Place(c);
        else if (_triggers.Holds(c))
            _triggers.Remove(c);
    }

    /// <summary>
    /// Moves each dynamic body out of the static solids it overlaps, along the free axes only,
    /// and takes away the part of its velocity that points into them. Only pairs with a side that
    /// moved are looked at, in the order of their instance ids; two passes settle corners.
    /// </summary>
    private int PushOut(ref int checks)
    {
        _pairs.Clear();
        var finder = new PushPairFinder(_pairs);
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (!ReferenceEquals(c.World, this) || c.isTrigger)
                continue;
            // A moving body looks among the scenery; moved scenery looks for the bodies it now meets.
            var dynamic = IsDynamic(c);
            if (dynamic || c.Body is null)
            {
                finder.Self = c;
                if (!(dynamic ? _scenery : _broad).Query(c.Shape.Bounds, c, ref finder))
                    VisitAll(c, ref finder);
            }
        }
        if (_pairs.Count == 0)
            return 0;
        SortPairs();

        var pushes = 0;
        for (var pass = 0; pass < PushPasses; pass++)
        {
            var pushedThisPass = false;
            for (var i = 0; i < _pairs.Count; i++)
            {
                var moving = _pairs.First(i);
                var scenery = _pairs.Second(i);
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
                {
                    colliders[k].TranslateShape(push);
                    _broad.Place(colliders[k]);
                    if (colliders[k].isTrigger)
                        _triggers.Place(colliders[k]);
                }
                if (!body.PushedThisStep)
                {
                    body.PushedThisStep = true;
                    _pushed.Add(body);
                }
                var into = Vector3.Dot(body.velocity, normal);
                if (into < 0f)
                    body.velocity = (body.velocity - normal * into) * free;
                pushes++;
                pushedThisPass = true;
            }
            if (!pushedThisPass)
                break;
        }
        _pairs.Clear();
        for (var i = 0; i < _pushed.Count; i++)
            _pushed[i].PushedThisStep = false;
        return pushes;
    }

    /// <summary>Push pairs in the order of the moving collider's id, then the scenery's.</summary>
    private void SortPairs()
    {
        if (_pairKeys.Length < _pairs.Count)
            _pairKeys = new long[Math.Max(_pairs.Count, _pairKeys.Length * 2)];
        for (var i = 0; i < _pairs.Count; i++)
            _pairKeys[i] = ((long)_pairs.First(i).InstanceId << 32) | (uint)_pairs.Second(i).InstanceId;
        _pairs.SortBy(_pairKeys);
    }

    private void FindTriggerPairs(ref int candidates, ref int checks)
    {
        var finder = new TriggerPairFinder(_contacts);
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (!ReferenceEquals(c.World, this))
                continue;
            finder.Self = c;
            // A solid collider only pairs with triggers.
            if (!(c.isTrigger ? _broad : _triggers).Query(c.Shape.Bounds, c, ref finder))
                VisitAll(c, ref finder);
        }
        candidates += finder.Candidates;
        checks += finder.Checks;
    }

    /// <summary>A shape too large for the grid meets every collider.</summary>
    private void VisitAll<TVisitor>(Collider self, ref TVisitor visitor) where TVisitor : struct, BroadPhase.IVisitor
    {
        ref readonly var box = ref self.Shape.Bounds;
        for (var i = 0; i < _table.Length; i++)
        {
            var other = _table.At(i);
            if (other is null || ReferenceEquals(other, self) || !other.Shape.Bounds.Intersects(box))
                continue;
            visitor.Visit(other);
        }
    }

    internal static bool IsDynamic(Collider c) => c.Body is { isKinematic: false } body && body.World is not null;

    /// <summary>Parts of one object or of one body never meet each other.</summary>
    private static bool SameThing(Collider a, Collider b) =>
        ReferenceEquals(a.GameObject, b.GameObject) || (a.Body is not null && ReferenceEquals(a.Body, b.Body));

    /// <summary>A solid of a dynamic body against a solid without a body, found from whichever side moved.</summary>
    private struct PushPairFinder : BroadPhase.IVisitor
    {
        private readonly ColliderPairs _pairs;
        public Collider Self;

        public PushPairFinder(ColliderPairs pairs)
        {
            _pairs = pairs;
            Self = null!;
        }

        public void Visit(Collider other)
        {
            if (other.isTrigger || SameThing(Self, other))
                return;
            if (IsDynamic(Self))
            {
                if (other.Body is null)
                    _pairs.Add(Self, other);
            }
            else if (IsDynamic(other) && !other.Dirty)
            {
                // A moved dynamic body finds this pair itself.
                _pairs.Add(other, Self);
            }
        }
    }

    /// <summary>Pairs with a trigger on at least one side; a pair of two changed colliders is taken from the older one.</summary>
    private struct TriggerPairFinder : BroadPhase.IVisitor
    {
        private readonly TriggerContacts _contacts;
        public Collider Self;
        public int Candidates;
        public int Checks;

        public TriggerPairFinder(TriggerContacts contacts)
        {
            _contacts = contacts;
            Self = null!;
            Candidates = 0;
            Checks = 0;
        }

        public void Visit(Collider other)
        {
            if (other.Dirty && other.InstanceId < Self.InstanceId)
                return;
            if (!Self.isTrigger && !other.isTrigger)
                return;
            if (SameThing(Self, other))
                return;
            Candidates++;
            Checks++;
            if (ShapeTests.Overlaps(Self.Shape, other.Shape))
                _contacts.AddFound(Self, other);
        }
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
        // Both sides are in the world, so their colliders know their objects' hooks: a side that
        // does not listen (a zone hearing no stays) is passed by without reading its object.
        var hook = e.Phase == TriggerPhase.Enter ? ComponentHooks.TriggerEnter : ComponentHooks.TriggerStay;
        if ((e.First.ObjectHooks & hook) != 0)
            Scene.SendTrigger(e.First.GameObject, e.Second, e.Phase);
        if ((e.Second.ObjectHooks & hook) != 0 && e.StillCurrent(this))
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
        for (var i = 0; i < _table.Length; i++)
        {
            if (QueryCandidate(i, layerMask, hitTriggers) is not { } c)
                continue;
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
        for (var i = 0; i < _table.Length; i++)
        {
            if (QueryCandidate(i, layerMask, hitTriggers) is not { } c)
                continue;
            if (c.Shape.Bounds.Intersects(probe.Bounds) && ShapeTests.Overlaps(probe, c.Shape))
                results.Add(c);
        }
        results.Sort(start, results.Count - start, CreationOrder.Instance);
        return results.Count - start;
    }

    /// <summary>The collider in slot <paramref name="i"/> when a query with this mask and trigger choice sees it, its shape brought up to date.</summary>
    private Collider? QueryCandidate(int i, int layerMask, bool hitTriggers)
    {
        var c = _table.At(i);
        if (c is null || (!hitTriggers && c.isTrigger) || !InMask(c, layerMask))
            return null;
        c.RefreshShape();
        return c;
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
