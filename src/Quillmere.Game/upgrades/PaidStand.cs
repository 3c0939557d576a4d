using System.Globalization;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Feedback;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Resource;

namespace Quillmere.Upgrades;

/// <summary>
/// A stand that sells something in steps: the levels of an upgrade, or a worker's hire (one
/// step). The shopkeeper standing in its zone pays one money pack per paying period toward the
/// current step, through the interaction contract as at any price tag; each pack flies to the
/// stand and vanishes. A step paid in full is bought: saved, announced, and the next step is
/// only paid for once the shopkeeper has stepped off the zone and on again, so nobody pays for
/// two levels by standing still. The level and what is paid toward the next one are kept under
/// <see cref="keyPrefix"/> + "Level" and + "Paid". The stand hides until one of
/// <see cref="openedBy"/> is bought, and its tag hides once every step is sold.
/// </summary>
public sealed class PaidStand : Component
{
    public const string LevelKeySuffix = "Level";
    public const string PaidKeySuffix = "Paid";

    /// <summary>Names the saved keys, e.g. "Upgrade1601".</summary>
    public string keyPrefix = "";

    /// <summary>What the analytics event calls the stand's steps, e.g. "upgrade carry" or "hire Feeder".</summary>
    public string eventName = "";

    /// <summary>The price of each step, in money packs, in the order they are sold.</summary>
    public List<int> prices = new();

    public InteractiveArea? interactiveArea;

    /// <summary>Where the paid packs fly to and vanish.</summary>
    public Point? payPoint;

    /// <summary>Shows what is left to pay for the current step.</summary>
    public TextLabel? priceLabel;

    /// <summary>The price tag (price, coin, zone); hidden once every step is sold.</summary>
    public GameObject? tag;

    /// <summary>The stand's sign, and what it says once every step is sold (left as it is when empty).</summary>
    public TextLabel? sign;
    public string soldOutSign = "";

    /// <summary>The stand shows once any of these is bought; none means always.</summary>
    public List<Purchase> openedBy = new();

    /// <summary>The shop's exchange rates (the level's own over the shop-wide asset); the asset's when not set.</summary>
    public CommonConfigData? common;

    /// <summary>Paying goes this many times as fast as the configuration says (the payment upgrade).</summary>
    public float rateFactor = 1f;

    private readonly ResourceType _money = new(ResourceType.Type.Money);
    private bool _loaded;
    private int _level;
    private int _paid;
    private bool _armed = true;
    private float _sincePack;
    private Action? _onOpened;

    /// <summary>Raised with the new level when a step is bought during play.</summary>
    public event Action<int>? Bought;

    /// <summary>Steps bought, from 0 (none) to the number of steps.</summary>
    public int Level
    {
        get
        {
            Load();
            return _level;
        }
    }

    /// <summary>Money packs paid toward the current step.</summary>
    public int Paid
    {
        get
        {
            Load();
            return _paid;
        }
    }

    public int Steps => prices.Count;

    public bool SoldOut => Level >= prices.Count;

    /// <summary>Packs still to pay for the current step; 0 once sold out.</summary>
    public int Remaining => SoldOut ? 0 : Math.Max(0, prices[_level] - _paid);

    /// <summary>Steps bought while this scene ran (not the ones bought in earlier runs).</summary>
    public int BoughtThisRun { get; private set; }

    public string LevelKey => keyPrefix + LevelKeySuffix;
    public string PaidKey => keyPrefix + PaidKeySuffix;

    protected override void OnCreated()
    {
        Load();
        ShowPrice();
        _onOpened = Open;
        if (openedBy.Count == 0)
            return;
        var open = false;
        for (var i = 0; i < openedBy.Count; i++)
        {
            if (openedBy[i].IsAlive())
            {
                open |= openedBy[i].IsBought;
                openedBy[i].Unlocked += _onOpened;
            }
        }
        if (!open)
            GameObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        for (var i = 0; i < openedBy.Count; i++)
        {
            if (openedBy[i] is { } purchase)
                purchase.Unlocked -= _onOpened;
        }
    }

    private void Open()
    {
        if (Exists)
            GameObject.SetActive(true);
    }

    /// <summary>Reads the saved level and payment once; values a damaged file could hold are brought back into range, with a warning.</summary>
    private void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        var prefs = Scene?.Platform.Preferences ?? Platform.Current?.Preferences;
        if (prefs is null)
            return;
        var level = prefs.GetInt(LevelKey);
        var paid = prefs.GetInt(PaidKey);
        _level = Math.Clamp(level, 0, prices.Count);
        var price = _level < prices.Count ? prices[_level] : 0;
        _paid = Math.Clamp(paid, 0, Math.Max(0, price - 1));
        if (_level != level || _paid != paid)
            Log.Warning($"The stand '{Name}' had level {level} and {paid} paid saved, which it cannot have; it goes on from level {_level} with {_paid} paid.");
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || SoldOut || interactiveArea is null)
            return;
        var payer = interactiveArea.ActiveInteractable;
        if (payer is null)
        {
            // Off the zone: the next step may be paid for, and the first pack goes at once.
            _armed = true;
            _sincePack = float.MaxValue;
            return;
        }
        if (!_armed)
            return;
        _sincePack += dt;
        if (_sincePack < PayingPeriod())
            return;
        _sincePack = 0f;
        if (payer.CanGive(_money))
            TakePack(payer);
    }

    private float PayingPeriod()
    {
        var period = (common ?? CommonConfigDataSO.Instance?.Data)?.loadingAndUnloadingRateMoney ?? 0.25f;
        return rateFactor > 1f ? period / rateFactor : period;
    }

    private void TakePack(IResourceInteractable payer)
    {
        var pack = payer.Give(_money);
        if (pack is null)
            return;
        if (payPoint.IsAlive())
            pack.MoveTo(payPoint!, destroyOnSlotDestinationReached: true);
        else
            pack.Destroy();

        _paid++;
        var prefs = Scene.Platform.Preferences;
        if (_paid < prices[_level])
        {
            prefs.SetInt(PaidKey, _paid);
            ShowPrice();
            return;
        }

        _level++;
        _paid = 0;
        _armed = false;
        BoughtThisRun++;
        prefs.SetInt(LevelKey, _level);
        prefs.SetInt(PaidKey, 0);
        var what = $"player {eventName} {_level.ToString(CultureInfo.InvariantCulture)}";
        Log.Info($"Bought at '{Name}': {eventName}, step {_level} of {prices.Count}.");
        Scene.Platform.Analytics.DesignEvent(what);
        ShowPrice();
        Bought?.Invoke(_level);
    }

    private void ShowPrice()
    {
        if (SoldOut)
        {
            tag?.SetActive(false);
            if (soldOutSign.Length > 0)
                sign?.Text = soldOutSign;
            return;
        }
        priceLabel?.Text = NumberText.Of(Remaining);
    }
}
