using System.Globalization;
using Quillmere.Containers;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Character;
using Quillmere.Resources;

namespace Quillmere.Character;

/// <summary>
/// The player's avatar. Besides the carry stack it holds the player's money: a whole amount
/// kept in the preference store under <see cref="keyPref"/> and saved with every change, a
/// money pile into which collected packs fly and vanish, and a fresh pack for every unit spent.
/// It drives the avatar's carry and till-working poses.
/// </summary>
public sealed class PlayerPresenter : CharacterPresenter, IRoutineInteractable
{
    public const string DefaultMoneyKey = "PlayerMoney";

    /// <summary>Parent of the money pile's slots; the point on its first child is where a spent pack appears.</summary>
    public Transform? moneyInventoryContainer;

    /// <summary>Template of one money pack.</summary>
    public Resource? moneyPackSample;

    private Inventory? _moneyInventory;
    private WorkerAnimationSystem? _animationSystem;

    /// <summary>The preference key of the money amount.</summary>
    public string keyPref = DefaultMoneyKey;

    /// <summary>The player's money, in packs.</summary>
    public int moneyAmount;

    private Action? _onInventoryUpdated;
    private bool _reportedNoMoneyPack;
    private ItemPool? _moneyPacks;

    /// <summary>Raised with the new amount whenever it is loaded or changes.</summary>
    public event Action<int>? MoneyAmountUpdated;

    /// <summary>Raised after every change of the carry stack.</summary>
    public event Action? InventoryStackUpdated;

    public override bool HasMoney => moneyAmount > 0;

    public WorkerAnimationSystem AnimationSystem =>
        _animationSystem ?? throw new InvalidOperationException($"PlayerPresenter '{Name}' is not created yet.");

    protected override void OnCreated()
    {
        _onInventoryUpdated = OnInventoryUpdated;
        _animationSystem = new WorkerAnimationSystem(GetComponentInChildren<Animator>());
    }

    protected override void OnActivated()
    {
        if (_stackInventory is not null)
            _stackInventory.Updated += _onInventoryUpdated;
    }

    protected override void OnDeactivated()
    {
        if (_stackInventory is not null)
            _stackInventory.Updated -= _onInventoryUpdated;
    }

    public override void Init(CharacterConfigData data)
    {
        base.Init(data);
        _moneyInventory = new Inventory(
            moneyInventoryContainer ?? Transform,
            MoneyKind(),
            Inventory.CollectioningType.Absorb,
            Inventory.DistributionType.Default,
            instanceID: 0,
            reassignSlotsOnTook: true);
        if (moneyInventoryContainer is null)
            Log.Warning($"PlayerPresenter '{Name}' has no money pile container; collected packs fly to the player itself.");

        _animationSystem!.CarryStack(!_stackInventory!.Empty);
        _stackInventory.Updated += _onInventoryUpdated;

        moneyAmount = Preferences.GetInt(keyPref);
        if (moneyAmount < 0)
            Log.Warning($"The saved money under '{keyPref}' is negative ({moneyAmount.ToString(CultureInfo.InvariantCulture)}); it is kept as it is, and nothing can be paid until it is above zero.");
        MoneyAmountUpdated?.Invoke(moneyAmount);
    }

    /// <summary>
    /// Changes the amount, tells the listeners and marks it for the preference store. The amount
    /// stops at the limits of a 32-bit number instead of wrapping round to the other sign.
    /// </summary>
    public void ApplyChangeToMoneyAmount(int value)
    {
        moneyAmount = (int)Math.Clamp((long)moneyAmount + value, int.MinValue, int.MaxValue);
        MoneyAmountUpdated?.Invoke(moneyAmount);
        Preferences.SetInt(keyPref, moneyAmount);
    }

    /// <summary>Money packs fly into the money pile and vanish there, raising the amount; other items join the carry stack.</summary>
    public override void Take(Resource resource)
    {
        if (resource.Type.type == ResourceType.Type.Money)
        {
            _moneyInventory!.PutResourceAndMove(resource, destroyOnSlotDestinationReached: true);
            ApplyChangeToMoneyAmount(+1);
            return;
        }
        base.Take(resource);
    }

    public void InteractRoutine(RoutineType routineType)
    {
    }

    public override void OnPaymentStarted() => _animationSystem!.Routine(true);

    public override void OnPaymentCompleted() => _animationSystem!.Routine(false);

    /// <summary>The money pile vanishes packs into itself, so the player always wants more money.</summary>
    public override bool NeedMoreResources() => _moneyInventory is { Full: false };

    public override bool CanGive(ResourceType type)
    {
        if (type.type == ResourceType.Type.Money)
        {
            Log.Debug(HasMoney ? "HasMoney= True" : "HasMoney= False");
            return HasMoney;
        }
        return _stackInventory?.HasResource(type) ?? false;
    }

    /// <summary>For money: spends one unit and hands over a new pack (callers ask <see cref="CanGive"/> first). Otherwise from the carry stack.</summary>
    public override Resource? Give(ResourceType resourceType)
    {
        if (resourceType.type != ResourceType.Type.Money)
            return base.Give(resourceType);

        Log.Debug("Give Money");
        if (moneyPackSample is null)
        {
            // Spending without a pack to show for it would lose the unit.
            if (!_reportedNoMoneyPack)
                Log.Error($"PlayerPresenter '{Name}' has no money pack template; no money is given.");
            _reportedNoMoneyPack = true;
            return null;
        }
        ApplyChangeToMoneyAmount(-1);
        // A spent pack lands at a price tag or a pen and goes back to the pool the till takes from.
        return ItemPool.For(Scene, moneyPackSample, ref _moneyPacks).Take(SpentPackPosition(), Quaternion.Identity);
    }

    public bool HasResourceType(ResourceType resource) => _stackInventory?.HasResource(resource) ?? false;

    private void OnInventoryUpdated()
    {
        _animationSystem!.CarryStack(!_stackInventory!.Empty);
        InventoryStackUpdated?.Invoke();
    }

    private Vector3 SpentPackPosition()
    {
        var container = moneyInventoryContainer ?? Transform;
        if (container.ChildCount > 0 && container.GetChild(0).GameObject.GetComponent<Point>() is { } point)
            return point.Position;
        return container.Position;
    }

    private IPreferences Preferences => Scene.Platform.Preferences;

    private static ResourceType MoneyKind() => new(ResourceType.Type.Money);
}
