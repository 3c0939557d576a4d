using System.Collections;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. The scene calls the hooks in this order: created
/// (once, when the object is first active), activated, first frame (once, before the first
/// frame tick), then every physics step / frame / late frame, trigger enter / stay / exit,
/// tapped; deactivated when the object or the component is switched off; destroyed last.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private bool _created;
    private bool _destroyed;

    protected Component()
    {
        Hooks = HookOverrides.Of(GetType());
    }

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene of the owning object. Throws for a template's component.</summary>
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"{GetType().Name} on template '{GameObject.Name}' has no scene.");

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Created
    {
        get => _created;
        set
        {
            _created = value;
            RefreshReady();
        }
    }

    internal bool Destroyed
    {
        get => _destroyed;
        set
        {
            _destroyed = value;
            RefreshReady();
        }
    }

    internal bool Started { get; set; }
    internal bool ActivatedHookDone { get; set; }
    internal bool DestroyPending { get; set; }

    // ---- what the scene's hook walks read ---------------------------------------------------------

    /// <summary>The hooks this component's type overrides.</summary>
    internal readonly ComponentHooks Hooks;

    /// <summary>Place in the scene's registration order.</summary>
    internal long Order;

    /// <summary>Created, enabled, not destroyed and on an object active in the hierarchy: ticks reach it.</summary>
    internal bool Ready;

    /// <summary>Waiting in the scene's queue of owed first frames.</summary>
    internal bool InStartQueue;

    // Where the component stands in the scene's list of all components and in each tick hook's
    // list (-1: not in it), so that it leaves them without a search when it comes back from
    // being put away; the lists keep these up to date as they close their gaps.
    internal int IndexSlot = -1;
    internal int PhysicsStepSlot = -1;
    internal int FrameSlot = -1;
    internal int LateFrameSlot = -1;

    /// <summary>Has started a routine or a delayed call at some time: only then is there any to stop when it goes.</summary>
    internal bool HasHadRoutines;

    internal void RefreshReady() =>
        Ready = _enabled && _created && !_destroyed && GameObject is { ActiveInHierarchy: true };

    public override bool Exists => !Destroyed && GameObject is not null && GameObject.Exists;

    /// <summary>A disabled component gets no ticks while its object stays active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            RefreshReady();
            GameObject.Scene?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Object active in the hierarchy and component enabled.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && !Destroyed;

    // ---- lifecycle hooks ---------------------------------------------------------------------

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnTapped() { }
    protected internal virtual void OnDestroyed() { }

    // ---- time, routines and delayed calls ----------------------------------------------------

    protected GameTime Time => Scene.Time;

    /// <summary>Starts a step routine; its first step runs now. Returns null when the object is inactive.</summary>
    public Routine? StartRoutine(IEnumerator body) => StartRoutine(body, reuse: null);

    /// <summary>
    /// Starts a step routine in the object of an earlier one of this component that has ended
    /// (a till's sale after sale), so starting it again allocates nothing; in a new one otherwise.
    /// </summary>
    public Routine? StartRoutine(IEnumerator body, Routine? reuse)
    {
        if (!GameObject.ActiveInHierarchy || Destroyed || GameObject.Scene is null)
        {
            Services.Log.Warning($"Routine of {GetType().Name} could not start because '{GameObject.Name}' is inactive.");
            return null;
        }
        return Scene.Routines.Start(this, body, reuse is not null && ReferenceEquals(reuse.Owner, this) ? reuse : null);
    }

    /// <summary>
    /// Starts a step routine nobody needs to hold (it ends with its body, or with its owner like
    /// any other): its first step runs now, and starting one allocates nothing once the scene has
    /// run a few. Does nothing while the object is inactive.
    /// </summary>
    public void RunRoutine(IEnumerator body)
    {
        if (!GameObject.ActiveInHierarchy || Destroyed || GameObject.Scene is null)
        {
            Services.Log.Warning($"Routine of {GetType().Name} could not start because '{GameObject.Name}' is inactive.");
            return;
        }
        Scene.Routines.Run(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Stop();
    }

    public void StopAllRoutines() => GameObject.Scene?.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the owner goes away first.</summary>
    public DelayedCall? Invoke(Action action, float seconds)
    {
        if (!GameObject.ActiveInHierarchy || Destroyed || GameObject.Scene is null)
            return null;
        return Scene.Routines.Delay(this, seconds, action);
    }

    /// <summary>
    /// Like <see cref="Invoke"/> for a call nobody needs to cancel: no handle is given out, so the
    /// scene reuses its entry and the call allocates nothing. Ignored while the owner is inactive.
    /// </summary>
    public void CallLater(Action action, float seconds)
    {
        if (!GameObject.ActiveInHierarchy || Destroyed || GameObject.Scene is null)
            return;
        Scene.Routines.CallLater(this, seconds, action);
    }

    // ---- shortcuts ------------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
