namespace Quillmere.Upgrades;

/// <summary>
/// A component's subscriptions to the steps bought at several stands, each handler told which of
/// the component's entries (an upgrade offer, a worker's hire) its stand sells; all are left
/// together when the component goes.
/// </summary>
public sealed class BoughtSubscriptions
{
    private readonly List<(PaidStand Stand, Action<int> Handler)> _subscribed = new();

    public void Add<T>(PaidStand? stand, T entry, Action<T> onBought)
    {
        if (stand is null)
            return;
        Action<int> handler = _ => onBought(entry);
        stand.Bought += handler;
        _subscribed.Add((stand, handler));
    }

    public void LeaveAll()
    {
        for (var i = 0; i < _subscribed.Count; i++)
            _subscribed[i].Stand.Bought -= _subscribed[i].Handler;
        _subscribed.Clear();
    }
}
