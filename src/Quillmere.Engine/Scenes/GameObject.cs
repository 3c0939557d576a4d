using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Scenes;

/// <summary>
/// A scene object: a named node in the hierarchy carrying a transform and components. Objects
/// without a scene are templates: inert trees that <see cref="Scene.Instantiate"/> copies.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private bool _destroyed;

    /// <summary>Creates a template object (outside any scene). Its components stay inert until instantiated.</summary>
    public GameObject(string name = "GameObject")
        : this(name, componentRoom: 0)
    {
    }

    /// <summary>A copy knows how many components it gets: its list is made that size, not grown to it.</summary>
    internal GameObject(string name, Scene scene, int componentRoom = 0) : this(name, componentRoom)
    {
        Scene = scene;
    }

    private GameObject(string name, int componentRoom)
    {
        Name = name;
        Transform = new Transform(this);
        _components = new List<Component>(componentRoom);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for a template.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Scene is null;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public override bool Exists => !_destroyed;
    internal bool DestroyPending { get; set; }

    /// <summary>Set by <see cref="Scene.PutAway"/>: who takes the object at the end of the frame instead of its destruction.</summary>
    internal Action<GameObject>? Keeper { get; set; }
    internal bool Born { get; set; }

    /// <summary>Where the object stands in its scene's list of objects, so it can leave it without a search.</summary>
    internal int SceneSlot = -1;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- components -------------------------------------------------------------------------

    /// <summary>
    /// Adds a component. <paramref name="configure"/> runs before any lifecycle hook, so the
    /// fields a scene would set are in place when the creation hook reads them.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure?.Invoke(c);
        Scene?.OnComponentAdded(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        SetHooks(Hooks | c.Hooks);
        if ((c.Hooks & ComponentHooks.AnyTrigger) != 0)
            (_triggerListeners ??= new List<Component>()).Add(c);
        c.RefreshReady();
    }

    internal void Detach(Component c)
    {
        _components.Remove(c);
        _triggerListeners?.Remove(c);
        var hooks = ComponentHooks.None;
        for (var i = 0; i < _components.Count; i++)
            hooks |= _components[i].Hooks;
        SetHooks(hooks);
    }

    /// <summary>The registered colliders keep a copy of the object's hooks for the physics step.</summary>
    private void SetHooks(ComponentHooks hooks)
    {
        if (hooks == Hooks)
            return;
        Hooks = hooks;
        if (_firstCollider is not null)
            TellCollider(_firstCollider, hooks);
        if (_moreColliders is not { } more)
            return;
        for (var i = 0; i < more.Count; i++)
            TellCollider(more[i], hooks);
    }

    private static void TellCollider(Physics.Collider c, ComponentHooks hooks)
    {
        c.ObjectHooks = hooks;
        c.World?.ObjectHooksChanged();
    }

    private List<Component>? _triggerListeners;

    /// <summary>The components with a trigger hook, in the order they were added (none: null); trigger callbacks go to these only.</summary>
    internal List<Component>? TriggerListeners => _triggerListeners;

    /// <summary>Every hook some component of this object overrides; trigger callbacks nobody hears are not sent.</summary>
    internal ComponentHooks Hooks { get; private set; }

    // Colliders of this object registered with the physics; they hear when the transform moves.
    private Physics.Collider? _firstCollider;
    private List<Physics.Collider>? _moreColliders;

    internal bool HasRegisteredColliders => _firstCollider is not null;

    internal void ColliderRegistered(Physics.Collider c)
    {
        c.ObjectHooks = Hooks;
        if (_firstCollider is null)
            _firstCollider = c;
        else
            (_moreColliders ??= new List<Physics.Collider>(2)).Add(c);
    }

    internal void ColliderUnregistered(Physics.Collider c)
    {
        if (ReferenceEquals(_firstCollider, c))
        {
            _firstCollider = null;
            if (_moreColliders is { Count: > 0 } more)
            {
                _firstCollider = more[^1];
                more.RemoveAt(more.Count - 1);
            }
            return;
        }
        _moreColliders?.Remove(c);
    }

    internal void ForgetColliders()
    {
        _firstCollider = null;
        _moreColliders?.Clear();
    }

    /// <summary>The transform (or an ancestor's) changed: the physics looks at this object's colliders again.</summary>
    internal void OnTransformChanged(bool reparented)
    {
        if (_firstCollider is { World: { } world } first)
            world.OnColliderMoved(first, reparented);
        if (_moreColliders is not { } more)
            return;
        for (var i = 0; i < more.Count; i++)
        {
            if (more[i] is { World: { } w } c)
                w.OnColliderMoved(c, reparented);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && _components[i].Exists)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && _components[i].Exists)
                into.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>This object first, then its descendants depth-first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate)
            return;
        GetComponents(into);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    // ---- activation -------------------------------------------------------------------------

    /// <summary>Shows or hides this object and, through the hierarchy, its descendants.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed)
            return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    [ThreadStatic] private static Stack<List<GameObject>>? _changeListPool;
    private static Stack<List<GameObject>> ChangeListPool => _changeListPool ??= new Stack<List<GameObject>>();

    /// <summary>
    /// Updates the active-in-hierarchy flags of this subtree first, then runs the hooks in
    /// hierarchy order, so a hook that looks at its children already sees their new state.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        var changed = ChangeListPool.Count > 0 ? ChangeListPool.Pop() : new List<GameObject>();
        try
        {
            CollectActivationChanges(changed);
            var scene = Scene;
            if (scene is null)
                return;
            for (var i = 0; i < changed.Count; i++)
            {
                var go = changed[i];
                if (!go.Born || go._destroyed)
                    continue;
                if (go._activeInHierarchy)
                    scene.OnObjectActivated(go);
                else
                    scene.OnObjectDeactivated(go);
            }
        }
        finally
        {
            changed.Clear();
            ChangeListPool.Push(changed);
        }
    }

    private void CollectActivationChanges(List<GameObject> changed)
    {
        var parent = Transform.Parent?.GameObject;
        var shouldBe = _activeSelf && !_destroyed && (parent is null ? !IsTemplate : parent._activeInHierarchy);
        if (shouldBe == _activeInHierarchy)
            return;
        SetActiveInHierarchyFlag(shouldBe);
        changed.Add(this);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.CollectActivationChanges(changed);
    }

    internal void SetActiveInHierarchyQuiet(bool value) => SetActiveInHierarchyFlag(value);

    internal void MarkDestroyed()
    {
        _destroyed = true;
        SetActiveInHierarchyFlag(false);
    }

    /// <summary>The components keep their own copy of whether ticks reach them; it follows this flag.</summary>
    private void SetActiveInHierarchyFlag(bool value)
    {
        _activeInHierarchy = value;
        for (var i = 0; i < _components.Count; i++)
            _components[i].RefreshReady();
    }

    // ---- convenience --------------------------------------------------------------------------

    /// <summary>Creates a child object in the same scene (or a child template for a template).</summary>
    public GameObject CreateChild(string name)
    {
        var child = Scene is null ? new GameObject(name) : Scene.CreateObject(name);
        child.Transform.SetParent(Transform, keepWorldPosition: false);
        return child;
    }

    public override string ToString() => $"{Name} ({InstanceId})";
}
