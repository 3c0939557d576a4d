using System.Collections;
using Quillmere.Containers;
using Quillmere.Core;
using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Building;

/// <summary>
/// The one pick-up and drop-off mechanism of the shop: a pile of items and a zone in which
/// characters are served one item per rate period. A handing-out storage gives, a collecting one
/// takes, an all-purpose one (a cage) does both. It may wait hidden for a purchase, and it may
/// keep its stock in a file between runs.
/// </summary>
public class ResourceStorage : VisitPlace, IResourceStorage, ITickable
{
    public enum StorageType
    {
        /// <summary>Hands items out, to everybody who comes.</summary>
        Distribution = 0,

        /// <summary>Takes items in from the person types listed for collection.</summary>
        Collection = 1,

        /// <summary>Hands out to and takes in from the listed person types.</summary>
        All = 2,
    }

    public StorageType storageType;
    public Inventory.CollectioningType collectioningType;
    public Inventory.DistributionType distributionType;
    public StorageAccessConfig accessConfig = new();
    public InteractiveArea? interactiveArea;

    /// <summary>
    /// Set by the content on a storage that nobody stands at by design (the till's box pile,
    /// which only the packing takes from), so a missing zone is reported only where it is a mistake.
    /// </summary>
    public bool withoutInteractiveArea;
    public Transform? inventoryContainer;
    public bool reassignSlotsOnTook = true;

    /// <summary>The storage shows once any of these is bought; none means always.</summary>
    public List<Purchase> dependentPurchases = new();

    private Timers? _timers;
    private CommonConfigData? _data;
    private Inventory? _inventory;

    /// <summary>Keep the stock in a file between runs.</summary>
    public bool saveAndLoad;

    /// <summary>
    /// Names the saved stock file; fix it in the shop's content. When 0 the scene object's
    /// instance identifier is taken, which is not the same from one run to the next.
    /// </summary>
    public int instanceID;

    private bool _activated = true;
    private Routine? _handleQueueCollidersRoutine;

    /// <summary>
    /// How many times as often the player is served as the configuration says; 1 unless the shop
    /// speeds up paying at its price tags.
    /// </summary>
    public float playerRateFactor = 1f;

    /// <summary>Seconds since the player was last served.</summary>
    public float playerTime;

    /// <summary>Seconds since the head of the queue was last served.</summary>
    public float customerTime;

    // Built once so that serving allocates nothing.
    private Action? _onItemReachedSlot;
    private Action? _activate;
    private Action<Engine.Physics.Collider>? _onZoneEntered;

    // The serving routine rests on this while its zone is empty; whoever comes in wakes it.
    private WaitSignal? _someoneCame;
    private InteractiveArea? _watchedZone;

    // The player collider seen in the zone at the last exchange, so a player that cannot be served is reported once per arrival.
    private Engine.Physics.Collider? _seenPlayerCollider;

    private bool _reportedBrokenGive;

    /// <summary>Raised when the storage has taken an item from an interactable, as the item starts flying.</summary>
    public event Action<Resource>? Added;

    /// <summary>Raised when an interactable has taken an item from the storage.</summary>
    public event Action? Took;

    /// <summary>Raised when an item taken from an interactable has landed on its slot.</summary>
    public event Action? AddedAndReachedSlot;

    public Point NextSlotPoint => RequireInventory().NextSlotPoint;

    public bool Empty => _inventory?.Empty ?? true;

    public bool Full => _inventory?.Full ?? false;

    /// <summary>The stored items; nothing until <see cref="Init"/>.</summary>
    public Inventory? Inventory => _inventory;

    public bool IsInitialized => _inventory is not null;

    /// <summary>The scene's timers and the common record this storage was given.</summary>
    internal Timers? SharedTimers => _timers;

    internal CommonConfigData? Config => _data;

    /// <summary>True while the serving routine runs.</summary>
    public bool IsServing => _handleQueueCollidersRoutine is { IsRunning: true };

