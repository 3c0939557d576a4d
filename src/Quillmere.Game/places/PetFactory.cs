using Quillmere.Character;
using Quillmere.Core;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Building;

/// <summary>
/// A breeding pen. Locked, it shows only its price tag and the money collector that pays it.
/// Bought, it shows its parent animal, a feed trough and a child storage: feed dropped into the
/// trough feeds the parent, and the babies the parent breeds are placed in the child storage.
/// </summary>
public class PetFactory : Component, ITickable
{
    /// <summary>Height above the floor at which the creation effect plays.</summary>
    public const float CreationEffectHeight = 0.5f;

    public const string ChildStorageFullMessage = "childStorage.Full: True";

    /// <summary>Babies this pen has placed in its child storage since it was created.</summary>
    public int ChildrenMade { get; private set; }

    /// <summary>Template of one baby pet item.</summary>
    public Resource? childSample;

    private CopyPool? _babies;
    public ResourceStorage? childStorage;
    public ResourceStorage? feedStorage;

    /// <summary>Template of the parent animal.</summary>
    public ParentPet? parentPet;
    public Point? parentPetPlacePoint;
    public ParticleEffect? creationalVFX;
    public Material? cageMaterial;
    public MeshVisual[] renderers = Array.Empty<MeshVisual>();

    /// <summary>The pen's kind, for the content; the pen's behaviour does not read it.</summary>
    public ResourceType resourceType = new();

    /// <summary>Collects the pen's price while it is locked.</summary>
    public ResourceStorage? moneyCollector;

    /// <summary>Feed shown lying in the pen while the parent eats; may be left unset.</summary>
    public GameObject? feedVisual;

    private ResourceLinkIcon? _feedLinkIcon;
    private Timers? _timers;
    private PetFactoryConfigData? _data;
    private ParentPet? _parentPetInstance;

    private Purchase? _purchase;
    private bool _initialized;
    private bool _listeningToParent;
    private bool _listeningToPurchase;

    // Handlers built once, so subscribing and raising allocate nothing.
    private Action<Resource>? _onMoneyAdded;
    private Action? _onFeedProvided;
    private Action? _tryMakeChild;
    private Action? _onParentPetEatingFinished;
    private Action? _onParentPetBecameHungry;
    private Action? _onUnlocked;
    private readonly List<Resource> _stillFlying = new(4);

    public ParentPet? ParentPetInstance => _parentPetInstance;
    public Purchase? Purchase => _purchase;
    public PetFactoryConfigData? Data => _data;
    internal Timers? Timers => _timers;

    /// <summary>True once the pen has been bought and opened.</summary>
    public bool IsUnlocked { get; private set; }

    // ---- creation and set-up ----------------------------------------------------------------------

    protected override void OnCreated()
    {
        BuildHandlers();
        KeepPileInPlace(feedStorage, "its feed trough");
        _purchase = GetComponent<Purchase>();
        if (_purchase is null)
            Log.Warning($"PetFactory '{Name}' has no Purchase on its object, so it can never be bought.");

        if (parentPet is not null)
        {
            var place = parentPetPlacePoint?.PointTransform ?? Transform;
            var copy = Scene.Instantiate(parentPet.GameObject, place.Position, place.Rotation);
            _parentPetInstance = copy.GetComponent<ParentPet>();
        }
        if (_parentPetInstance is null)
            Log.Warning($"PetFactory '{Name}' has no parent animal template; it cannot breed.");

        _feedLinkIcon = GameObject.GetComponentInChildren<ResourceLinkIcon>(includeInactive: true);
        _feedLinkIcon?.MakeVisible(false);
        _feedLinkIcon?.BlockFromChanges(true);
    }

    /// <summary>
    /// A pile that closes up after every take restarts the flights of the items still on their
    /// way, and a restarted flight no longer reports its landing: packs in the air would never be
    /// eaten. The trough therefore keeps its items where they are.
    /// </summary>
    internal static void KeepPileInPlace(ResourceStorage? storage, string what)
    {
        if (storage is null || !storage.reassignSlotsOnTook)
            return;
        if (storage.IsInitialized)
        {
            Log.Warning($"'{storage.Name}' ({what}) closes up its pile after every take; items on their way there may get lost.");
            return;
        }
        storage.reassignSlotsOnTook = false;
    }

    /// <summary>Called once by the scene's root with the shared timers and the breeding configuration.</summary>
    public void Init(Timers timers, PetFactoryConfigData? data)
    {
        if (_initialized)
            return;
        _initialized = true;
        _timers = timers;
        _data = data;
        _parentPetInstance?.Init(data);

        if (renderers is not null && cageMaterial is not null)
        {
            for (var i = 0; i < renderers.Length; i++)
            {
                if (renderers[i] is not null)
                    renderers[i].material = cageMaterial;
            }
        }

        if (moneyCollector is not null)
            moneyCollector.Added += _onMoneyAdded;

        if (_purchase is not null && _purchase.IsBought)
            Unlock();
        else
            OnLocked(_purchase);
    }

    protected override void OnActivated()
    {
        BuildHandlers();
        if (feedStorage is not null)
            feedStorage.AddedAndReachedSlot += _onFeedProvided;
        SubscribeToParent();
    }

    protected override void OnDeactivated()
    {
        if (feedStorage is not null)
            feedStorage.AddedAndReachedSlot -= _onFeedProvided;
        if (_listeningToParent && _parentPetInstance is not null)
        {
            _parentPetInstance.MakeChilds -= _tryMakeChild;
            _parentPetInstance.EatingFinished -= _onParentPetEatingFinished;
            _parentPetInstance.BecameHungry -= _onParentPetBecameHungry;
        }
        _listeningToParent = false;
    }

