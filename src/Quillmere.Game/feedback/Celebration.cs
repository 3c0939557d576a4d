using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Feedback;

/// <summary>
/// Cheers every price tag bought during play: the HUD's praise pop-up and the purchase sound
/// (the tag's own burst plays as it is bought). It only listens to the tags' unlock events.
/// </summary>
[Authored]
public sealed class Celebration : Component
{
    public Wow? praise;

    [NonCopied] private readonly List<Purchase> _tags = new();
    [NonCopied] private Action? _onBought;

    /// <summary>Tags cheered since the level opened.</summary>
    public int Cheered { get; private set; }

    protected override void OnFirstFrame()
    {
        _onBought = OnBought;
        foreach (var tag in Scene.FindAll<Purchase>(includeInactive: true))
        {
            if (tag.IsBought)
                continue;
            tag.Unlocked += _onBought;
            _tags.Add(tag);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var tag in _tags)
        {
            if (tag.IsAlive())
                tag.Unlocked -= _onBought;
        }
        _tags.Clear();
    }

    private void OnBought()
    {
        Cheered++;
        Scene.Platform.Audio.Play(Sfx.Purchase);
        if (praise.IsAlive() && praise!.ListBigWow.Count > 0)
            praise.ShoveWow("big");
    }
}
