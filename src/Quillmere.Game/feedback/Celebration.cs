using Quillmere.Engine.Services;

namespace Quillmere.Feedback;

/// <summary>
/// Cheers every price tag bought during play: the HUD's praise pop-up and the purchase sound
/// (the tag's own burst plays as it is bought). It only listens to the tags' unlock events.
/// </summary>
public sealed class Celebration : Component
{
    public Wow? praise;

    private readonly TagWatch _tags = new();

    /// <summary>Tags cheered since the level opened.</summary>
    public int Cheered { get; private set; }

    protected override void OnFirstFrame() => _tags.WatchUnbought(Scene, OnBought);

    protected override void OnDestroyed() => _tags.Clear();

    private void OnBought(Purchase tag)
    {
        Cheered++;
        Scene.Platform.Audio.Play(Sfx.Purchase);
        if (praise.IsAlive() && praise!.ListBigWow.Count > 0)
            praise.ShoveWow("big");
    }
}
