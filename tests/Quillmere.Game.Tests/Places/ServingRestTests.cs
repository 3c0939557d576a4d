using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using StorageType = Quillmere.Building.ResourceStorage.StorageType;

namespace Quillmere.Game.Tests.Places;

/// <summary>A storage whose zone is empty rests; the exchanges keep the timing of one that looks every frame.</summary>
public sealed class ServingRestTests
{
    [Theory]
    [InlineData(3, 16)]   // back before the rate period is over: served when it is, 16 frames after the last pet
    [InlineData(12, 16)]
    [InlineData(40, 40)]  // back after a long while: served on the first frame in the zone
    public void A_player_stepping_out_and_back_is_served_again_when_the_rate_period_since_the_last_pet_is_over(int backAfterFrames, int nextPetAfterFrames)
    {
        using var shop = new ShopFixture(carrySlots: 3);
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian, slots: 5);
        shop.Stock(pen, Kinds.Persian, 5);
        shop.Open();
        var tookAt = new List<long>();
        pen.Took += () => tookAt.Add(shop.Scene.Time.FrameCount);

        shop.MovePlayerInto(pen);
        shop.RunFrames(1);
        var firstPet = Assert.Single(tookAt);
        shop.MovePlayerOut();
        shop.RunFrames(backAfterFrames - 1);
        shop.MovePlayerInto(pen);
        shop.RunFrames(nextPetAfterFrames - backAfterFrames + 5);

        Assert.Equal(firstPet + nextPetAfterFrames, tookAt[1]);
    }

    [Fact]
    public void An_empty_zone_lets_the_routine_rest_and_its_clocks_count_the_rested_time_when_somebody_comes()
    {
        using var shop = new ShopFixture(carrySlots: 1);
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian, slots: 5);
        shop.Stock(pen, Kinds.Persian, 5);
        var first = shop.Customer("First", Kinds.Persian, carrySlots: 1);
        var second = shop.Customer("Second", Kinds.Persian, carrySlots: 1);
        shop.Open();
        Assert.True(pen.IsServing);
        Assert.True(pen.IsResting);

        shop.MoveInto(first, pen);
        shop.RunFrames(1);
        Assert.Equal(1, first.CarriedCount);
        var playerClock = pen.playerTime;
        var gameClock = shop.Scene.Time.Time;
        shop.MoveOut(first);
        shop.RunSeconds(2f);
        Assert.True(pen.IsResting);
        Assert.True(pen.IsServing);

        shop.MoveInto(second, pen);
        shop.RunFrames(1);
        Assert.Equal(1, second.CarriedCount);
        Assert.False(pen.IsResting);
        // Nobody served the player meanwhile: its clock ran on with the game's, rested frames included.
        Assert.Equal(shop.Scene.Time.Time - gameClock, pen.playerTime - playerClock, 3);
        Assert.Equal(ShopFixture.Step, pen.customerTime, 5);
    }

    [Fact]
    public void A_storage_with_somebody_in_its_zone_keeps_looking_every_frame()
    {
        using var shop = new ShopFixture(carrySlots: 1);
        var pen = shop.Storage("Baby pen", StorageType.Distribution, Kinds.Persian, slots: 5);
        shop.Stock(pen, Kinds.Persian, 5);
        shop.Open();

        shop.PlayerStandsIn(pen, 1f);

        Assert.True(shop.Player.StackFull);
        Assert.False(pen.IsResting);
        shop.MovePlayerOut();
        shop.RunSeconds(0.5f);
        Assert.True(pen.IsResting);
    }
}
