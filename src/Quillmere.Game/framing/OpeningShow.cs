using Quillmere.Building;
using Quillmere.Feedback;

namespace Quillmere.Framing;

/// <summary>
/// When a price tag is bought during play, the camera glides to the place it opened for a
/// moment: of the storages that open with the tag (a cage, a feed shelf), the one farthest from
/// the tag, else the pen of the tag itself. It only watches the tags' unlock events and the
/// storages' shown state; it changes nothing in the shop.
/// </summary>
public sealed class OpeningShow : Component
{
    public RoomCamera? roomCamera;

    private readonly TagWatch _tags = new();
    private readonly List<ResourceStorage> _closed = new();

    /// <summary>The place the last unlock showed, for checks.</summary>
    public Vector3? LastShown { get; private set; }

    protected override void OnFirstFrame()
    {
        // The bootstrap has shown or hidden every storage by now; those still hidden may open with a tag.
        foreach (var storage in Scene.FindAll<ResourceStorage>(includeInactive: true))
        {
            if (!storage.GameObject.ActiveInHierarchy && storage.dependentPurchases.Count > 0)
                _closed.Add(storage);
        }
        _tags.WatchUnbought(Scene, OnUnlocked);
    }

    protected override void OnDestroyed() => _tags.Clear();

    private void OnUnlocked(Purchase tag)
    {
        var from = tag.Transform.Position;
        var place = from;
        var farthest = -1f;
        for (var i = _closed.Count - 1; i >= 0; i--)
        {
            var storage = _closed[i];
            if (!storage.IsAlive() || !storage.GameObject.ActiveInHierarchy)
                continue;
            _closed.RemoveAt(i);
            var at = storage.Transform.Position;
            var distance = Vector3.DistanceSquared(at, from);
            if (storage.dependentPurchases.Contains(tag) && distance > farthest)
            {
                farthest = distance;
                place = at;
            }
        }
        LastShown = place;
        if (roomCamera.IsAlive())
            roomCamera!.Show(place);
    }
}
