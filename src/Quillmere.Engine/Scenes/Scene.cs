using System.Reflection;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Scenes;

/// <summary>
/// The live objects of one loaded scene, their lifecycle and their per-frame ticks. The host's
/// loop drives it: physics steps, frame, late frame, routines, then end-of-frame destruction.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly ComponentIndex _components = new();
    private readonly List<EngineObject> _pendingDestroy = new(32);
    private readonly HookDispatcher _hooks = new();

    // Hooks run while a tree is walked may instantiate or destroy trees of their own, so each
    // walk takes its own list; returned lists are kept for the next walk.
    private readonly Stack<List<Transform>> _treeLists = new();
    private int _loadDepth;
    // Places in _objects left empty (null) by objects brought back from being put away, which
    // move to the end, or held by destroyed objects: closed once they are many, or before the
    // list would grow, or when someone asks for the objects.
    private int _objectGaps;
    private int _diedThisFrame;

    public Scene(string name, Platform platform)
    {
        Name = name;
        Platform = platform;
        Routines = new RoutineScheduler(platform.Time);
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }
    public Platform Platform { get; }
    public GameTime Time => Platform.Time;
    public RoutineScheduler Routines { get; }
    public PhysicsWorld Physics { get; }

    /// <summary>True while a scene builder is still placing objects: hooks wait until the load ends.</summary>
    public bool IsLoading => _loadDepth > 0;

    /// <summary>Every live object in creation order (active or not).</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            if (_objectGaps > 0)
                CloseObjectGaps();
            return _objects;
        }
    }

    /// <summary>Runs once the scene is unloaded (a new scene replaced it); engine subsystems clean up here.</summary>
    public event Action? Unloaded;

    // ---- building -------------------------------------------------------------------------------

    /// <summary>
    /// Starts placing the scene's objects. Until the matching <see cref="EndLoad"/> no hook
    /// runs; then every creation hook runs in creation order, those marked
    /// <see cref="CreatedLastAttribute"/> after all the others.
    /// </summary>
    public void BeginLoad() => _loadDepth++;

    public void EndLoad()
    {
        if (_loadDepth == 0)
            throw new InvalidOperationException("EndLoad without BeginLoad.");
        if (--_loadDepth > 0)
            return;

        var first = new List<Component>();
        var last = new List<Component>();
        foreach (var go in _objects)
        {
            if (go is not null)
                go.Born = true;
        }
        foreach (var c in _components.All)
        {
            if (c.Created || c.Destroyed)
                continue;
            (IsCreatedLast(c.GetType()) ? last : first).Add(c);
        }
        foreach (var c in first)
            BringUp(c);
        foreach (var c in last)
            BringUp(c);
    }

    /// <summary>Objects created in this scene so far; a frame that leaves it as it was made nothing new.</summary>
    public long ObjectsCreated { get; private set; }

    /// <summary>
    /// Components that have had their first frame so far (every component whose type has the
    /// hook); a frame that leaves it as it was set up nothing new either.
    /// </summary>
    public long FirstFramesRun => _hooks.FirstFramesRun;

    /// <summary>
    /// Components that have had their creation hook so far: made ones, and ones that come alive
    /// the first time their object is switched on (a pen bought). A frame that leaves it as it
    /// was brought nothing to life.
    /// </summary>
    public long CreationHooksRun { get; private set; }

    public GameObject CreateObject(string name = "GameObject", Transform? parent = null) =>
        CreateObject(name, parent, componentRoom: 0);

    internal GameObject CreateObject(string name, Transform? parent, int componentRoom)
    {
        var go = new GameObject(name, this, componentRoom);
        go.SceneSlot = _objects.Count;
        _objects.Add(go);
        ObjectsCreated++;
        if (parent is not null)
            go.Transform.SetParent(parent, keepWorldPosition: false);
        go.Born = !IsLoading;
        go.SetActiveInHierarchyQuiet(go.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy));
        return go;
    }

    internal void OnComponentAdded(Component c)
    {
        RegisterComponent(c);
        if (!IsLoading && c.GameObject.Born)
            BringUp(c);
    }

    /// <summary>Runs the creation hook (once) and the activation hook for a component whose object is active.</summary>
    private void BringUp(Component c)
    {
        if (c.Destroyed || !c.GameObject.ActiveInHierarchy)
            return;
        if (!c.Created)
        {
            c.Created = true;
            CreationHooksRun++;
            Call(c, static x => x.OnCreated(), "created");
        }
        if (c.Enabled && !c.ActivatedHookDone && c.GameObject.ActiveInHierarchy && !c.Destroyed)
        {
            c.ActivatedHookDone = true;
            Call(c, static x => x.OnActivated(), "activated");
        }
        if (c.Ready)
            _hooks.OnLive(c);
    }

    private void BringDown(Component c, bool stopRoutines)
    {
        if (c.ActivatedHookDone)
        {
            c.ActivatedHookDone = false;
            Call(c, static x => x.OnDeactivated(), "deactivated");
        }
        if (stopRoutines)
            Routines.StopAll(c);
    }

    internal void OnObjectActivated(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count && go.ActiveInHierarchy; i++)
            BringUp(comps[i]);
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            BringDown(comps[i], stopRoutines: true);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.Born || !c.GameObject.ActiveInHierarchy || c.Destroyed)
            return;
        if (c.Enabled)
            BringUp(c);
        else
            BringDown(c, stopRoutines: false);
    }

    // ---- templates --------------------------------------------------------------------------------

    /// <summary>
    /// Copies a template (or a live object) into this scene at a pose. Authored values are copied;
    /// references into the copied tree point at the copies; the copies' creation hooks run
    /// before this returns.
    /// </summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = TemplateCloner.Clone(template, this, parent, position, rotation);
        if (IsLoading)
            return copy;
        var tree = RentTree(copy.Transform);
        try
        {
            for (var i = 0; i < tree.Count; i++)
                tree[i].GameObject.Born = true;
            for (var i = 0; i < tree.Count; i++)
            {
                if (tree[i].GameObject.ActiveInHierarchy)
                    OnObjectActivated(tree[i].GameObject);
            }
        }
        finally
        {
            ReturnTree(tree);
        }
        return copy;
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        Instantiate(template, parent?.Position ?? template.Transform.Position, parent?.Rotation ?? template.Transform.Rotation, parent);

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        _hooks.Register(c);
    }

    // ---- destruction --------------------------------------------------------------------------------

    /// <summary>Destroys an object and its descendants at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go is null || !go.Exists || go.DestroyPending)
            return;
        if (go.Scene != this)
        {
            Log.Warning($"Destroy of '{go.Name}' asked of a scene it does not belong to.");
            return;
        }
        go.DestroyPending = true;
        _pendingDestroy.Add(go);
    }

    /// <summary>
    /// Takes an object out of play at the end of the frame, where <see cref="Destroy(GameObject)"/>
    /// would destroy it: it and its descendants are switched off (their deactivation hooks run
    /// and their routines stop, as in a destruction), then <paramref name="keeper"/> gets it
    /// instead of the destruction hooks. A pool keeps objects this way and hands them out again
    /// through <see cref="Revive"/>. An object with a parent leaves it once switched off.
    /// </summary>
    public void PutAway(GameObject? go, Action<GameObject> keeper)
    {
        if (go is null || !go.Exists || go.DestroyPending)
            return;
        Destroy(go);
        if (go.DestroyPending)
            go.Keeper = keeper;
    }

    /// <summary>
    /// Brings back an object put away (<see cref="PutAway"/>, switched off, without parent) as a
    /// copy made now would come: at a pose, at the end of the scene's objects, searches and hook
    /// walks, with the identities a new copy would take, its creation, activation and first-frame
    /// hooks owed again. The caller has first set every value of its components back to a fresh
    /// copy's. False (nothing changed) while a load is under way, and for an object that is not
    /// such a put-away one; the caller makes a copy then.
    /// </summary>
    public bool Revive(GameObject go, Vector3 position, Quaternion rotation)
    {
        if (!ReferenceEquals(go.Scene, this) || !go.Exists || go.DestroyPending || go.ActiveSelf
            || go.Transform.Parent is not null || !go.Born || IsLoading)
            return false;
        var tree = RentTree(go.Transform);
        try
        {
            for (var t = 0; t < tree.Count; t++)
            {
                var comps = tree[t].GameObject.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    if (comps[i].InStartQueue || comps[i].DestroyPending)
                        return false;
                }
            }
            // In the order a copy is made: the objects first, then their components.
            for (var t = 0; t < tree.Count; t++)
            {
                var o = tree[t].GameObject;
                MoveToEnd(o);
                o.Renumber();
            }
            for (var t = 0; t < tree.Count; t++)
            {
                var comps = tree[t].GameObject.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    c.Renumber();
                    c.Created = false;
                    _components.Remove(c);
                    _components.Add(c);
                    _hooks.Reregister(c);
                }
            }
        }
        finally
        {
            ReturnTree(tree);
        }
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(true);
        return true;
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c is null || c.Destroyed || c.DestroyPending)
            return;
        c.DestroyPending = true;
        _pendingDestroy.Add(c);
    }

    /// <summary>Destroys now, for scene teardown and tests; game code uses <see cref="Destroy(GameObject)"/>.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (!go.Exists)
            return;
        go.DestroyPending = true;
        DestroyNow(go);
    }

    private void DestroyNow(GameObject go)
    {
        var tree = RentTree(go.Transform);
        try
        {
            // Deactivation hooks first (leaf objects last, like a hide), then destruction hooks.
            for (var t = 0; t < tree.Count; t++)
            {
                var comps = tree[t].GameObject.Components;
                for (var i = 0; i < comps.Count; i++)
                    BringDown(comps[i], stopRoutines: true);
            }
            for (var t = 0; t < tree.Count; t++)
            {
                var comps = tree[t].GameObject.Components;
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.Destroyed)
                        continue;
                    c.Destroyed = true;
                    _diedThisFrame++;
                    if (c.Created)
                        Call(c, static x => x.OnDestroyed(), "destroyed");
                }
            }
            go.Transform.Parent?.DetachChildForDestroy(go.Transform);
            for (var t = 0; t < tree.Count; t++)
                tree[t].GameObject.MarkDestroyed();
            _objectGaps += tree.Count;
        }
        finally
        {
            ReturnTree(tree);
        }
    }

    private void PutAwayNow(GameObject go, Action<GameObject> keeper)
    {
        go.Keeper = null;
        go.DestroyPending = false;
        go.SetActive(false);
        go.Transform.SetParent(null, keepWorldPosition: true);
        try
        {
            keeper(go);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Putting '{go.Name}' away failed");
        }
    }

    /// <summary>The object's tree (itself first, then its descendants depth-first) in a list of its own.</summary>
    private List<Transform> RentTree(Transform root)
    {
        var list = _treeLists.Count > 0 ? _treeLists.Pop() : new List<Transform>();
        root.CollectHierarchy(list);
        return list;
    }

    private void ReturnTree(List<Transform> list)
    {
        list.Clear();
        _treeLists.Push(list);
    }

    private void DestroyComponentNow(Component c)
    {
        BringDown(c, stopRoutines: true);
        c.Destroyed = true;
        _diedThisFrame++;
        if (c.Created)
            Call(c, static x => x.OnDestroyed(), "destroyed");
        c.GameObject.Detach(c);
    }

    // ---- queries ------------------------------------------------------------------------------------

    /// <summary>Components of a kind in creation order; by default only those whose object is active.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var found = _components.Of(typeof(T));
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (IsFound(c, includeInactive))
                into.Add((T)(object)c);
        }
    }

    /// <summary>How many components of a kind a search would find, without listing them.</summary>
    public int Count<T>(bool includeInactive = false) where T : class
    {
        var found = _components.Of(typeof(T));
        var count = 0;
        for (var i = 0; i < found.Count; i++)
        {
            if (IsFound(found[i], includeInactive))
                count++;
        }
        return count;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var found = _components.Of(typeof(T));
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (IsFound(c, includeInactive))
                return (T)(object)c;
        }
        return null;
    }

    /// <summary>Searches see live components of objects placed in the scene; inactive ones only when asked.</summary>
    private static bool IsFound(Component c, bool includeInactive) =>
        !c.Destroyed && c.GameObject.Born && (includeInactive || c.GameObject.ActiveInHierarchy);

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
        {
            if (go is not null && go.Exists && go.ActiveInHierarchy && go.Tag == tag)
                return go;
        }
        return null;
    }

    public GameObject? FindByName(string name, bool includeInactive = false)
    {
        foreach (var go in _objects)
        {
            if (go is not null && go.Exists && (includeInactive || go.ActiveInHierarchy) && go.Name == name)
                return go;
        }
        return null;
    }

    // ---- the frame ----------------------------------------------------------------------------------

    internal void RunPhysicsStep(float fixedDelta)
    {
        _hooks.RunPhysicsStep();
        Physics.Step(fixedDelta);
    }

    /// <summary>
    /// The frame hooks of every enabled component of an active object, in creation order; a
    /// component's first-frame hook comes before its first tick of either kind. Components
    /// added during the pass wait for the next one.
    /// </summary>
    internal void RunFrame() => _hooks.RunFrame();

    internal void RunLateFrame() => _hooks.RunLateFrame();

    internal void RunRoutines() => Routines.Advance();

    internal void EndOfFrame()
    {
        // Destroy hooks may ask for more destruction; those go in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject { Keeper: { } keeper } go when go.Exists:
                    PutAwayNow(go, keeper);
                    break;
                case GameObject go when go.Exists:
                    DestroyNow(go);
                    break;
                case Component c when !c.Destroyed:
                    DestroyComponentNow(c);
                    break;
            }
        }
        _pendingDestroy.Clear();

        // The lists keep their dead and their empty places for a while and close them in one
        // pass: a frame that removes a few of many objects does not walk them all.
        _components.Died(_diedThisFrame);
        _hooks.Died(_diedThisFrame);
        _diedThisFrame = 0;
        if (_objectGaps > 0 && (ListGaps.Many(_objectGaps, _objects.Count) || ListGaps.NearlyFull(_objects.Count, _objects.Capacity)))
            CloseObjectGaps();
    }

    /// <summary>An object brought back goes to the end of the list, as a new one would; its old place stays empty for now.</summary>
    private void MoveToEnd(GameObject go)
    {
        _objects[go.SceneSlot] = null!;
        _objectGaps++;
        go.SceneSlot = _objects.Count;
        _objects.Add(go);
    }

    /// <summary>Drops the destroyed objects and the empty places, keeping the order.</summary>
    private void CloseObjectGaps()
    {
        var write = 0;
        for (var read = 0; read < _objects.Count; read++)
        {
            var go = _objects[read];
            if (go is not null && go.Exists)
            {
                go.SceneSlot = write;
                _objects[write++] = go;
            }
        }
        _objects.RemoveRange(write, _objects.Count - write);
        _objectGaps = 0;
    }

    /// <summary>Tears the whole scene down: every object is destroyed and the subsystems are told.</summary>
    internal void Unload()
    {
        // The whole scene goes at once: nobody is left to care which volumes were left.
        Physics.Clear();
        foreach (var go in _objects.ToArray())
        {
            if (go is not null && go.Exists && go.Transform.Parent is null)
                DestroyNow(go);
        }
        _objects.Clear();
        _objectGaps = 0;
        _components.Clear();
        _hooks.Clear();
        Routines.Clear();
        Unloaded?.Invoke();
    }

    /// <summary>Runs a hook; a failing component is logged and the game goes on.</summary>
    internal static void Call(Component c, Action<Component> hook, string what)
    {
        try
        {
            hook(c);
        }
        catch (Exception ex)
        {
            HookDispatcher.LogFailure(c, what, ex);
        }
    }

    /// <summary>Whether some component of the object has the trigger hook of the phase.</summary>
    internal static bool Hears(GameObject target, TriggerPhase phase) => (target.Hooks & HookOf(phase)) != 0;

    private static ComponentHooks HookOf(TriggerPhase phase) => phase switch
    {
        TriggerPhase.Enter => ComponentHooks.TriggerEnter,
        TriggerPhase.Stay => ComponentHooks.TriggerStay,
        _ => ComponentHooks.TriggerExit,
    };

    /// <summary>Delivers a trigger callback to every live component of an active object.</summary>
    public static void SendTrigger(GameObject target, Collider other, TriggerPhase phase)
    {
        var hook = HookOf(phase);
        if ((target.Hooks & hook) == 0 || target.TriggerListeners is not { } comps)
            return;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Hooks & hook) == 0 || c.Destroyed || !c.Created || !target.ActiveInHierarchy)
                continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    case TriggerPhase.Exit: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name} on '{target.Name}' failed in its trigger {phase} hook");
            }
        }
    }

    /// <summary>Delivers a tap to the enabled components of an object.</summary>
    public static void SendTapped(GameObject target)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.Hooks & ComponentHooks.Tapped) != 0 && c.IsActiveAndEnabled && c.Created)
                Call(c, static x => x.OnTapped(), "tapped");
        }
    }

    private static readonly Dictionary<Type, bool> CreatedLastCache = new();

    private static bool IsCreatedLast(Type t)
    {
        lock (CreatedLastCache)
        {
            if (!CreatedLastCache.TryGetValue(t, out var v))
            {
                v = t.GetCustomAttribute<CreatedLastAttribute>(inherit: true) is not null;
                CreatedLastCache[t] = v;
            }
            return v;
        }
    }
}
