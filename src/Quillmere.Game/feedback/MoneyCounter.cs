using Quillmere.Character;
using Quillmere.Engine.Presentation;

namespace Quillmere.Feedback;

/// <summary>
/// Lets the HUD's money label count up (or down) to the player's money instead of jumping: the
/// scene bootstrap still writes the exact amount at every change, and this then shows the
/// numbers in between for a moment, settling on the exact amount within about half a second.
/// </summary>
public sealed class MoneyCounter : Component
{
    /// <summary>About how long a change takes to count through.</summary>
    public const float Seconds = 0.5f;

    public PlayerPresenter? player;
    public TextLabel? label;

    private float _shown;
    private bool _started;
    private float _rate;
    private Action<int>? _onMoney;

    /// <summary>The amount the label shows now.</summary>
    public int Shown => (int)MathF.Round(_shown);

    protected override void OnFirstFrame()
    {
        if (!player.IsAlive())
            return;
        // Subscribed after the bootstrap's own label update, so this one has the last word.
        _onMoney = OnMoneyChanged;
        player!.MoneyAmountUpdated += _onMoney;
        _shown = player.moneyAmount;
        _started = true;
    }

    protected override void OnDestroyed()
    {
        if (player.IsAlive() && _onMoney is not null)
            player!.MoneyAmountUpdated -= _onMoney;
    }

    protected override void OnFrame()
    {
        if (!_started || !player.IsAlive())
            return;
        var target = (float)player!.moneyAmount;
        if (_shown == target)
            return;
        var step = _rate * Time.UnscaledDeltaTime;
        _shown = _shown < target ? MathF.Min(target, _shown + step) : MathF.Max(target, _shown - step);
        Show();
    }

    private void OnMoneyChanged(int amount)
    {
        // Fast enough to get through the whole gap in about the set time, never slower than a few packs a second.
        _rate = MathF.Max(8f, MathF.Abs(amount - _shown) / Seconds);
        Show();
    }

    private void Show()
    {
        if (label.IsAlive())
            label!.Text = NumberText.Of(Shown);
    }
}
