using Quillmere.Engine.Physics;
using Quillmere.Model;

namespace Quillmere.InteractivePlace;

/// <summary>
/// A trigger zone in front of a place. It remembers the player standing in it (the active
/// collider) and, separately, every other interactable that came in, oldest first, each once.
/// The place serving the zone reads both and drops interactables it is done with.
/// </summary>
public sealed class InteractiveArea : Component, ITriggerable
{
    public const string PlayerTag = "Player";

    /// <summary>The collider of the player standing in the zone; read by the serving place.</summary>
    public Collider? _activeCollider;

    // First in, first out; a plain list so that removal from the middle needs no new queue.
    private readonly List<IResourceInteractable> _stayingQueue = new(8);

    // The serving places ask for the player's interactable every frame; it is looked up once per collider.
    private Collider? _interactableCollider;
    private IResourceInteractable? _activeInteractable;

    /// <summary>Raised after a collider that counts (the player or an interactable) came in.</summary>
    public event Action<Collider>? TriggerEnter;

    /// <summary>Raised after any collider left, also one that did not count when it came in.</summary>
    public event Action? TriggerExit;

    public bool Empty => _stayingQueue.Count == 0;

    /// <summary>The interactable of the player standing in the zone; nothing while no live player stands here or it carries none.</summary>
    public IResourceInteractable? ActiveInteractable
    {
        get
        {
            var collider = _activeCollider;
            if (!collider.IsAlive())
            {
                _interactableCollider = null;
                _activeInteractable = null;
                return null;
            }
            if (!ReferenceEquals(collider, _interactableCollider))
            {
                _interactableCollider = collider;
                _activeInteractable = collider!.GameObject.GetComponent<IResourceInteractable>();
            }
            return _activeInteractable;
        }
    }

    /// <summary>The interactables waiting in the zone, oldest first.</summary>
    public int QueueCount => _stayingQueue.Count;

    /// <summary>The oldest waiting interactable, left in the queue; nothing when none waits.</summary>
    public IResourceInteractable? Peek()
    {
        // A character destroyed while standing here is not served, whatever the physics told us.
        while (_stayingQueue.Count > 0 && !_stayingQueue[0].IsAliveObject())
            _stayingQueue.RemoveAt(0);
        return _stayingQueue.Count > 0 ? _stayingQueue[0] : null;
    }

    /// <summary>Lets an interactable go; those behind it move up.</summary>
    public void DeleteFromQueue(IResourceInteractable? resInteractable)
    {
        if (resInteractable is null)
            return;
        for (var i = _stayingQueue.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_stayingQueue[i], resInteractable))
                _stayingQueue.RemoveAt(i);
        }
    }

    /// <summary>The oldest live waiting interactable of the given person type, left in the queue; nothing when none waits.</summary>
    public IResourceInteractable? FirstOf(PersonType personType)
    {
        for (var i = 0; i < _stayingQueue.Count; i++)
        {
            var waiting = _stayingQueue[i];
            if (waiting.IsAliveObject() && waiting.PersonType == personType)
                return waiting;
        }
        return null;
    }

    public bool Contains(IResourceInteractable resInteractable)
    {
        for (var i = 0; i < _stayingQueue.Count; i++)
        {
            if (ReferenceEquals(_stayingQueue[i], resInteractable))
                return true;
        }
        return false;
    }

    private void RemoveDestroyed()
    {
        for (var i = _stayingQueue.Count - 1; i >= 0; i--)
        {
            if (!_stayingQueue[i].IsAliveObject())
                _stayingQueue.RemoveAt(i);
        }
    }

    protected override void OnCreated()
    {
        GameObject.Layer = (int)Layer.InteractiveArea;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var visitor = other.GameObject;
        if (visitor.CompareTag(PlayerTag))
        {
            // The player is served through the active collider, never through the queue.
            _activeCollider = other;
            TriggerEnter?.Invoke(other);
            return;
        }

        var interactable = visitor.GetComponent<IResourceInteractable>();
        if (interactable is null)
            return;
        if (!Contains(interactable))
            _stayingQueue.Add(interactable);
        TriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var visitor = other.GameObject;
        var interactable = visitor.GetComponent<IResourceInteractable>();
        if (interactable is not null)
            DeleteFromQueue(interactable);
        else
            RemoveDestroyed(); // a leaving character that is already gone can no longer be looked up
        if (visitor.CompareTag(PlayerTag))
            _activeCollider = null;
        TriggerExit?.Invoke();
    }
}
