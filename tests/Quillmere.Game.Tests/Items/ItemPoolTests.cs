/*
 * Checks how money packs are recycled through an ItemPool, which belongs to one scene and one
 * template. A pack that vanishes goes back as a spare and Take hands it out again, unless its
 * record has changed or a pile still lists it. The first three tests drive single packs through a
 * ShopWorld and compare SpareCount, identity and state. The last one plays a whole level and
 * measures the allocations of frames in which money moves.
 */
using Quillmere.Containers;
using Quillmere.Game.Tests.Content;
using Quillmere.Game.Tests.Support;
using Quillmere.InteractivePlace;
using Quillmere.Model;
using Quillmere.Model.Resource;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Items;

public sealed class ItemPoolTests
{
    /// <summary>
    /// A pose away from the origin and turned, so that a reused pack still carrying the pose of its
    /// last flight would differ from a fresh one.
    /// </summary>
    private static readonly Vector3 Spot = new(1f, 0.5f, 2f);
    private static readonly Quaternion Turned = Quaternion.CreateFromYawPitchRoll(0.6f, 0f, 0f);

    [Fact]
    public void A_pack_back_from_the_pool_stands_flies_and_stacks_as_a_fresh_copy_does()
    {
        using var world = new ShopWorld();
        var template = ResourceConfigDataSO.Instance!.Data.resources!.GetResource(Kinds.Money)!;
        var pool = ItemPool.For(world.Scene, template);
        var purse = world.Slots(2, at: new Vector3(-4f, 1f, 0f), name: "Purse");
        var pile = world.Slots(3, at: new Vector3(4f, 0f, 0f), name: "Pile");
        var stack = world.Inventory(pile, Kinds.Money, Inventory.CollectioningType.Stack);

        // A pack handed out, listened to, parented, then landing where it vanishes.
        var first = pool.Take(Spot, Turned);
        var pickedUp = 0;
        first.PickUp += () => pickedUp++;
        first.MoveTo(world.Slot(purse, 0), destroyOnSlotDestinationReached: true);
        world.Settle();
        // One more frame lets the vanishing take effect after the landing.
        world.Frames(1);
        Assert.Equal(1, pickedUp);
        // A pooled pack still exists, but it is inactive, has left its slot and is not found by a
        // scene search. Nothing in play should meet it while it is spare.
        Assert.True(first.Exists);
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(0, purse.GetChild(0).ChildCount);
        Assert.DoesNotContain(first, world.Scene.FindAll<Resource>());
        Assert.Equal(1, pool.SpareCount);

        // The scene's creation counter is read on both sides of Take. If it has not moved, the
        // pack was reused and not built.
        var objects = world.Scene.ObjectsCreated;
        var reused = pool.Take(Spot, Turned);
        Assert.Same(first, reused);
        Assert.Equal(objects, world.Scene.ObjectsCreated);
        Assert.Equal(0, pool.SpareCount);
        // Made straight from the template without the pool, this copy is the yardstick for what a
        // reused pack has to look like.
        var fresh = world.Scene.Instantiate(template.GameObject, Spot, Turned).GetComponent<Resource>()!;

        foreach (var pack in new[] { fresh, reused })
        {
            Assert.True(pack.GameObject.ActiveInHierarchy);
            Assert.Null(pack.Transform.Parent);
            Assert.Equal(fresh.Transform.Position, pack.Transform.Position);
            Assert.Equal(fresh.Transform.Rotation, pack.Transform.Rotation);
            Assert.Equal(template.Transform.LocalScale, pack.Transform.LocalScale);
            Assert.Equal(template.Name, pack.Name);
            Assert.Equal(template.GameObject.Layer, pack.GameObject.Layer);
            Assert.True(ResourceType.Compare(template.Type, pack.Type));
            Assert.Equal(fresh.Price, pack.Price);
        }

        // The order matters: the fresh pack goes into slot 0 and the reused one into slot 1, as
        // the parent checks below expect.
        stack.PutResourceAndMove(fresh, destroyOnSlotDestinationReached: false);
        stack.PutResourceAndMove(reused, destroyOnSlotDestinationReached: false);
        world.Settle();

        Assert.Equal(2, stack.Count);
        Assert.Equal(new[] { fresh, reused }, stack.Items);
        Assert.Same(pile.GetChild(0), fresh.Transform.Parent);
        Assert.Same(pile.GetChild(1), reused.Transform.Parent);
        Assert.Equal(pile.GetChild(1).Position, reused.Transform.Position);
        Assert.Equal(1, pickedUp); // the listener of its first round heard nothing of the second
    }