    /// <summary>True while the serving routine rests until somebody comes into the zone.</summary>
    internal bool IsResting => _someoneCame is { HasWaiter: true };

    /// <summary>True while the storage counts as shown (see <see cref="Activate"/>).</summary>
    public bool IsActivated => _activated;

    // ---- set-up and showing ---------------------------------------------------------------------

    public void Init(Timers timers, CommonConfigData data)
    {
        if (_inventory is not null)
        {
            // A second pile over the same slots would reload the saved stock on top of the live one.
            Log.Warning($"ResourceStorage '{Name}' is initialised already; the second Init is ignored.");
            return;
        }
        _timers = timers;
        _data = data;
        _onItemReachedSlot ??= OnItemReachedSlot;
        _activate ??= Activate;
        _someoneCame ??= new WaitSignal();
        _onZoneEntered ??= OnZoneEntered;

        if (interactiveArea is null && !withoutInteractiveArea)
            Log.Warning($"ResourceStorage '{Name}' has no interactive area; nobody can be served there.");
        var container = SlotContainer.OrOwn(inventoryContainer, this, "inventory container");
        _inventory = new Inventory(
            container,
            resourceType,
            collectioningType,
            distributionType,
            SaveIdentifier(),
            reassignSlotsOnTook,
            Scene.Platform.DataDirectory);

        if (dependentPurchases is null || dependentPurchases.Count == 0)
        {
            Activate();
            return;
        }

        var anyBought = false;
        for (var i = 0; i < dependentPurchases.Count; i++)
        {
            if (dependentPurchases[i].IsAlive() && dependentPurchases[i].IsBought)
                anyBought = true;
        }
        if (anyBought)
            Activate();
        else
            Deactivate();

        for (var i = 0; i < dependentPurchases.Count; i++)
        {
            if (dependentPurchases[i].IsAlive())
                dependentPurchases[i].Unlocked += _activate;
        }
    }

    protected override void OnDestroyed()
    {
        if (_watchedZone is not null)
        {
            _watchedZone.TriggerEnter -= _onZoneEntered;
            _watchedZone = null;
        }
        // The price tags outlive a storage that is removed; buying one later must not show the
        // removed storage's zone again.
        if (_activate is null || dependentPurchases is null)
            return;
        for (var i = 0; i < dependentPurchases.Count; i++)
        {
            if (dependentPurchases[i] is { } purchase)
                purchase.Unlocked -= _activate;
        }
    }

    /// <summary>Shows the zone and the storage.</summary>
    public void Activate()
    {
        if (_activated)
            return;
        interactiveArea?.GameObject.SetActive(true);
        GameObject.SetActive(true);
        // An endless hand-out storage never counts as shown: a later Activate shows it again
        // and a later Deactivate leaves it alone.
        if (!(storageType == StorageType.Distribution && distributionType == Inventory.DistributionType.Infinity))
            _activated = true;
    }

    /// <summary>Hides the zone and the storage; a hidden storage serves nobody.</summary>
    public void Deactivate()
    {
        if (!_activated)
            return;
        interactiveArea?.GameObject.SetActive(false);
        GameObject.SetActive(false);
        _activated = false;
    }

    private int SaveIdentifier()
    {
        if (!saveAndLoad)
            return 0;
        if (instanceID != 0)
            return instanceID;
        Log.Warning($"ResourceStorage '{Name}' keeps its stock under its instance identifier {GameObject.InstanceId}, which changes between runs; give it a fixed instanceID so the stock is found again.");
        return GameObject.InstanceId;
    }

    // ---- forwarding to the pile -----------------------------------------------------------------

    /// <summary>Accepts the item and flies it to the next slot; the till piles up its money this way. Raises no <see cref="Added"/>.</summary>
    public bool PutResourceAndMove(Resource resource) => RequireInventory().PutResourceAndMove(resource, false);

