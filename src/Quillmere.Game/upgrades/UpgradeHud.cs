using System.Globalization;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Scenes;

namespace Quillmere.Upgrades;

/// <summary>Shows the bought level of each upgrade the shop sells, as "Carry 1/3", kept up to date as levels are bought.</summary>
public sealed class UpgradeHud : Component
{
    public List<UpgradeOffer> offers = new();

    /// <summary>One label per offer, in the same order.</summary>
    public List<TextLabel> labels = new();

    private Action<int>? _onBought;

    protected override void OnCreated()
    {
        _onBought = OnBought;
        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i].stand is { } stand)
                stand.Bought += _onBought;
        }
        ShowAll();
    }

    protected override void OnDestroyed()
    {
        for (var i = 0; i < offers.Count; i++)
        {
            if (offers[i].stand is { } stand)
                stand.Bought -= _onBought;
        }
    }

    private void OnBought(int _) => ShowAll();

    private void ShowAll()
    {
        for (var i = 0; i < offers.Count && i < labels.Count; i++)
            labels[i].Text = Line(offers[i]);
    }

    public static string Line(UpgradeOffer offer) =>
        offer.kind.Title() + " " + offer.Level.ToString(CultureInfo.InvariantCulture) + "/" + offer.Levels.ToString(CultureInfo.InvariantCulture);
}
