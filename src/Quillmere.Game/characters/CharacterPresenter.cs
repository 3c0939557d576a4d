using Quillmere.Containers;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Resources;

namespace Quillmere.Character;

/// <summary>
/// The item-carrying side of a character, shared by the player and the customers: a carry
/// stack over the slot points under <see cref="stackInventoryContainer"/>, and the common
/// answers to what places ask through <see cref="IResourceInteractable"/>.
/// </summary>
public abstract class CharacterPresenter : Component, IResourceInteractable
{
    /// <summary>Parent of the carry stack's slots; its number of children is the stack's capacity.</summary>
    public Transform? stackInventoryContainer;

    /// <summary>The kind the carry stack accepts and the kind this character asks for.</summary>
    public ResourceType resourceType = new(ResourceType.Type.Any);

    public PersonType personType;
    public Inventory.CollectioningType collectioningType;

    protected Inventory? _stackInventory;
    // The carry stack of an earlier visit, kept for the next Init of a character handed out again.
    private Inventory? _spareStack;
    protected CharacterConfigData? _data;

    // The empty kind: an item of it must never be handed over by CanGive().
    private readonly ResourceType _noKind = new();

    public PersonType PersonType => personType;

    public virtual ResourceType ResourceType => resourceType;

    public virtual bool HasMoney => false;

    // Before Init there is no stack: the character counts as empty and full, so no place hands
    // it anything or takes anything from it.
    public bool StackEmpty => _stackInventory?.Empty ?? true;

    public bool StackFull => _stackInventory?.Full ?? true;

    /// <summary>The carry stack; nothing until <see cref="Init"/>.</summary>
    public Inventory? StackInventory => _stackInventory;

    public CharacterConfigData? Data => _data;

    public virtual void Init(CharacterConfigData data)
    {
        _data = data;
        var container = SlotContainer.OrOwn(stackInventoryContainer, this, "carry stack container");
        var spare = _spareStack;
        _spareStack = null;
        if (spare is not null && ReferenceEquals(spare.Container, container) && spare.Collecting == collectioningType
            && spare.StartAfresh(resourceType))
        {
            _stackInventory = spare;
            return;
        }
        _stackInventory = new Inventory(
            container,
            resourceType,
            collectioningType,
            Inventory.DistributionType.Default,
            instanceID: 0,
            reassignSlotsOnTook: true);
    }

    /// <summary>No carry stack and no numbers any more, as before <see cref="Init"/>; for a character its pool hands out again.</summary>
    protected void ForgetStack()
    {
        if (_stackInventory is not null)
            _spareStack = _stackInventory;
        _stackInventory = null;
        _data = null;
    }

    public void SetResourceType(ResourceType type)
    {
        resourceType = type;
        _stackInventory?.SetResourceType(type);
    }

    public virtual Resource? Give(ResourceType resourceType) => _stackInventory?.GetResource(resourceType);

    public Resource? Give() => _stackInventory?.GetResource();

    public virtual void Take(Resource resource) => Stack.PutResourceAndMove(resource, destroyOnSlotDestinationReached: false);

    public virtual void TakeForce(Resource resource) => Stack.PutResourceAndMoveForce(resource, destroyOnSlotDestinationReached: false);

    public virtual bool CanTake(ResourceType type) => _stackInventory is { } stack && stack.Compatible(type) && !stack.Full;

    public virtual bool NeedMoreResources() => _stackInventory is { Full: false };

    /// <summary>Answers what <see cref="CanTake"/> answers (not its negation), as this character overrides it.</summary>
    public virtual bool NotCompatibleOrInventoryFull(ResourceType type) => CanTake(type);

    public virtual bool CanGive(ResourceType type) => _stackInventory?.HasResource(type) ?? false;

    public bool CanGive() => _stackInventory is { Empty: false } stack && !stack.HasResource(_noKind);

    public virtual void OnPaymentCompleted()
    {
    }

    public virtual bool Compatible(ResourceType type) => true;

    public virtual void OnPayment()
    {
    }

    public virtual void OnPaymentStarted()
    {
    }

    public virtual void OnResourceStorageEmpty()
    {
    }

    public virtual void Upset()
    {
    }

    protected Inventory Stack =>
        _stackInventory ?? throw new InvalidOperationException($"{GetType().Name} '{Name}' is used before Init.");
}
