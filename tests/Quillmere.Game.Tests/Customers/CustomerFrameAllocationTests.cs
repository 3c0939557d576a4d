/*
 * Measures the managed memory allocated on the test thread while 40 walking, 20 standing and 3
 * queued customers run for 120 frames, and demands exactly zero. Spawning, joining the line and
 * settling into a state must be over before the first reading.
 */
using Quillmere.Character.AI;
using Quillmere.Engine.Navigation;

namespace Quillmere.Game.Tests.Customers;

public sealed class CustomerFrameAllocationTests
{
    [Fact]
    public void Walking_standing_and_queued_customers_allocate_nothing_per_frame()
    {
        using var shop = new CustomerShop(tillPlaces: 4);
        shop.Open();
        var walkers = new List<CharacterAIPresenter>();
        for (var i = 0; i < 40; i++)
        {
            // Long walks across the floor, so they are still walking while measured.
            var far = shop.PointAt(new Vector3(-25f + i, 0f, 25f), $"Far {i}");
            // The walk is 50 m at 3.5 m/s, over 14 s, while the wait for the line and all later
            // frames take at most about 12.2 s.
            walkers.Add(shop.Walker(new Vector3(-25f + i, 0f, -25f), far, shop.TillFace, $"Walker {i}"));
        }
        var standers = new List<CharacterAIPresenter>();
        for (var i = 0; i < 20; i++)
        {
            var spot = shop.PointAt(new Vector3(-20f + 2f * i, 0f, -10f), $"Spot {i}");
            // Starts on its own destination, so it has nothing to walk and settles into Standing.
            standers.Add(shop.Walker(spot.Position, spot, shop.TillFace, $"Stander {i}"));
        }
        var queued = new List<CharacterAIPresenter>();
        for (var i = 0; i < 3; i++)
            queued.Add(shop.LineCustomer(new Vector3(14f, 0f, -1.5f * i), $"Queued {i}"));

        var joined = shop.RunUntil(() => shop.TillLine.Count == 3, 10f);
        // The message is built even when the check passes, so it must stay ahead of the
        // measurement.
        Assert.True(joined, string.Join("; ", queued.Select(q => $"{q.Name} {q.Transform.Position} {q.GetComponent<NavMeshAgent>()!.RemainingDistance} {q.GetComponent<NavMeshAgent>()!.PathStatus} canMove={q.CanMove} inQ={q.inQueue}")));
        shop.RunFrames(20);
        Assert.All(walkers, w => Assert.True(w.GetComponent<NavMeshAgent>()!.HasPath && w.StateController!.CurrentState!.name == "Walking"));
        Assert.All(standers, s => Assert.Equal("Standing", s.StateController!.CurrentState!.name));

        // Only the frames may run between the two readings; an assertion or string in between
        // would be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        shop.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(walkers, w => Assert.Equal("Walking", w.StateController!.CurrentState!.name));
    }
}
