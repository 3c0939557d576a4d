using Quillmere.Character;
using Quillmere.Containers;
using Quillmere.InteractivePlace;

namespace Quillmere.Feedback;

/// <summary>One "+N" rising where money arrived.</summary>
public struct Popup
{
    public string Text;
    public Vector3 At;
    public float Age;
    public int Amount;
}

/// <summary>
/// "+N" pop-ups where money arrives: over the avatar as it picks money up, over the till's pile
/// as a sale pays. Packs that arrive close together add up into one pop-up. The window draws
/// them rising and fading; this only keeps them (in a fixed pool, nothing made per frame).
/// </summary>
public sealed class MoneyPopups : Component
{
    public const int Pool = 16;

    /// <summary>Seconds a pop-up lives, and within which new money joins the latest one.</summary>
    public const float Life = 1.2f;
    public const float Joins = 0.45f;

    /// <summary>How high over its place a pop-up starts.</summary>
    public const float Height = 2.2f;

    public PlayerPresenter? player;
    public CashRegister? till;

    private readonly Popup[] _popups = new Popup[Pool];
    private int _count;
    private int _lastMoney;
    private int _avatarPopup = -1;
    private int _tillPopup = -1;
    private Action<int>? _onMoney;
    private Action? _onTill;
    private Inventory? _pile;
    private int _pileCount;

    public int Count => _count;

    public ref readonly Popup this[int index] => ref _popups[index];

    protected override void OnFirstFrame()
    {
        if (player.IsAlive())
        {
            _lastMoney = player!.moneyAmount;
            _onMoney = OnMoneyChanged;
            player.MoneyAmountUpdated += _onMoney;
        }
        if (till.IsAlive() && till!.moneyStorage?.Inventory is { } pile)
        {
            _pile = pile;
            _pileCount = pile.Count;
            _onTill = OnPileChanged;
            pile.Updated += _onTill;
        }
    }

    protected override void OnDestroyed()
    {
        if (player.IsAlive() && _onMoney is not null)
            player!.MoneyAmountUpdated -= _onMoney;
        if (_pile is not null && _onTill is not null)
            _pile.Updated -= _onTill;
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        for (var i = _count - 1; i >= 0; i--)
        {
            _popups[i].Age += dt;
            if (_popups[i].Age < Life)
                continue;
            _popups[i] = _popups[--_count];
            _avatarPopup = Moved(_avatarPopup, i, _count);
            _tillPopup = Moved(_tillPopup, i, _count);
        }
    }

    private void OnMoneyChanged(int amount)
    {
        var gained = amount - _lastMoney;
        _lastMoney = amount;
        if (gained > 0 && player.IsAlive())
            _avatarPopup = Add(_avatarPopup, gained, player!.Transform.Position);
    }

    private void OnPileChanged()
    {
        var count = _pile!.Count;
        var gained = count - _pileCount;
        _pileCount = count;
        if (gained > 0 && till!.moneyStorage is { } storage)
            _tillPopup = Add(_tillPopup, gained, storage.Transform.Position);
    }

    /// <summary>Adds money to the latest pop-up of its place when it is still fresh, else starts a new one; the pop-up's index.</summary>
    private int Add(int latest, int amount, Vector3 at)
    {
        if (latest >= 0 && latest < _count && _popups[latest].Age < Joins)
        {
            ref var joined = ref _popups[latest];
            joined.Amount += amount;
            joined.Text = NumberText.Gain(joined.Amount);
            joined.At = at + new Vector3(0f, Height, 0f);
            return latest;
        }
        if (_count == Pool)
            return -1;
        _popups[_count] = new Popup { Amount = amount, Text = NumberText.Gain(amount), At = at + new Vector3(0f, Height, 0f) };
        return _count++;
    }

    /// <summary>A kept index after the pop-up at <paramref name="removed"/> was replaced by the one from <paramref name="last"/>.</summary>
    private static int Moved(int kept, int removed, int last) => kept == removed ? -1 : kept == last ? removed : kept;
}