    public bool PutResourceAndMove(Resource resource, Action? onSlotPointReached, bool destroyOnSlotDestinationReached) =>
        RequireInventory().PutResourceAndMove(resource, onSlotPointReached, destroyOnSlotDestinationReached);

    public bool PutResourceImmediately(Resource resource) => RequireInventory().PutResourceImmediately(resource);

    /// <summary>The top item (a copy for an endless storage), or nothing when empty.</summary>
    public Resource? GetResource() => _inventory?.GetResource();

    // ---- cooldowns on the scene's timers ----------------------------------------------------------

    protected void StartActionsCoolDown(Action action)
    {
        if (_timers is null || _data is null)
            return;
        _timers.Start(this, _data.loadingAndUnloadingRate, action);
    }

    protected void Stop() => _timers?.StopAll(this);

    // ---- serving ------------------------------------------------------------------------------------

    protected override void OnFirstFrame()
    {
        WatchZone();
        _handleQueueCollidersRoutine = StartRoutine(HandleQueueColliders());
    }

    private void WatchZone()
    {
        if (_watchedZone is not null || interactiveArea is null)
            return;
        _someoneCame ??= new WaitSignal();
        _onZoneEntered ??= OnZoneEntered;
        _watchedZone = interactiveArea;
        _watchedZone.TriggerEnter += _onZoneEntered;
    }

    private void OnZoneEntered(Engine.Physics.Collider _) => _someoneCame?.Set();

    /// <summary>
    /// Every frame: the player and the head of the queue, each at most one exchange per rate
    /// period. While the zone is empty and both would be served at once on arrival, the routine
    /// rests until somebody comes in; the frames it rested count toward both clocks as if it had
    /// added them one by one, so the exchanges keep their timing.
    /// </summary>
    private IEnumerator HandleQueueColliders()
    {
        while (true)
        {
            if (_inventory is not null && _data is not null && interactiveArea is not null)
            {
                var player = ActivePlayer();
                if (player is not null)
                {
                    if (playerTime >= PlayerRate())
                    {
                        HandleStorage(player, player.PersonType);
                        playerTime = 0f;
                    }
                }

                // A listener may have hidden this storage during the exchange (a pen bought with
                // the last pack); a hidden storage serves nobody.
                if (!GameObject.ActiveInHierarchy)
                    yield break;

                var head = interactiveArea.Peek();
                if (head is not null && customerTime >= _data.loadingAndUnloadingRate)
                {
                    HandleStorage(head, head.PersonType);
                    customerTime = 0f;
                }
            }

            var delta = Time.DeltaTime;
            playerTime += delta;
            customerTime += delta;
            if (!CanRest())
            {
                yield return null;
                continue;
            }

            var restingSince = Time.Time;
            yield return _someoneCame;
            // Woken in a later frame: what the frames in between would have added, not this one's.
            var rested = (float)(Time.Time - restingSince) - Time.DeltaTime;
            if (rested > 0f)
            {
                playerTime += rested;
                customerTime += rested;
            }
        }
    }

    /// <summary>Nobody is in the zone, and whoever comes first would be served on arrival.</summary>
    private bool CanRest()
    {
        var area = interactiveArea;
        if (_someoneCame is null || !ReferenceEquals(area, _watchedZone) || area is null || _data is null)
            return false;
        if (area._activeCollider.IsAlive() || area.Peek() is not null)
            return false;
        return playerTime >= PlayerRate() && customerTime >= _data.loadingAndUnloadingRate;
    }

    private float PlayerRate()
    {
        var rate = resourceType.type == ResourceType.Type.Money
            ? _data!.loadingAndUnloadingRateMoney
            : _data!.loadingAndUnloadingRate;
        return playerRateFactor > 1f ? rate / playerRateFactor : rate;
    }

