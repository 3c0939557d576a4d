/*
 * Checks that a storage's cooldown counts on the timers shared through the shop root, lasts one
 * transfer rate and can be cancelled. Time is advanced by frames of 1/64 second, so the callback
 * is due on the 16th.
 */
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

public sealed class StorageCooldownTests
{
    /// <summary>
    /// Makes the storage's cooldown start and its Stop callable from a test.
    /// </summary>
    public sealed class CoolingStorage : Quillmere.Building.ResourceStorage
    {
        public void Cool(Action then) => StartActionsCoolDown(then);
        public void StopCooling() => Stop();
    }

    [Fact]
    public void A_cooldown_runs_for_the_transfer_rate_on_the_scene_timers_and_Stop_cancels_it()
    {
        using var shop = new ShopFixture();
        var storage = shop.Storage<CoolingStorage>("Cooling", StorageType.Distribution, Kinds.Persian);
        shop.Open(0f);
        var ended = 0;

        storage.Cool(() => ended++);
        shop.RunFrames(15);
        Assert.Equal(0, ended);
        shop.RunFrames(1); // 16 frames of 1/64 s: the quarter-second rate
        Assert.Equal(1, ended);

        // A second cooldown does not replace the first: both are pending until Stop removes them.
        // The count stays at 1 although a full second passes, four times the rate.
        storage.Cool(() => ended++);
        storage.Cool(() => ended++);
        Assert.Equal(2, shop.Root.Timers.Count);
        storage.StopCooling();
        shop.RunSeconds(1f);
        Assert.Equal(1, ended);
        Assert.Equal(0, shop.Root.Timers.Count);
    }
}
