/*
 * Checks that upgrade levels change play, either by buying a level at its stand or by writing
 * saved levels before a scene opens. Most tests run a whole level through LevelHost: preferences
 * first, then Open and PressStart, then the player is moved straight into a zone and time is run.
 * The breeding test uses the smaller ShopFixture and sets the parent's speed directly. Expected
 * times allow for payments and births that happen on whole frames.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Presentation;
using Quillmere.Game.Tests.Content;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Pens;
using Quillmere.Upgrades;

namespace Quillmere.Game.Tests.Upgrades;

/// <summary>
/// What the bought levels do: the carry stack grows (slot on slot, visibly) and carries more,
/// also after a restart; walking speed, breeding speed and how fast price tags take money take
/// the level's value; the HUD shows each upgrade's level.
/// </summary>
public sealed class UpgradeEffectTests
{
    /// <summary>
    /// Builds the preference key under which a stand saves its level, so Key(3604) gives
    /// "Upgrade3604Level". In level 3 the ids used here are 3602 for speed, 3603 for breeding and
    /// 3604 for payment.
    /// </summary>
    private static string Key(int id) => LevelBuilder.UpgradeKeyPrefix + id + PaidStand.LevelKeySuffix;

    [Fact]
    public void A_bought_carry_level_stacks_more_slots_on_the_carry_stack_which_then_takes_five_packs_also_after_a_restart()
    {
        using var data = new TempDataDirectory();
        using (var first = new LevelHost(dataDirectory: data.Path))
        {
            // The saved pen purchase opens the upgrade stands, and 20 is exactly the price of the
            // first carry level, so one level can be bought and no more.
            first.Preferences.SetInt("1102Buy", 1);
            first.Preferences.SetInt("PlayerMoney", 20);
            first.Open("level1");
            first.PressStart();
            var player = first.Scene.FindFirst<PlayerPresenter>()!;
            var stand = first.Scene.FindFirst<ShopUpgrades>()!.Find(UpgradeKind.Carry)!.stand!;
            player.Transform.Position = stand.interactiveArea!.Transform.Position;
            first.Host.RunSeconds(2f);
            Assert.Equal(1, stand.Level);

            var slots = player.stackInventoryContainer!;
            Assert.Equal(5, slots.ChildCount);
            // Neighbouring slots are compared in pairs, so a new slot placed at the wrong height
            // fails even when the count is right. The last argument is the number of decimals
            // compared.
            for (var i = 1; i < slots.ChildCount; i++)
                Assert.Equal(0.32f, slots.GetChild(i).LocalPosition.Y - slots.GetChild(i - 1).LocalPosition.Y, 3);
            FillAtTheCatShelf(first, player);
            Assert.Equal(5, player.StackInventory!.Count);
            Assert.True(player.StackInventory.Full);
            // The fifth pack sits on the fifth slot, on top of the others.
            Assert.Equal(slots.GetChild(4).Position, player.StackInventory.Items[4].Transform.Position);
        }

        // Opens on the same directory after the first host has been disposed, and writes no
        // preferences itself, so the five slots can come from nothing but the saved level.
        using var second = new LevelHost(dataDirectory: data.Path);
        second.Open("level1");
        second.PressStart();
        var again = second.Scene.FindFirst<PlayerPresenter>()!;
        Assert.Equal(5, again.stackInventoryContainer!.ChildCount);
        FillAtTheCatShelf(second, again);
        Assert.Equal(5, again.StackInventory!.Count);
    }

    /// <summary>
    /// Puts the player in the cat shelf's zone and waits 3 seconds for the stack to fill. The
    /// player is left standing there, and the callers check the count.
    /// </summary>
    private static void FillAtTheCatShelf(LevelHost level, PlayerPresenter player)
    {
        var shelf = new ShopSight(level.Scene, player).ShelfOf(Quillmere.Model.PetType.Type.Cat)!;
        player.Transform.Position = shelf.interactiveArea!.Transform.Position;
        level.Host.RunSeconds(3f);
    }

    [Fact]
    public void Saved_levels_set_walking_speed_breeding_speed_and_paying_speed_and_the_HUD_shows_each_level()
    {
        using var level = new LevelHost();
        // Levels are written before Open because the scene takes them up while it loads. No carry
        // level is saved, which is why the HUD is expected to show "Carry 0/3".
        level.Preferences.SetInt(Key(3602), 3);
        level.Preferences.SetInt(Key(3603), 2);
        level.Preferences.SetInt(Key(3604), 1);
        var scene = level.Open("level3");
        level.PressStart();

        Assert.Equal(8f, scene.FindFirst<CharacterControl>()!._playerSpeed);
        // Inactive objects are included, so pens and stands that have not been opened yet must
        // carry the upgraded values too.
        foreach (var pen in scene.FindAll<PetFactory>(includeInactive: true))
        {
            Assert.Equal(1.6f, pen.ParentPetInstance!.breedingSpeed);
            Assert.Equal(2f, pen.moneyCollector!.playerRateFactor);
        }
        foreach (var stand in scene.FindAll<PaidStand>(includeInactive: true))
            Assert.Equal(2f, stand.rateFactor);

        var hud = scene.FindFirst<UpgradeHud>(includeInactive: true)!;
        Assert.Equal(new[] { "Carry 0/3", "Speed 3/3", "Breeding 2/3", "Payment 1/2" }, hud.labels.Select(l => l.Text));
    }

    /// <summary>
    /// The tag costs 40 and takes 10 seconds without the upgrade, which is 4 money a second. Levels
    /// 1 and 2 pay two and three times as fast, giving 5 and about 3.33 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 10f)]
    [InlineData(1, 5f)]
    [InlineData(2, 10f / 3f)]
    public void The_payment_level_makes_a_pen_s_price_tag_fill_that_many_times_faster(int paymentLevel, float seconds)
    {
        using var level = new LevelHost();
        level.Preferences.SetInt(Key(3604), paymentLevel);
        level.Preferences.SetInt("PlayerMoney", 100);
        var scene = level.Open("level3");
        level.PressStart();
        var pen = scene.FindAll<PetFactory>()[1];
        Assert.Equal(40, pen.Purchase!.price);
        var player = scene.FindFirst<PlayerPresenter>()!;

        player.Transform.Position = pen.moneyCollector!.interactiveArea!.Transform.Position;
        var start = level.Host.Platform.Time.Time;
        // The limit of 15 seconds lies above the longest time accepted below, 11.1 seconds at
        // level 0, so a slow payment fails on the range with its measured time.
        Assert.True(level.Host.RunUntil(() => pen.IsUnlocked, 15f));

        // Packs leave on whole frames, so a period that is not a whole number of frames runs a little long.
        Assert.InRange(level.Host.Platform.Time.Time - start, seconds - 0.4, seconds * 1.1 + 0.1);
        // 100 less the price of 40: paying faster must not take more than the price.
        Assert.Equal(60, player.moneyAmount);
    }

    [Fact]
    public void A_parent_that_breeds_twice_as_fast_makes_its_babies_one_to_two_and_a_half_seconds_apart()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Persian pen", id: 702, price: 1);
        shop.GivePlayerMoney(1);
        shop.Open();
        // Set after the shop has opened and before the pen is bought, so the first birth is
        // already timed at the doubled speed.
        pen.Parent.breedingSpeed = 2f;
        var births = new List<float>();
        pen.ChildStorage.Inventory!.Added += () => births.Add(shop.Now());

        shop.PlayerStandsIn(pen.MoneyCollector, 0.3f);
        shop.MovePlayerOut();
        var boughtAt = shop.Now();
        // Three waits of at most 2.5 seconds end by 7.5, so 9 seconds is enough for the slowest
        // case. At the fastest pace there would be time for more, so the count of exactly 3 also
        // checks that breeding stops there.
        shop.RunSeconds(9f);

        Assert.Equal(3, births.Count);
        // The range is widened by the frame step because births fall on whole frames. The first
        // birth gets one more step at the upper end than the gaps between births.
        Assert.InRange(births[0] - boughtAt, 1f - ShopFixture.Step, 2.5f + ShopFixture.Step * 2);
        for (var i = 1; i < births.Count; i++)
            Assert.InRange(births[i] - births[i - 1], 1f - ShopFixture.Step, 2.5f + ShopFixture.Step);
    }
}
