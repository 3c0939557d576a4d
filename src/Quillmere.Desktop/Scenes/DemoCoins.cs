/*
 * Runs a coin hunt around one avatar. Each frame switches off the active coins within reach,
 * counts them as money and sets the dial to the share taken. When none is left, a delayed call to
 * Scatter moves the same objects and switches them back on, so coins are reused and the list keeps
 * its length. The scatter button calls Scatter directly.
 */
using System.Globalization;
using System.Numerics;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Scenes;

/// <summary>
/// The demo floor's little game: coins lie about, the avatar walks over them to pick them up,
/// the money label counts, and a fresh handful is scattered once they are all taken.
/// </summary>
public sealed class DemoCoins : Component
{
    public Transform? avatar;
    public TextLabel? moneyLabel;
    public UiImage? progressDial;
    public ParticleEffect? sparkle;
    public UiButton? scatterButton;
    public List<GameObject> coins = new();
    public float pickUpRadius = 0.8f;
    public float rescatterDelay = 1.5f;
    /// <summary>
    /// Y is the reach along world Z, so coins land between -6.5 and 6.5 in X and -4.5 and 4.5 in Z.
    /// </summary>
    public Vector2 scatterHalfExtent = new(6.5f, 4.5f);

    private int _money;
    private bool _rescatterPending;

    public int Money => _money;

    protected override void OnActivated()
    {
        if (scatterButton is not null)
            scatterButton.Clicked += OnScatterClicked;
        ShowMoney();
    }

    protected override void OnDeactivated()
    {
        if (scatterButton is not null)
            scatterButton.Clicked -= OnScatterClicked;
    }

    protected override void OnFrame()
    {
        if (avatar is null)
            return;
        var at = avatar.Position;
        var left = 0;
        for (var i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (!coin.ActiveSelf)
                continue;
            var d = coin.Transform.Position - at;
            // Height is dropped, so reach is measured along the floor only.
            d.Y = 0f;
            if (d.LengthSquared() <= pickUpRadius * pickUpRadius)
            {
                coin.SetActive(false);
                _money++;
                ShowMoney();
                sparkle?.Play(coin.Transform.Position + new Vector3(0f, 0.3f, 0f));
                Scene.Platform.Audio.Play(Sfx.Coin);
                continue;
            }
            left++;
        }

        // With 6 coins and 2 left the dial shows 1 - 2/6, about 0.67; the count check avoids
        // dividing by zero.
        if (progressDial is not null && coins.Count > 0)
            progressDial.FillAmount = 1f - left / (float)coins.Count;

        // The flag stops every frame of the delay from queueing another Scatter.
        if (left == 0 && coins.Count > 0 && !_rescatterPending)
        {
            _rescatterPending = true;
            Invoke(Scatter, rescatterDelay);
        }
    }

    private void OnScatterClicked() => Scatter();

    /// <summary>Lays every coin out again at random spots on the floor.</summary>
    public void Scatter()
    {
        _rescatterPending = false;
        var random = Scene.Platform.Random;
        foreach (var coin in coins)
        {
            coin.Transform.Position = new Vector3(
                random.Range(-scatterHalfExtent.X, scatterHalfExtent.X),
                coin.Transform.Position.Y,
                random.Range(-scatterHalfExtent.Y, scatterHalfExtent.Y));
            coin.SetActive(true);
        }
        Scene.Platform.Audio.Play(Sfx.Purchase);
    }

    private void ShowMoney()
    {
        if (moneyLabel is not null)
            moneyLabel.Text = _money.ToString(CultureInfo.InvariantCulture);
    }
}
