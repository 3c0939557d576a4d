using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

/// <summary>Who hears an overlap is decided by the objects' components as they are at each step, also for pairs that stand still.</summary>
public sealed class TriggerListenerTests
{
    /// <summary>Counts the stays it hears; nothing else.</summary>
    private sealed class StayCounter : Component
    {
        public int Stays;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
    }

    [Fact]
    public void A_listener_added_to_a_resting_pair_hears_its_stays_from_the_next_step_and_stops_when_removed()
    {
        using var h = new PhysicsHarness();
        h.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true, journal: false);
        var item = h.Sphere("item", Vector3.Zero, 0.2f, journal: false);
        h.Steps(3);
        Assert.Equal(1, h.World.TriggerContactCount);

        var counter = item.AddComponent<StayCounter>();
        h.Steps(4);
        Assert.Equal(4, counter.Stays);

        h.Scene.Destroy(counter);
        h.Steps(); // the component goes at the end of this frame, after its step
        var heard = counter.Stays;
        h.Steps(3);
        Assert.Equal(heard, counter.Stays);
        Assert.Equal(1, h.World.TriggerContactCount);
    }

    [Fact]
    public void A_journal_on_the_zone_side_of_many_resting_pairs_hears_each_of_them_every_step()
    {
        using var h = new PhysicsHarness();
        var zone = h.Box("zone", Vector3.Zero, new Vector3(20f, 2f, 2f), trigger: true, journal: false);
        for (var i = 0; i < 10; i++)
            h.Sphere($"item{i}", new Vector3(-9f + 2f * i, 0f, 0f), 0.2f, journal: false);
        h.Steps(2);
        Assert.Empty(h.Take());

        zone.AddComponent<TriggerJournal>();
        h.Steps();

        var lines = h.Take();
        Assert.Equal(10, lines.Length);
        Assert.All(lines, l => Assert.StartsWith("zone stay item", l));
        // Every step tells them again, in the order the items were made.
        h.Steps();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"zone stay item{i}"), h.Take());
    }
}
