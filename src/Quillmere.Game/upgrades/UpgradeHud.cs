using System.Globalization;
using Quillmere.Core;
using Quillmere.Engine.Presentation;

namespace Quillmere.Upgrades;

/// <summary>
/// Shows the bought level of each upgrade the shop sells, as "Carry 1/3", kept up to date as
/// levels are bought. An upgrade's chip shows only once its stand has opened (or a level of it is
/// bought); the chips shown fill <see cref="places"/> in order, so they stay together without gaps.
/// </summary>
public sealed class UpgradeHud : Component
{
    public List<UpgradeOffer> offers = new();

    /// <summary>One label per offer, in the same order.</summary>
    public List<TextLabel> labels = new();

    /// <summary>The chip that holds each label, in the same order; none leaves the labels where they are.</summary>
    public List<UiRect> chips = new();

    /// <summary>Where the chips shown go (their offsets), the first shown in the first place.</summary>
    public List<Vector2> places = new();

    [NonCopied] private bool[] _shown = Array.Empty<bool>();
    private Action<int>? _onBought;

    protected override void OnCreated()
    {
        _onBought = OnBought;
        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i].stand is { } stand)
                stand.Bought += _onBought;
        }
        _shown = new bool[chips.Count];
        ShowAll();
        Arrange();
    }

    protected override void OnDestroyed()
    {
        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i].stand is { } stand)
                stand.Bought -= _onBought;
        }
    }

    /// <summary>A stand opens when a pen is bought; its chip follows within the frame.</summary>
    protected override void OnFrame()
    {
        for (var i = 0; i < _shown.Length && i < offers.Count; i++)
        {
            if (IsOpen(offers[i]) != _shown[i])
            {
                Arrange();
                return;
            }
        }
    }

    private void OnBought(int _) => ShowAll();

    private void ShowAll()
    {
        for (var i = 0; i < offers.Count && i < labels.Count; i++)
            labels[i].Text = Line(offers[i]);
    }

    private void Arrange()
    {
        var place = 0;
        for (var i = 0; i < _shown.Length; i++)
        {
            var chip = chips[i];
            var show = i < offers.Count && IsOpen(offers[i]) && place < places.Count;
            _shown[i] = i < offers.Count && IsOpen(offers[i]);
            if (!chip.IsAlive())
                continue;
            if (show)
                chip.offset = places[place++];
            chip.GameObject.SetActive(show);
        }
    }

    private static bool IsOpen(UpgradeOffer offer) =>
        offer.stand is { } stand && stand.IsAlive() && (stand.GameObject.ActiveInHierarchy || stand.Level > 0);

    public static string Line(UpgradeOffer offer) =>
        LevelWords<UpgradeKind>.Title(offer.kind) + " " + offer.Level.ToString(CultureInfo.InvariantCulture) + "/" + offer.Levels.ToString(CultureInfo.InvariantCulture);
}
