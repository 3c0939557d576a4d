using System.Globalization;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Feedback;

namespace Quillmere;

/// <summary>
/// A price tag: the money packs still to be paid, a money icon and a price label. Each pack the
/// owner's money collector takes lowers the price by one; at zero the tag is bought, which is
/// remembered, hides the tag and tells the waiting places through <see cref="Unlocked"/>. The
/// remaining price and the buying survive restarts in the preference store, under the
/// identifier followed by "Price" and "Buy".
/// </summary>
public sealed class Purchase : Component
{
    /// <summary>Names the saved keys; fix it in the shop's content so the keys are found again next run.</summary>
    public int instanceID;

    /// <summary>Money packs still to pay; the scene's value is replaced by the saved one at creation.</summary>
    public int price;

    /// <summary>Bought from the start.</summary>
    public bool bought;

    public ParticleEffect? vfx;
    public UiImage? moneyImage;
    public TextLabel? textPrice;

    private string _buyKey = "";
    private string _priceKey = "";
    // The line and analytics event of the buying ("player buy " and the tag's name), made before
    // the frame that needs it, again only if the tag has been renamed since.
    private string _boughtEvent = "";
    private string? _boughtEventName;

    public event Action? Unlocked;

    /// <summary>Bought in the scene or in a saved run. Setting true remembers it; a purchase is never un-bought.</summary>
    public bool IsBought
    {
        get => bought || Preferences.GetInt(_buyKey) == 1;
        set
        {
            if (value)
                Preferences.SetInt(_buyKey, 1);
        }
    }

    private int Price
    {
        get => Preferences.GetInt(_priceKey);
        set => Preferences.SetInt(_priceKey, value);
    }

    private IPreferences Preferences => Scene.Platform.Preferences;

    protected override void OnCreated()
    {
        if (instanceID == 0)
        {
            Log.Debug("Take instance ID");
            instanceID = GameObject.InstanceId;
        }
        var id = instanceID.ToString(CultureInfo.InvariantCulture);
        _buyKey = id + "Buy";
        _priceKey = id + "Price";
        BoughtEvent();

        Log.Debug($"IsBought: {(IsBought ? "True" : "False")}");
        if (bought)
            IsBought = true;
        if (IsBought)
        {
            price = 0;
            Unlock();
            return;
        }

        var stored = Price;
        if (PaidUp(stored))
        {
            // Paid in full in a run that ended before the buying itself was stored: it is bought.
            Log.Info($"The price tag {id} was paid in full in a run that stopped before storing the buying; it counts as bought.");
            IsBought = true;
            price = 0;
            Unlock();
            return;
        }
        if (stored != 0)
            price = stored;
        else
            Price = price;

        // A tag that costs nothing opens at once, without counting as bought.
        if (price == 0)
            Unlock();
        ShowPrice();
    }

    /// <summary>
    /// A stored price key at zero (for a tag that costs something) or below zero means every
    /// pack was paid: the buying follows the last pack, so only a run that stopped between the
    /// two leaves the price without the buy key.
    /// </summary>
    private bool PaidUp(int stored) =>
        Preferences.HasKey(_priceKey) && (stored < 0 || (stored == 0 && price > 0));

    /// <summary>One money pack delivered. Packs beyond the price keep lowering it, below zero (never past the smallest number); the tag is bought once.</summary>
    public void ReducePriceByOne()
    {
        if (price > int.MinValue)
            price--;
        Price = price;
        ShowPrice();
        if (price <= 0 && !IsBought)
            OnBought();
    }

    private void OnBought()
    {
        var message = BoughtEvent();
        Log.Debug(message);
        Scene.Platform.Analytics.DesignEvent(message);
        IsBought = true;
        vfx?.Play();
        Unlock();
    }

    private string BoughtEvent()
    {
        if (!ReferenceEquals(_boughtEventName, Name))
        {
            _boughtEventName = Name;
            _boughtEvent = "player buy " + Name;
        }
        return _boughtEvent;
    }

    private void Unlock()
    {
        Log.Debug("Unlock");
        moneyImage?.GameObject.SetActive(false);
        textPrice?.GameObject.SetActive(false);
        Unlocked?.Invoke();
    }

    private void ShowPrice()
    {
        if (textPrice is not null)
            textPrice.Text = price > 0 ? NumberText.Of(price) : "";
    }
}