    protected override void OnDestroyed()
    {
        // The money collector lives on its own object: a removed pen is paid for no more.
        if (moneyCollector is not null && _onMoneyAdded is not null)
            moneyCollector.Added -= _onMoneyAdded;
        if (_listeningToPurchase && _purchase is not null)
            _purchase.Unlocked -= _onUnlocked;
        _listeningToPurchase = false;
    }

    /// <summary>Stops every timer the pen holds on the scene's timers.</summary>
    protected void Stop() => _timers?.StopAll(this);

    private void BuildHandlers()
    {
        _onMoneyAdded ??= OnMoneyAdded;
        _onFeedProvided ??= OnFeedProvided;
        _tryMakeChild ??= TryMakeChild;
        _onParentPetEatingFinished ??= OnParentPetEatingFinished;
        _onParentPetBecameHungry ??= OnParentPetBecameHungry;
        _onUnlocked ??= OnUnlocked;
    }

    private void SubscribeToParent()
    {
        // The first activation comes right after creation, when the parent already exists.
        if (_listeningToParent || _parentPetInstance is null)
            return;
        _listeningToParent = true;
        _parentPetInstance.MakeChilds += _tryMakeChild;
        _parentPetInstance.EatingFinished += _onParentPetEatingFinished;
        _parentPetInstance.BecameHungry += _onParentPetBecameHungry;
    }

    // ---- locking and unlocking ------------------------------------------------------------------------

    private void OnMoneyAdded(Resource item)
    {
        if (item.IsAlive() && item.Type.type == ResourceType.Type.Money)
            _purchase?.ReducePriceByOne();
    }

    private void OnLocked(Purchase? purchase)
    {
        moneyCollector?.Activate();
        _parentPetInstance?.GameObject.SetActive(false);
        feedStorage?.Deactivate();
        childStorage?.Deactivate();
        if (purchase is not null && !_listeningToPurchase)
        {
            _listeningToPurchase = true;
            purchase.Unlocked += _onUnlocked;
        }
    }

    private void Unlock()
    {
        IsUnlocked = true;
        _parentPetInstance?.Activate();
        moneyCollector?.Deactivate();
        _parentPetInstance?.GameObject.SetActive(true);
        feedStorage?.Activate();
        childStorage?.Activate();
        feedVisual?.SetActive(false);
        _feedLinkIcon?.BlockFromChanges(false);
    }

    /// <summary>Bought during play: the parent starts full and breeds at once.</summary>
    private void OnUnlocked()
    {
        if (IsUnlocked)
            return;
        Unlock();
        _parentPetInstance?.FullySaturate();
    }

    // ---- feeding and breeding ---------------------------------------------------------------------------

    /// <summary>A feed item taken from the player has landed in the trough: the parent eats it.</summary>
    private void OnFeedProvided()
    {
        feedVisual?.SetActive(true);
        var feed = TakeLandedFeed();
        if (feed is not null)
            _parentPetInstance?.Feed(feed);
        _feedLinkIcon?.BlockFromChanges(false);
    }

    /// <summary>
    /// Takes the pack that has just landed out of the trough. The player drops packs faster than
    /// they fly, so the top of the pile is often a pack still on its way; eating that one would
    /// destroy it in the air and leave the landed one lying in the trough for good. Packs still
    /// flying (they hang on no slot yet) are lifted off and put back in their order, flights untouched.
    /// </summary>
    private Resource? TakeLandedFeed()
    {
        var inventory = feedStorage?.Inventory;
        if (inventory is null)
            return null;
        _stillFlying.Clear();
        Resource? landed = null;
        while (!inventory.Empty)
        {
            var top = inventory.GetResource();
            if (top is null)
                break;
            if (!top.IsAlive() || top.Transform.Parent is not null)
            {
                landed = top;
                break;
            }
            _stillFlying.Add(top);
        }
        for (var i = _stillFlying.Count - 1; i >= 0; i--)
            inventory.PutResource(_stillFlying[i]);
        _stillFlying.Clear();
        return landed.IsAlive() ? landed : null;
    }

    /// <summary>Pins the feed icon visible, whatever the icon manager does, while the parent is hungry.</summary>
    private void OnParentPetBecameHungry()
    {
        if (_feedLinkIcon is null)
            return;
        _feedLinkIcon.BlockFromChanges(false);
        _feedLinkIcon.MakeVisible(true);
        _feedLinkIcon.BlockFromChanges(true);
    }

    private void OnParentPetEatingFinished() => feedVisual?.SetActive(false);

    /// <summary>Places one new baby in the child storage, with the creation effect at its slot.</summary>
    private void TryMakeChild()
    {
        if (childStorage is null || !childStorage.IsInitialized || childSample is null)
        {
            Log.Warning($"PetFactory '{Name}' cannot make a baby: it has no child storage or baby template.");
            return;
        }
        if (childStorage.Full)
        {
            Log.Debug(ChildStorageFullMessage);
            return;
        }

        var template = childSample.Transform;
        // A baby sold earlier is handed out again as a fresh copy; otherwise a copy is made.
        var baby = CopyPool.For(Scene, childSample, ref _babies).Take(template.Position, template.Rotation);
        childStorage.PutResourceImmediately(baby);
        ChildrenMade++;

        var slot = childStorage.NextSlotPoint;
        baby.Transform.Rotation = slot.PointTransform.Rotation;
        if (creationalVFX is not null)
        {
            var at = slot.Position;
            var effectPosition = new Vector3(at.X, CreationEffectHeight, at.Z);
            creationalVFX.Transform.Position = effectPosition;
            creationalVFX.Play(effectPosition);
        }
    }
}
