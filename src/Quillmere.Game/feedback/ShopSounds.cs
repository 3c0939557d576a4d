using Quillmere.Character;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;

namespace Quillmere.Feedback;

/// <summary>
/// The shop's small sounds: a pick-up as something lands in the player's hands, a coin as money
/// comes in (a quick run of packs gives a run of coins, not one per pack), a chime as a sale is
/// paid. It watches the player's stack and money and the till's sales; it changes nothing.
/// </summary>
public sealed class ShopSounds : Component
{
    /// <summary>The shortest gap between two coin sounds, in seconds.</summary>
    public const float CoinGap = 0.09f;

    public PlayerPresenter? player;
    public CashRegister? till;

    private int _stack;
    private int _money;
    private int _sales;
    private float _sinceCoin = CoinGap;
    private bool _started;

    protected override void OnFirstFrame()
    {
        if (!player.IsAlive() || player!.StackInventory is null)
            return;
        _stack = player.StackInventory.Count;
        _money = player.moneyAmount;
        _sales = till.IsAlive() ? till!.SalesCompleted : 0;
        _started = true;
    }

    protected override void OnFrame()
    {
        if (!_started || !player.IsAlive() || player!.StackInventory is not { } stack)
            return;
        var audio = Scene.Platform.Audio;
        _sinceCoin += Time.UnscaledDeltaTime;
        if (stack.Count > _stack)
            audio.Play(Sfx.PickUp);
        _stack = stack.Count;
        if (player.moneyAmount > _money && _sinceCoin >= CoinGap)
        {
            audio.Play(Sfx.Coin);
            _sinceCoin = 0f;
        }
        _money = player.moneyAmount;
        if (till.IsAlive() && till!.SalesCompleted > _sales)
            audio.Play(Sfx.Sale);
        _sales = till.IsAlive() ? till!.SalesCompleted : _sales;
    }
}
