using System.Collections;
using Quillmere.Engine.Timing;

namespace Quillmere.Content;

/// <summary>Every few seconds sends the top item of one pile flying to the next pile in the ring.</summary>
public sealed class ItemShuttle : Component
{
    public List<SimulationPile> piles = new();
    public float interval = 2f;
    public SimulationStats? stats;

    private WaitSeconds? _wait;
    private Action? _onArrived;
    private int _next;

    protected override void OnCreated()
    {
        _wait = new WaitSeconds(interval);
        _onArrived = OnArrived;
    }

    protected override void OnActivated() => StartRoutine(Run());

    private IEnumerator Run()
    {
        while (true)
        {
            yield return _wait;
            SendOne();
        }
    }

    /// <summary>Tries each pile in turn, from where the last send left off, until one item is on its way.</summary>
    private void SendOne()
    {
        for (var tries = 0; tries < piles.Count; tries++)
        {
            var from = piles[_next].Inventory;
            _next = (_next + 1) % piles.Count;
            var to = piles[_next].Inventory;
            if (from.Empty || to.Full)
                continue;

            var item = from.GetResource();
            if (item is null)
                continue;
            if (to.PutResourceAndMove(item, _onArrived, false))
            {
                stats?.CountSent();
                return;
            }
            // Refused after all: back where it came from rather than lost in between.
            from.PutResourceAndMove(item, false);
        }
    }

    private void OnArrived() => stats?.CountArrived();
}
