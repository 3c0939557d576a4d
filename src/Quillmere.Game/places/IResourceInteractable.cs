using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.InteractivePlace;

/// <summary>
/// What a place may ask of a character standing in its zone: who it is, what it carries and
/// wants, handing items over and taking them, and being told how a service went. Places talk
/// to the player and the customers only through this. The members keep this order.
/// </summary>
public interface IResourceInteractable
{
    /// <summary>Who this is; storages pick their access rules by it, the till its cashier and customer.</summary>
    PersonType PersonType { get; }

    /// <summary>The kind asked for at a handing-out storage (wildcards match several kinds).</summary>
    ResourceType ResourceType { get; }

    bool HasMoney { get; }

    bool StackEmpty { get; }

    bool StackFull { get; }

    /// <summary>Hands over one item of the kind; after a true <see cref="CanGive(ResourceType)"/> the caller counts on an item.</summary>
    Resource? Give(ResourceType resourceType);

    /// <summary>Hands over the last item of the stack, whatever its kind.</summary>
    Resource? Give();

    bool CanGive(ResourceType resourceType);

    bool CanGive();

    /// <summary>Receives the item; it flies from where it is to the stack.</summary>
    void Take(Resource resource);

    /// <summary>Receives the item by the stack's usual rules but without the absorb rule.</summary>
    void TakeForce(Resource resource);

    bool CanTake(ResourceType resourceType);

    /// <summary>False once it wants nothing more; a handing-out storage then lets it go from its queue.</summary>
    bool NeedMoreResources();

    bool NotCompatibleOrInventoryFull(ResourceType resourceType);

    void OnPayment();

    void OnPaymentCompleted();

    /// <summary>Would it accept items of this kind; a handing-out storage serves nobody who says no.</summary>
    bool Compatible(ResourceType resourceType);

    void OnPaymentStarted();

    /// <summary>An all-purpose storage has nothing of the kind it asks for.</summary>
    void OnResourceStorageEmpty();

    /// <summary>A handing-out storage has nothing of the kind it asks for while its stack is empty.</summary>
    void Upset();
}
