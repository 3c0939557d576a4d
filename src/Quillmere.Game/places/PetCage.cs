namespace Quillmere.Building;

/// <summary>
/// A sales cage: the storage the player drops baby pets into and customers take them from.
/// The cage itself only knows whether customers may be sent to it: once any listed pen is bought.
/// </summary>
public sealed class PetCage : Component
{
    /// <summary>The pens whose buying opens the cage; any one suffices.</summary>
    public List<Purchase> petFactoryPurchases = new();

    public ResourceStorage? resourceStorage;

    private Action? _onPurchaseUnlocked;
    private bool _listening;

    /// <summary>Customers may be sent here.</summary>
    public bool Unlocked { get; set; }

    public ResourceStorage? ResourceStorage => resourceStorage;

    protected override void OnCreated()
    {
        // Closing up the pile after a sale would send the pets still roaming back to their
        // slots, and a pet that starts such a move inside the cage takes it for being sold.
        PetFactory.KeepPileInPlace(resourceStorage, "a cage's stock");
        Unlocked = false;
        if (petFactoryPurchases is null)
            return;
        for (var i = 0; i < petFactoryPurchases.Count; i++)
        {
            if (petFactoryPurchases[i].IsAlive() && petFactoryPurchases[i].IsBought)
                Unlocked = true;
        }
    }

    protected override void OnActivated()
    {
        // The handlers stay subscribed while the cage is hidden, so buying a listed pen then
        // still opens it. Another set per activation would only set the same flag again, so
        // the cage listens once.
        if (_listening || petFactoryPurchases is null)
            return;
        _listening = true;
        _onPurchaseUnlocked ??= OnPurchaseUnlocked;
        for (var i = 0; i < petFactoryPurchases.Count; i++)
        {
            if (petFactoryPurchases[i].IsAlive())
                petFactoryPurchases[i].Unlocked += _onPurchaseUnlocked;
        }
    }

    protected override void OnDestroyed()
    {
        // The pens outlive a cage that is removed; their purchases need not reach it any more.
        if (!_listening || petFactoryPurchases is null)
            return;
        _listening = false;
        for (var i = 0; i < petFactoryPurchases.Count; i++)
        {
            if (petFactoryPurchases[i] is { } purchase)
                purchase.Unlocked -= _onPurchaseUnlocked;
        }
    }

    private void OnPurchaseUnlocked() => Unlocked = true;
}