    [Fact]
    public void A_pack_whose_record_changed_while_out_is_not_handed_out_again()
    {
        using var world = new ShopWorld();
        var template = ResourceConfigDataSO.Instance!.Data.resources!.GetResource(Kinds.Money)!;
        var pool = ItemPool.For(world.Scene, template);
        // Asking twice for the same scene and template gives the same pool, so spares are shared
        // between callers.
        Assert.Same(pool, ItemPool.For(world.Scene, template));

        var pack = pool.Take(Spot, Turned);
        // The price now differs from the template's, so this pack no longer matches a fresh copy.
        pack.SetData(new ResourceData(Kinds.Money, 999));
        pack.Destroy();
        world.Frames(1);
        // The altered pack is still counted as a spare when it comes back. It is turned away only
        // at the next Take, which makes another pack and gets rid of this one.
        Assert.Equal(1, pool.SpareCount);

        var next = pool.Take(Spot, Turned);
        world.Frames(1);

        Assert.NotSame(pack, next);
        Assert.False(pack.Exists);
        Assert.Equal(template.Price, next.Price);
    }

    [Fact]
    public void A_pack_that_vanishes_while_a_pile_still_lists_it_is_never_handed_out_again()
    {
        using var world = new ShopWorld();
        var template = ResourceConfigDataSO.Instance!.Data.resources!.GetResource(Kinds.Money)!;
        var pool = ItemPool.For(world.Scene, template);
        // Two slots and three packs: the third pack is the one that finds no room in the list.
        var purse = world.Inventory(world.Slots(2, at: new Vector3(-4f, 1f, 0f), name: "Purse"), Kinds.Money, Inventory.CollectioningType.Absorb);

        // An absorbing pile lists its first items for good; later ones only vanish into it.
        var packs = new[] { pool.Take(Spot, Turned), pool.Take(Spot, Turned), pool.Take(Spot, Turned) };
        foreach (var pack in packs)
            purse.PutResourceAndMove(pack, destroyOnSlotDestinationReached: true);
        world.Settle();
        world.Frames(1);

        Assert.Equal(new[] { packs[0], packs[1] }, purse.Items);
        // The two listed packs are really destroyed, because handing one out again would put a
        // pack in play that the purse still counts as its own. Only the third, unlisted one
        // becomes a spare.
        Assert.False(packs[0].Exists);
        Assert.False(packs[1].Exists);
        Assert.Equal(1, pool.SpareCount);
        Assert.Same(packs[2], pool.Take(Spot, Turned));
        // The single spare was taken just above, so this Take has to make a new pack.
        Assert.DoesNotContain(pool.Take(Spot, Turned), purse.Items);
    }

    /// <summary>
    /// Level 1 played by the scripted player once the till's packs go round: packs are paid out
    /// without making an object (they come from the pool), and the frames of sales and
    /// collections that make nothing allocate nothing.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Packs_paid_out_and_collected_in_play_come_from_the_pool_and_allocate_nothing(int seed)
    {
        using var level = new LevelHost(seed: seed);
        var scene = level.Open("autoplay");
        // Warm-up: by now packs have been paid out and collected, so the pool holds spares before
        // the measurement starts.
        level.Host.RunSeconds(150f);
        var till = scene.FindFirst<CashRegister>()!;
        var pile = till.moneyStorage!;
        var collected = 0;
        pile.Took += () => collected++;
        var emittedBefore = till.MoneyPacksEmitted;

        long bytes = 0;
        var moneyFrames = 0;
        var paidFromPool = 0;
        // 3600 frames make up the measured minute.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            // These counters are read before the frame and compared after it, which tells whether
            // the frame made an object, ran a first frame or a creation hook, or moved money.
            var made = scene.ObjectsCreated;
            var started = scene.FirstFramesRun;
            var created = scene.CreationHooksRun;
            var emitted = till.MoneyPacksEmitted;
            var took = collected;
            // The count covers the current thread only and is read right around the frame, so
            // neither other threads nor the test's own bookkeeping add to it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Host.Frame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var money = till.MoneyPacksEmitted != emitted || collected != took;
            // Frames without money moving say nothing about packs, and frames that make something
            // allocate for that reason. Both are left out, so a frame that pays out a pack and
            // also creates a customer does not count.
            if (!money || scene.ObjectsCreated != made || scene.FirstFramesRun != started || scene.CreationHooksRun != created)
                continue;
            moneyFrames++;
            // No object was created in this frame, so a pack paid out in it must have come from
            // the pool.
            if (till.MoneyPacksEmitted != emitted)
                paidFromPool++;
            bytes += allocated;
        }

        Assert.True(scene.Platform.Time.TimeScale > 0f, "the level ended before the measured minute did");
        // The minimum counts keep the zero below from being reached merely because few or no
        // frames were measured.
        Assert.True(till.MoneyPacksEmitted - emittedBefore >= 10, "few packs paid out in the measured minute");
        Assert.True(collected >= 10, "few packs collected in the measured minute");
        Assert.True(paidFromPool >= 10, $"only {paidFromPool} frames paid a pack out without making one");
        Assert.True(moneyFrames >= 10, $"only {moneyFrames} frames paid out or collected money and made nothing");
        // The bytes are summed over the counted frames, so a single allocation in any of them
        // fails the test.
        Assert.Equal(0L, bytes);
    }
}
