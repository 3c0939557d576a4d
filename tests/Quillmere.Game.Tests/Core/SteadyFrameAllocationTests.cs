using Quillmere.Containers;
using Quillmere.Core;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Core;

/// <summary>The frame of a running shop, with timers counting, items flying and piles held, allocates nothing.</summary>
public sealed class SteadyFrameAllocationTests
{
    private sealed class Owner : ITickable
    {
    }

    [Fact]
    public void A_steady_frame_of_timers_flights_and_inventories_allocates_no_managed_memory()
    {
        using var world = new ShopWorld();
        var root = world.Scene.CreateObject("Root").AddComponent<Root>();
        for (var i = 0; i < 50; i++)
            root.Timers.Start(new Owner(), 1000f + i, () => { });

        var piles = new List<Inventory>();
        for (var p = 0; p < 3; p++)
        {
            var slots = world.Slots(4, at: new Vector3(p * 5f, 0f, 0f));
            for (var i = 0; i < 4; i++)
                world.ItemInSlot(slots, i, Kinds.Persian);
            piles.Add(world.Inventory(slots, Kinds.Any, reassign: true));
        }

        // Long flights toward points far away (and one moving carrier), so they are all still
        // under way while the frames are measured.
        var carrier = world.PointAt(new Vector3(0f, 0f, 300f), "carrier");
        for (var i = 0; i < 20; i++)
        {
            var item = world.Item(Kinds.Pudel, at: new Vector3(i, 0f, 0f));
            if (i % 2 == 0)
                item.MoveTo(carrier);
            else
                item.SimpleMoveTo(world.PointAt(new Vector3(i, 0f, -300f)));
        }

        world.Frames(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++)
        {
            carrier.Transform.Position += new Vector3(0.01f, 0f, 0f);
            world.Host.Frame();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(20, world.Scene.Routines.RunningCount);
        Assert.Equal(50, root.Timers.Count);
        Assert.All(piles, p => Assert.Equal(4, p.Count));
    }
}
