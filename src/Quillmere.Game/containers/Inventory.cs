using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Containers;

/// <summary>
/// The one pile of items: an ordered list (bottom first, top last), a row of slot points under a
/// container, an accepted kind (possibly a wildcard), a collection mode and a distribution mode.
/// Every selection takes the last matching item, so the pile behaves as a stack. With a non-zero
/// identifier it keeps its stock in a file (see the persistence half of this class).
/// </summary>
public sealed partial class Inventory : IInventory
{
    public enum CollectioningType
    {
        /// <summary>Bounded by the slots; money packs are taken in without being stored.</summary>
        Default = 0,

        /// <summary>Unbounded; items beyond the slots pile up on the last slot.</summary>
        Stack = 1,

        /// <summary>Stores while slots are free; further items vanish into the pile.</summary>
        Absorb = 2,
    }

    public enum DistributionType
    {
        /// <summary>Taking removes the item.</summary>
        Default = 0,

        /// <summary>Taking hands out a new copy; the pile never runs out.</summary>
        Infinity = 1,
    }

    private readonly int _instanceID;
    private readonly bool _reassignSlotsOnTook;
    private ResourceType _resourceType;
    private List<Resource> _resources;
    private Point[] _slots;
    private readonly Transform _slotContainer;
    private readonly CollectioningType _collectioningType;
    private readonly DistributionType _distributionType;
    private CopyPool? _copies;

    public event Action? Added;
    public event Action? Took;
    public event Action? Updated;

    /// <summary>
    /// Builds the pile over a container whose direct children are the slots. Items already lying
    /// under the container join the pile. A non-zero <paramref name="instanceID"/> loads the saved
    /// stock (or keeps the items found on a first run) and saves after every change, in
    /// <paramref name="dataDirectory"/> or else the running platform's data directory (through
    /// the platform's save writer).
    /// </summary>
    public Inventory(
        Transform container,
        ResourceType resourceType,
        CollectioningType collectType,
        DistributionType distType,
        int instanceID,
        bool reassignSlotsOnTook,
        DataDirectory? dataDirectory = null)
    {
        _slotContainer = container;
        _resourceType = resourceType;
        _collectioningType = collectType;
        _distributionType = distType;
        _instanceID = instanceID;

        _resources = container.GameObject.GetComponentsInChildren<Resource>();
        _slots = container.GameObject.GetComponentsInChildren<Point>().ToArray();
        // Room for a pile as high as its slots from the start: filling it grows nothing.
        if (_resources.Capacity < _slots.Length)
            _resources.Capacity = _slots.Length;
        if (_slots.Length == 0)
            Log.Error($"Inventory under '{container.GameObject.Name}' has no slot points; items put into it stay where they are.");

        _reassignSlotsOnTook = reassignSlotsOnTook;
        if (reassignSlotsOnTook)
            Took += _reassign ??= ReassignResourcesSlots;

        if (instanceID != 0)
        {
            _saves = SavesFor(dataDirectory);
            Load();
            Save();
            Updated += Save;
        }
    }

    /// <summary>The held items, bottom of the pile first.</summary>
    public IReadOnlyList<Resource> Items => _resources;

    public int Count => _resources.Count;

    public ResourceType ResourceType => _resourceType;

    /// <summary>The slot of the newest item: the first slot when empty, the last when items outnumber the slots.</summary>
    public Point NextSlotPoint => SlotOrNull(_resources.Count - 1)
        ?? throw new InvalidOperationException($"Inventory under '{_slotContainer.GameObject.Name}' has no slot points.");

    public bool Empty => _resources.Count == 0;

    public bool Full => _collectioningType == CollectioningType.Default && _resources.Count >= Capacity;

    private int Capacity => _slotContainer.ChildCount;

    // ---- putting ----------------------------------------------------------------------------------

    public bool PutResource(Resource? resource)
    {
        if (!resource.IsAlive())
            return false;
        var kind = resource!.Type.type;
        if (kind != ResourceType.Type.None && kind != ResourceType.Type.Money && !Compatible(resource.Type))
            return false;
        if (_collectioningType == CollectioningType.Default && Full)
            return false;

        if (kind == ResourceType.Type.Money && _collectioningType == CollectioningType.Default)
        {
            // Money never fills a bounded pile: it is taken in, not stored.
        }
        else if (_collectioningType == CollectioningType.Absorb && _resources.Count >= Capacity)
        {
            return true;
        }
        else
        {
            _resources.Add(resource);
        }

        Added?.Invoke();
        Updated?.Invoke();
        return true;
    }

    /// <summary>Places the item in its slot at once, whether or not it was accepted.</summary>
    public bool PutResourceImmediately(Resource? resource)
    {
        var accepted = PutResource(resource);
        if (resource.IsAlive() && SlotOrNull(_resources.Count - 1) is { } slot)
        {
            resource!.Transform.Position = slot.Position;
            resource.Transform.SetParent(slot.PointTransform, keepWorldPosition: true);
        }
        return accepted;
    }