    private IResourceInteractable? ActivePlayer()
    {
        var area = interactiveArea!;
        var collider = area._activeCollider;
        if (!collider.IsAlive())
        {
            _seenPlayerCollider = null;
            return null;
        }
        var player = area.ActiveInteractable;
        if (!ReferenceEquals(collider, _seenPlayerCollider))
        {
            // Said once per arrival, not at every rate period.
            _seenPlayerCollider = collider;
            if (player is null)
                Log.Warning($"ResourceStorage '{Name}': the player '{collider!.GameObject.Name}' in its zone cannot be served; it carries nothing to exchange.");
        }
        return player;
    }

    /// <summary>One exchange with an interactable: a hand-out phase, a hand-in phase, or both, by storage type.</summary>
    private void HandleStorage(IResourceInteractable resInteractable, PersonType inputPersonType)
    {
        switch (storageType)
        {
            case StorageType.Distribution:
                HandOut(resInteractable);
                break;
            case StorageType.Collection:
                if (StorageAccessConfig.Holds(accessConfig.collectionPersonType, inputPersonType))
                    HandIn(resInteractable);
                break;
            case StorageType.All:
                if (StorageAccessConfig.Holds(accessConfig.distributionPersonType, inputPersonType) && HandOut(resInteractable))
                    return;
                if (StorageAccessConfig.Holds(accessConfig.collectionPersonType, inputPersonType))
                    HandIn(resInteractable);
                break;
        }
    }

    /// <summary>The hand-out phase; true when it ended the exchange.</summary>
    private bool HandOut(IResourceInteractable resInteractable)
    {
        if (resInteractable.StackFull)
            return true;
        if (!resInteractable.Compatible(resourceType))
            return true;

        var wanted = resInteractable.ResourceType;
        if (wanted is null)
            return true;
        if (_inventory!.HasResource(wanted))
        {
            if (resInteractable.NeedMoreResources())
                GiveResource(resInteractable);
            else
                interactiveArea!.DeleteFromQueue(resInteractable);
            return storageType == StorageType.Distribution;
        }

        if (resInteractable.StackEmpty)
            resInteractable.Upset();
        if (storageType == StorageType.All)
            resInteractable.OnResourceStorageEmpty();
        return true;
    }

    private void GiveResource(IResourceInteractable resInteractable)
    {
        if (_inventory!.Empty)
            return;
        var item = _inventory.GetResource(resInteractable.ResourceType);
        if (item is null)
            return;
        resInteractable.Take(item);
        Took?.Invoke();
    }

    /// <summary>The hand-in phase.</summary>
    private void HandIn(IResourceInteractable resInteractable)
    {
        if (resInteractable.CanGive(resourceType))
            TakeResource(resInteractable);
    }

    private void TakeResource(IResourceInteractable resInteractable)
    {
        if (_inventory!.Full)
            return;

        var item = resInteractable.Give(resourceType);
        if (!item.IsAlive())
        {
            // It promised an item and handed over none: skip this exchange rather than count a
            // phantom item. Said once, not at every rate period.
            if (!_reportedBrokenGive)
            {
                _reportedBrokenGive = true;
                Log.Warning($"ResourceStorage '{Name}': a {resInteractable.PersonType} said it could give {resourceType} but handed over nothing; the exchange is skipped.");
            }
            return;
        }

        // A money pack is not kept by a bounded pile: it vanishes as it lands.
        var destroy = item!.Type.type == ResourceType.Type.Money && collectioningType == Inventory.CollectioningType.Default;
        if (!_inventory.PutResourceAndMove(item, _onItemReachedSlot, destroy))
        {
            // Refused after all: back to the giver instead of lying lost between the two.
            resInteractable.Take(item);
            return;
        }
        Added?.Invoke(item);
    }

    private void OnItemReachedSlot() => AddedAndReachedSlot?.Invoke();

    private Inventory RequireInventory() =>
        _inventory ?? throw new InvalidOperationException($"ResourceStorage '{Name}' is used before Init.");
}
