using Quillmere.Character;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;
using Quillmere.Staff;

namespace Quillmere.Away;

/// <summary>
/// What the shop earns while nobody plays. While the shop runs it keeps, every few seconds,
/// when it was last played (the calendar clock) and how much its tills took in recently, per
/// hour; on the next start after a break of a minute or more, a shop with a hired cashier offers
/// what it would have taken in meanwhile (<see cref="AwayOffer"/>), on a panel with a button to
/// collect it into the shopkeeper's purse.
/// </summary>
public sealed class AwayEarnings : Component
{
    public const string LastPlayedKey = "AwayLastPlayed";
    public const string PacksPerHourKey = "AwayPacksPerHour";

    /// <summary>An offer not yet collected: kept until the Collect button takes it, so quitting first loses nothing.</summary>
    public const string UncollectedKey = "AwayUncollected";

    /// <summary>How often (real seconds) the time and the rate are saved while the shop runs.</summary>
    public const float SaveEverySeconds = 10f;

    /// <summary>The rate is what the tills took in over about this many game seconds...</summary>
    public const float RateWindowSeconds = 300f;

    /// <summary>...and is only saved once it covers at least this much play.</summary>
    public const float ShortestRateSeconds = 60f;

    public PlayerPresenter? purse;
    public StaffRoom? staff;

    /// <summary>The panel that offers the money; shown only while there is some to collect.</summary>
    public GameObject? panel;
    public TextLabel? message;
    public UiButton? collectButton;

    private readonly List<CashRegister> _tills = new();
    private readonly float[] _sampleTimes = new float[(int)(RateWindowSeconds / SaveEverySeconds) + 1];
    private readonly int[] _samplePacks = new int[(int)(RateWindowSeconds / SaveEverySeconds) + 1];
    private int _samples;
    private int _oldest;
    private float _sinceSave;
    private Action? _onCollect;

    /// <summary>Money packs waiting to be collected; 0 when there is nothing (or it was collected).</summary>
    public int Offer { get; private set; }

    /// <summary>Why there is nothing to collect, when a saved value made it so; none otherwise.</summary>
    public string? Refusal { get; private set; }

    /// <summary>The rate the shop earned at recently, in money packs per hour, as last saved.</summary>
    public int SavedPacksPerHour => Scene.Platform.Preferences.GetInt(PacksPerHourKey);

    protected override void OnCreated()
    {
        _onCollect = Collect;
        collectButton?.Clicked += _onCollect;
        panel?.SetActive(false);
    }

    protected override void OnDestroyed() => collectButton?.Clicked -= _onCollect;

    /// <summary>Reads what was saved before this run began, offers it if there is something, then saves the new start.</summary>
    protected override void OnFirstFrame()
    {
        Scene.FindAll(_tills, includeInactive: true);
        var prefs = Scene.Platform.Preferences;
        var now = Scene.Platform.WallClock.UtcNow;
        var hasCashier = staff is not null && staff.HasHired(WorkerJob.Cashier);
        var earned = 0;
        if (hasCashier)
        {
            var saved = prefs.HasKey(LastPlayedKey) ? prefs.GetInt(LastPlayedKey) : (int?)null;
            var offer = AwayOffer.Of(saved, prefs.GetInt(PacksPerHourKey), now);
            earned = offer.Packs;
            Refusal = offer.Problem;
            if (offer.Problem is not null)
                Log.Warning($"Nothing was earned while away: {offer.Problem}.");
        }
        Offer = AwayOffer.WithUncollected(earned, prefs.GetInt(UncollectedKey), prefs.GetInt(PacksPerHourKey));
        // The offer and the new start are saved together, so a break is offered once and an
        // offer left uncollected comes back at the next start.
        prefs.SetInt(UncollectedKey, Offer);
        prefs.SetInt(LastPlayedKey, AwayOffer.Stamp(now));
        Show();
        Sample();
    }

    protected override void OnFrame()
    {
        _sinceSave += Time.UnscaledDeltaTime;
        if (_sinceSave < SaveEverySeconds)
            return;
        _sinceSave = 0f;
        Sample();
        var prefs = Scene.Platform.Preferences;
        prefs.SetInt(LastPlayedKey, AwayOffer.Stamp(Scene.Platform.WallClock.UtcNow));
        if (RecentRate() is { } perHour)
            prefs.SetInt(PacksPerHourKey, perHour);
    }

    /// <summary>Puts the offered money into the purse, once.</summary>
    public void Collect()
    {
        if (Offer <= 0)
            return;
        if (!purse.IsAlive())
            return;
        var packs = Offer;
        Offer = 0;
        // Credited and cleared in the same frame, so they reach the save file together.
        purse!.ApplyChangeToMoneyAmount(packs);
        Scene.Platform.Preferences.SetInt(UncollectedKey, 0);
        Log.Info($"Collected {packs} money packs earned while away.");
        Show();
    }

    private void Show()
    {
        if (Offer > 0)
            message?.Text = AwayOffer.Message(Offer);
        panel?.SetActive(Offer > 0);
    }

    // ---- the recent rate ------------------------------------------------------------------------

    private void Sample()
    {
        var packs = 0;
        for (var i = 0; i < _tills.Count; i++)
            packs += _tills[i].MoneyPacksEmitted;
        var slot = (_oldest + _samples) % _sampleTimes.Length;
        if (_samples == _sampleTimes.Length)
        {
            slot = _oldest;
            _oldest = (_oldest + 1) % _sampleTimes.Length;
        }
        else
        {
            _samples++;
        }
        _sampleTimes[slot] = (float)Time.Time;
        _samplePacks[slot] = packs;
    }

    /// <summary>Packs per hour over the window, once it covers enough play; none before.</summary>
    private int? RecentRate()
    {
        if (_samples < 2)
            return null;
        var newest = (_oldest + _samples - 1) % _sampleTimes.Length;
        var seconds = _sampleTimes[newest] - _sampleTimes[_oldest];
        if (seconds < ShortestRateSeconds)
            return null;
        var packs = _samplePacks[newest] - _samplePacks[_oldest];
        return (int)Math.Clamp(packs * 3600.0 / seconds, 0.0, AwayOffer.MaxPacksPerHour);
    }
}
