using Quillmere.Engine.Presentation;

namespace Quillmere.Feedback;

/// <summary>
/// The level's goal during play: how many of its price tags are bought, as the HUD's line bar
/// (filling as they are bought) and a count beside it. It follows the tags' unlock events.
/// </summary>
public sealed class GoalBar : Component
{
    /// <summary>The tags the level is won by (the pens for sale, not those open from the start).</summary>
    public List<Purchase> tags = new();
    public InGameUI? bar;
    public TextLabel? count;

    private Action? _onBought;
    // "bought / total" for every count, made when play begins, so a purchase's frame makes no text.
    private string[] _countTexts = Array.Empty<string>();

    public int Total => tags.Count;
    public int Bought { get; private set; }

    protected override void OnFirstFrame()
    {
        _onBought = Refresh;
        _countTexts = new string[Total + 1];
        for (var i = 0; i <= Total; i++)
            _countTexts[i] = NumberText.Of(i) + " / " + NumberText.Of(Total);
        foreach (var tag in tags)
        {
            if (tag.IsAlive())
                tag.Unlocked += _onBought;
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        foreach (var tag in tags)
        {
            if (tag.IsAlive())
                tag.Unlocked -= _onBought;
        }
    }

    private void Refresh()
    {
        var bought = 0;
        foreach (var tag in tags)
        {
            if (tag.IsAlive() && tag.IsBought)
                bought++;
        }
        Bought = bought;
        if (Total == 0)
            return;
        // The line bar empties as its count grows: fed what is left, it fills as the tags are bought.
        bar?.SetLinePBar(Total, Total - bought);
        if (count.IsAlive())
            count!.Text = _countTexts.Length == Total + 1 && bought <= Total ? _countTexts[bought] : NumberText.Of(bought) + " / " + NumberText.Of(Total);
    }
}