    public bool PutResourceAndMove(Resource? resource, bool destroyOnSlotDestinationReached) =>
        PutAndMove(resource, null, destroyOnSlotDestinationReached);

    public bool PutResourceAndMove(Resource? resource, Action? onSlotPointReached, bool destroyOnSlotDestinationReached) =>
        PutAndMove(resource, onSlotPointReached, destroyOnSlotDestinationReached);

    /// <summary>Accepts and flies without the absorb rule: an item a full absorbing pile did not store stays on the last slot.</summary>
    public bool PutResourceAndMoveForce(Resource? resource, bool destroyOnSlotDestinationReached)
    {
        var countBefore = _resources.Count;
        var accepted = PutResource(resource);
        if (accepted && destroyOnSlotDestinationReached && _resources.Count > countBefore)
            KeepOutOfPool(resource!);
        if (accepted && SlotOrNull(_resources.Count - 1) is { } slot)
            resource!.MoveTo(slot, destroyOnSlotDestinationReached);
        return accepted;
    }

    /// <summary>
    /// An item that vanishes on landing while this pile still lists it really goes: handed out
    /// again by its pool, it would be in play elsewhere and listed here at the same time.
    /// </summary>
    private static void KeepOutOfPool(Resource resource)
    {
        resource.Pool = null;
        resource.Copies = null;
    }

    private bool PutAndMove(Resource? resource, Action? onSlotPointReached, bool destroyOnSlotDestinationReached)
    {
        var countBefore = _resources.Count;
        var accepted = PutResource(resource);
        if (!accepted)
            return false;
        if (_collectioningType == CollectioningType.Absorb && countBefore >= Capacity)
            destroyOnSlotDestinationReached = true;
        if (destroyOnSlotDestinationReached && _resources.Count > countBefore)
            KeepOutOfPool(resource!);
        if (SlotOrNull(_resources.Count - 1) is { } slot)
        {
            if (onSlotPointReached is null)
                resource!.MoveTo(slot, destroyOnSlotDestinationReached);
            else
                resource!.MoveTo(slot, destroyOnSlotDestinationReached, onSlotPointReached);
        }
        return true;
    }

    // ---- taking -----------------------------------------------------------------------------------

    /// <summary>Hands out the top item; nothing when empty.</summary>
    public Resource? GetResource()
    {
        if (Empty)
            return null;
        return HandOut(_resources.Count - 1);
    }

    /// <summary>Hands out the top item matching the requested kind (wildcard rules below); nothing when none matches.</summary>
    public Resource? GetResource(ResourceType inputType)
    {
        if (Empty)
            return null;

        var index = -1;
        var requested = inputType.type;
        if (requested == ResourceType.Type.Any)
            index = _resources.Count - 1;
        if (requested == ResourceType.Type.Feed)
            index = LastIndex(Match.Feed, inputType);

        if (index < 0)
        {
            // A pet request matches on species...
            index = inputType.pet.type switch
            {
                PetType.Type.Cat or PetType.Type.Dog or PetType.Type.Turtle or PetType.Type.Iguana => LastIndex(Match.Species, inputType),
                _ => -1,
            };
            // ...except in a breed-wildcard pile, where the breed decides and a family request takes the top.
            if (_resourceType.type == ResourceType.Type.AnyDog)
                index = requested == ResourceType.Type.AnyDog ? _resources.Count - 1 : LastIndex(Match.DogBreed, inputType);
            else if (_resourceType.type == ResourceType.Type.AnyCat)
                index = requested == ResourceType.Type.AnyCat ? _resources.Count - 1 : LastIndex(Match.CatBreed, inputType);
        }

        return index < 0 ? null : HandOut(index);
    }

    private Resource HandOut(int index)
    {
        var candidate = _resources[index];
        if (_distributionType == DistributionType.Infinity)
        {
            Took?.Invoke();
            Updated?.Invoke();
            // An endless pile's copy: one that went before is handed out again as a fresh copy.
            var at = candidate.Transform;
            return CopyPool.For(_slotContainer.GameObject.Scene!, candidate, ref _copies).Take(at.Position, at.Rotation);
        }
        _resources.RemoveAt(index);
        Took?.Invoke();
        Updated?.Invoke();
        return candidate;
    }

    // ---- asking -----------------------------------------------------------------------------------

