namespace Quillmere.Feedback;

/// <summary>
/// Listens to the unlock of every price tag of a scene that is still for sale, telling which
/// tag was bought, and lets go of them all at once. For the parts that answer a purchase (the
/// camera's show, the guide, the cheer); made when play begins, so nothing is made per frame.
/// </summary>
public sealed class TagWatch
{
    private readonly List<Purchase> _tags = new();
    private readonly List<Action> _handlers = new();

    public int Count => _tags.Count;

    /// <summary>Starts listening to every tag of the scene not bought yet, hidden ones too.</summary>
    public void WatchUnbought(Scene scene, Action<Purchase> onBought)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(onBought);
        foreach (var tag in scene.FindAll<Purchase>(includeInactive: true))
        {
            if (tag.IsBought)
                continue;
            var bought = tag;
            Action handler = () => onBought(bought);
            tag.Unlocked += handler;
            _tags.Add(tag);
            _handlers.Add(handler);
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _tags.Count; i++)
        {
            if (_tags[i].IsAlive())
                _tags[i].Unlocked -= _handlers[i];
        }
        _tags.Clear();
        _handlers.Clear();
    }
}
