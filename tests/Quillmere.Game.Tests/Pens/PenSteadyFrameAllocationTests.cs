/*
 * Measures managed allocations frame by frame while a pen breeds and six babies roam a cage. A
 * first breeding run warms everything up, then the parent is fed full again and a second run is
 * measured. Frames around a birth are excused, and the closing checks make sure that births and
 * walks really took place, since an idle shop would pass without proving anything.
 */
using Quillmere.Character.AI;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Pens;

public sealed class PenSteadyFrameAllocationTests
{
    [Fact]
    public void Frames_of_a_breeding_pen_and_a_cage_of_roaming_babies_allocate_nothing_but_the_new_babies()
    {
        using var shop = new ShopFixture();
        // Both runs bear three babies each and nobody carries them off, so the six need room in
        // the storage; 12 slots leave plenty.
        var pen = shop.Pen("Persian pen", id: 731, price: 1, childSlots: 12);
        var cage = shop.Cage("Persian cage", Kinds.Persian, pens: new[] { pen.Purchase }, slots: 6);
        var roamers = shop.BabiesIn(cage.Storage, Kinds.Persian, 6);
        shop.Scene.CreateObject("Link icons").AddComponent<ResourceLinkIconsManager>();
        shop.GivePlayerMoney(1);
        shop.Open();
        shop.BuyDuringPlay(pen);

        // Warm-up: a whole breeding run, the parent hungry again, and the cage's pets roaming.
        Assert.True(shop.Host.RunUntil(() => pen.Babies == 3 && pen.Stats.Empty, 20f));
        shop.RunSeconds(3f);

        // A second run, measured frame by frame. A birth instantiates a new item, whose body
        // joins the physics world on the next step; every other frame must allocate nothing.
        pen.Parent.FullySaturate();
        var walking = new bool[roamers.Count];
        var walksStarted = 0;
        var births = 0;
        // At 64 frames a second this is 18 seconds, or 1152 frames, which has to cover the whole
        // second run.
        var frames = 64 * 18;
        // Far enough below zero that frame 0 is not taken for the frame after a birth.
        var lastBirthFrame = -10;
        var allocatingFrames = new List<(int Frame, long Bytes)>();
        for (var frame = 0; frame < frames; frame++)
        {
            var babiesBefore = pen.Babies;
            // The counter covers the current thread only, and nothing but the frame runs between
            // the two readings, so the test's own bookkeeping below stays out of the figure.
            var before = GC.GetAllocatedBytesForCurrentThread();
            shop.Host.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // With a birth in frame 200, frames 200 and 201 may allocate, and frame 202 has to be
            // at zero again.
            if (pen.Babies != babiesBefore)
            {
                births++;
                lastBirthFrame = frame;
            }
            else if (bytes != 0 && frame != lastBirthFrame + 1)
                allocatingFrames.Add((frame, bytes));
            for (var i = 0; i < roamers.Count; i++)
            {
                // Counts a walk once, in the first frame it is seen, by comparing with the state
                // kept from the frame before.
                if (roamers[i].IsWalking && !walking[i])
                    walksStarted++;
                walking[i] = roamers[i].IsWalking;
            }
        }

        Assert.Empty(allocatingFrames);
        Assert.Equal(3, births);
        Assert.True(walksStarted >= 12, $"only {walksStarted} walks began while measuring");
        Assert.All(roamers, r => Assert.True(r.Movable));
    }
}