    public bool HasResource(ResourceType inputType)
    {
        switch (inputType.type)
        {
            case ResourceType.Type.Any when !Empty:
                return true;
            case ResourceType.Type.AnyCat when LastIndex(Match.Species, PetType.Type.Cat) >= 0:
                return true;
            case ResourceType.Type.AnyDog when LastIndex(Match.Species, PetType.Type.Dog) >= 0:
                return true;
        }

        if (inputType.pet.type == PetType.Type.Cat && _resourceType.type == ResourceType.Type.AnyCat)
            return LastIndex(Match.CatBreed, inputType) >= 0;
        if (inputType.pet.type == PetType.Type.Dog && _resourceType.type == ResourceType.Type.AnyDog)
            return LastIndex(Match.DogBreed, inputType) >= 0;
        return LastIndex(Match.Exact, inputType) >= 0;
    }

    /// <summary>AnyCat and AnyDog count the species; every other kind (Any included) counts exact matches only.</summary>
    public int GetResourcesAmount(ResourceType type)
    {
        var amount = 0;
        for (var i = 0; i < _resources.Count; i++)
        {
            var held = _resources[i].Type;
            var counts = type.type switch
            {
                ResourceType.Type.AnyCat => held.pet.type == PetType.Type.Cat,
                ResourceType.Type.AnyDog => held.pet.type == PetType.Type.Dog,
                _ => ResourceType.Compare(held, type),
            };
            if (counts)
                amount++;
        }
        return amount;
    }

    /// <summary>Does the pile accept a kind: everything when it takes Any, the family's pets when it takes AnyCat or AnyDog, else exact kinds.</summary>
    public bool Compatible(ResourceType inputType)
    {
        if (_resourceType.type == ResourceType.Type.Any)
            return true;
        if (inputType.type == ResourceType.Type.Pet
            && ((inputType.pet.type == PetType.Type.Dog && _resourceType.type == ResourceType.Type.AnyDog)
                || (inputType.pet.type == PetType.Type.Cat && _resourceType.type == ResourceType.Type.AnyCat)))
            return true;
        return ResourceType.Compare(inputType, _resourceType);
    }

    /// <summary>Replaces the accepted kind; items already held stay.</summary>
    public void SetResourceType(ResourceType type) => _resourceType = type;

    /// <summary>The container whose slots the items fill.</summary>
    public Transform Container => _slotContainer;

    public CollectioningType Collecting => _collectioningType;

    private Action? _reassign;

    /// <summary>
    /// Empty and unheard again, taking <paramref name="type"/>, as a new carry stack over the same
    /// container of empty slots starts; for a character its pool hands out again (the items it
    /// carried have gone with its last visit). False for a stack kept in a file, which is never reused.
    /// </summary>
    internal bool StartAfresh(ResourceType type)
    {
        if (_instanceID != 0)
            return false;
        _resources.Clear();
        _resourceType = type;
        Added = null;
        Updated = null;
        Took = null;
        if (_reassignSlotsOnTook)
            Took += _reassign ??= ReassignResourcesSlots;
        return true;
    }

    // ---- slots ------------------------------------------------------------------------------------

    /// <summary>
    /// Reads the slot points under the container again, after slots were added to it (a carry
    /// stack that grows); the held items keep their places and later ones use the new slots.
    /// </summary>
    public void RefreshSlots() => _slots = _slotContainer.GameObject.GetComponentsInChildren<Point>().ToArray();

    /// <summary>Closes up the pile after a take: item k flies straight to slot k.</summary>
    private void ReassignResourcesSlots()
    {
        if (_collectioningType != CollectioningType.Default)
            return;
        for (var k = 0; k < _resources.Count; k++)
        {
            if (SlotOrNull(k) is { } slot)
                _resources[k].SimpleMoveTo(slot);
        }
    }

    /// <summary>The slot at an index clamped to the row; nothing only when the pile has no slots at all.</summary>
    private Point? SlotOrNull(int index)
    {
        if (_slots.Length == 0)
            return null;
        return _slots[Math.Clamp(index, 0, _slots.Length - 1)];
    }

    private enum Match
    {
        Exact,
        Feed,
        Species,
        CatBreed,
        DogBreed,
    }

    private int LastIndex(Match match, ResourceType request) => LastIndex(match, request, request.pet.type);

    private int LastIndex(Match match, PetType.Type species) => LastIndex(match, null, species);

    /// <summary>Index of the passing item nearest the top, or -1.</summary>
    private int LastIndex(Match match, ResourceType? request, PetType.Type species)
    {
        for (var i = _resources.Count - 1; i >= 0; i--)
        {
            var held = _resources[i].Type;
            var passes = match switch
            {
                Match.Exact => ResourceType.Compare(held, request),
                Match.Feed => held.feed == request!.feed,
                Match.Species => held.pet.type == species,
                Match.CatBreed => held.pet.catSubtype == request!.pet.catSubtype,
                Match.DogBreed => held.pet.dogSubtype == request!.pet.dogSubtype,
                _ => false,
            };
            if (passes)
                return i;
        }
        return -1;
    }
}
