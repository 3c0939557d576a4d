/*
 * Runs whole pens through a simulated shop to check the cycle of buying, feeding, breeding and
 * going hungry, then tests species lookup and saturation arithmetic without a shop. A scenario
 * builds its pens in a ShopFixture, calls Open, and only then advances time with RunFrames,
 * RunSeconds or RunUntil. Handlers are attached before the step they must observe, because events
 * are recorded only as they fire. The timings rest on three facts the tests pin down: a full
 * parent holds three portions, a breeding period lasts 2 to 5 s and costs one portion, and eating
 * takes 3 s.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Model.Resource;

namespace Quillmere.Game.Tests.Pens;

public sealed class PetFactoryTests
{
    [Fact]
    public void A_pen_bought_during_play_breeds_three_babies_two_to_five_seconds_apart_then_calls_for_feed()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Persian pen", id: 701, price: 2);
        shop.GivePlayerMoney(2);
        shop.Open();
        shop.RunSeconds(0.5f);

        // Locked: only the tag and the collector are there.
        Assert.False(pen.Parent.GameObject.ActiveSelf);
        Assert.False(pen.FeedTrough.GameObject.ActiveSelf);
        Assert.False(pen.ChildStorage.GameObject.ActiveSelf);
        Assert.True(pen.MoneyCollector.GameObject.ActiveSelf);
        Assert.False(pen.FeedIcon.Visible);
        Assert.Same(PenBuilder.CageMaterial, pen.PenWall.material);

        var unlockedAt = -1f;
        pen.Purchase.Unlocked += () => unlockedAt = shop.Now();
        // The slot position is read inside the handler, at the moment of birth, because the next
        // free slot changes as the storage fills; it is compared with the effect's position
        // further down.
        var births = new List<(float Time, Vector3 Slot)>();
        pen.ChildStorage.Inventory!.Added += () => births.Add((shop.Now(), pen.ChildStorage.NextSlotPoint.Position));

        // The price is 2 and the player holds 2, so two packs must leave within these 0.3 s: the
        // first goes in at once, the second completes the purchase and brings the money to 0.
        shop.PlayerStandsIn(pen.MoneyCollector, 0.3f);
        shop.MovePlayerOut();
        Assert.True(unlockedAt > 0f, "the second pack should have bought the pen");
        Assert.True(pen.Purchase.IsBought);
        Assert.Equal(0, shop.Player.moneyAmount);

        // Bought during play: shown, full, and about to breed.
        Assert.True(pen.Parent.GameObject.ActiveSelf);
        Assert.True(pen.FeedTrough.GameObject.ActiveSelf);
        Assert.True(pen.ChildStorage.GameObject.ActiveSelf);
        Assert.False(pen.MoneyCollector.GameObject.ActiveSelf);
        Assert.True(pen.Stats.Full);
        Assert.Equal(1f, pen.Parent.saturationBar!.FillAmount);
        Assert.False(pen.FeedIcon.Blocked);

        // Three periods of at most 5 s make 15 s, so 17 s is enough for the whole run even when
        // each draw is the longest.
        shop.RunSeconds(17f);
        Assert.Equal(3, births.Count);
        // Times are read on frame boundaries, so the limits of 2 and 5 s get a little slack. The
        // first birth is measured from the purchase and gets two frames at the upper end; the
        // later gaps get one frame at either end.
        Assert.InRange(births[0].Time - unlockedAt, 2f, 5f + ShopFixture.Step * 2);
        for (var i = 1; i < births.Count; i++)
            Assert.InRange(births[i].Time - births[i - 1].Time, 2f - ShopFixture.Step, 5f + ShopFixture.Step);

        // Each baby sits on its slot, turned like it, with the effect at the slot's x and z at height 0.5.
        var inventory = pen.ChildStorage.Inventory;
        Assert.Equal(3, inventory.Count);
        for (var i = 0; i < 3; i++)
        {
            var slot = pen.ChildStorage.inventoryContainer!.GetChild(i);
            Assert.Equal(slot.Position, inventory.Items[i].Transform.Position);
            Assert.Same(slot, inventory.Items[i].Transform.Parent);
        }
        Assert.Equal(3, pen.CreationEffect.PlayCount);
        var lastBurst = pen.CreationEffect.Bursts[2].Position;
        Assert.Equal(new Vector3(births[2].Slot.X, 0.5f, births[2].Slot.Z), lastBurst);

        // Three portions, three babies: the parent is hungry and the feed icon is pinned visible.
        Assert.True(pen.Stats.Empty);
        Assert.Equal(0f, pen.Parent.saturationBar.FillAmount);
        Assert.False(pen.Parent.makingChilds);
        Assert.True(pen.Parent.GetComponent<Animator>()!.IsHungryState());
        Assert.True(pen.FeedIcon.Visible);
        Assert.True(pen.FeedIcon.Blocked);

        // Ten seconds is twice the longest period, so a fourth baby would have appeared by now if
        // the empty parent still bred.
        shop.RunSeconds(10f);
        Assert.Equal(3, births.Count);
    }

    [Fact]
    public void A_pen_bought_in_an_earlier_run_starts_hungry_with_its_feed_icon_shown_while_a_locked_one_shows_only_its_collector()
    {
        using var shop = new ShopFixture();
        // The purchase is stored under the pen's id followed by "Buy", with 1 for bought. It is
        // written before the pen is built and the shop opened, so the pen starts out as owned; pen
        // 703 has no such entry and stays locked.
        shop.Preferences.SetInt("702Buy", 1);
        var earlier = shop.Pen("Siamese pen", id: 702, price: 5, kind: new PetType(PetType.Type.Cat, PetType.CatSubtype.Siamese));
        var locked = shop.Pen("Mops pen", id: 703, price: 5, kind: new PetType(PetType.Type.Dog, PetType.DogSubtype.Mops), feed: FeedType.Dog);
        shop.Open();
        shop.RunFrames(2);

        Assert.True(earlier.Parent.GameObject.ActiveSelf);
        Assert.True(earlier.Parent.Enabled);
        Assert.True(earlier.Stats.Empty);
        Assert.True(earlier.FeedIcon.Visible);
        Assert.True(earlier.FeedIcon.Blocked);
        Assert.False(earlier.MoneyCollector.GameObject.ActiveSelf);
        Assert.False(earlier.FeedVisual.IsShown());

        Assert.False(locked.Parent.GameObject.ActiveSelf);
        Assert.False(locked.Parent.Enabled);
        Assert.False(locked.FeedIcon.Visible);
        // Blocked pins the icon in whichever state it has: hidden on this locked pen, visible on
        // the hungry pen above. A check of Blocked alone would not tell the two apart.
        Assert.True(locked.FeedIcon.Blocked);
        Assert.True(locked.MoneyCollector.GameObject.ActiveSelf);
        Assert.False(locked.FeedTrough.GameObject.ActiveSelf);
        Assert.False(locked.ChildStorage.GameObject.ActiveSelf);
        // Reference equality matters here: the factory must use the shop's own timers and the
        // loaded configuration object, not copies of them.
        Assert.Same(shop.Root.Timers, earlier.Factory.Timers);
        Assert.Same(PetFactoryConfigDataSO.Instance!.Data, earlier.Factory.Data);

        // More than two of the longest breeding periods pass, which shows that an owned but unfed
        // parent does not start a run by itself.
        shop.RunSeconds(12f);
        Assert.Equal(0, earlier.Babies);
    }

    [Fact]
    public void Three_feed_packs_into_a_hungry_parent_give_one_breeding_run_of_three_babies()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Persian pen", id: 704, price: 1, bought: true);
        shop.Open();
        shop.RunFrames(2);
        // The packs are kept so that the end of the test can ask each one whether it still exists
        // after being eaten.
        var packs = shop.GivePlayer(Kinds.Feed(FeedType.Cat), 3);
        var dropped = new List<float>();
        var landed = 0;
        var maxWaits = 0;
        // Added fires when a pack leaves the player and AddedAndReachedSlot when it lands, so the
        // first gives the drop times and the second only needs counting.
        pen.FeedTrough.Added += _ => dropped.Add(shop.Now());
        pen.FeedTrough.AddedAndReachedSlot += () => landed++;

        shop.MovePlayerInto(pen.FeedTrough);
        // Three seconds are stepped one frame at a time because EatingWaitCount rises and falls
        // again; a single long run would show only its last value and miss the peak.
        for (var frame = 0; frame < 64 * 3; frame++)
        {
            shop.RunFrames(1);
            maxWaits = Math.Max(maxWaits, pen.Parent.EatingWaitCount);
        }
        shop.MovePlayerOut();

        // The packs left 0.25 s apart, and each one landed in the trough and was eaten there,
        // although the next ones were still in the air when it landed.
        Assert.Equal(3, dropped.Count);
        Assert.Equal(0.25f, dropped[1] - dropped[0], 4);
        Assert.Equal(0.25f, dropped[2] - dropped[1], 4);
        Assert.Equal(3, landed);
        Assert.All(packs, p => Assert.False(p.Exists));
        Assert.True(pen.FeedTrough.Empty);
        // The last pack leaves 0.5 s after the first while eating takes 3 s, so all three waits
        // overlap and the peak is 3. Eating the packs strictly one after another would give a
        // lower peak.
        Assert.Equal(3, maxWaits);
        Assert.False(pen.FeedIcon.Blocked);

        // Up to 3 s of eating may remain, and three periods take at most 15 s, so 20 s covers the
        // run. The further 10 s below shows that no second run follows.
        shop.RunSeconds(20f);
        Assert.Equal(3, pen.Babies);
        Assert.True(pen.Stats.Empty);
        Assert.True(pen.FeedIcon.Visible);
        Assert.True(pen.FeedIcon.Blocked);
        shop.RunSeconds(10f);
        Assert.Equal(3, pen.Babies);
    }

    [Fact]
    public void One_feed_pack_into_a_hungry_parent_is_eaten_then_lost_one_breeding_period_later_without_a_baby()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Persian pen", id: 705, price: 1, bought: true);
        shop.Open();
        shop.RunFrames(2);
        var animator = pen.Parent.GetComponent<Animator>()!;
        shop.GivePlayer(Kinds.Feed(FeedType.Cat), 1);

        shop.MovePlayerInto(pen.FeedTrough);
        // RunUntil reports whether the condition came true within the time limit, so asserting its
        // result turns a timeout into a failure here instead of a confusing one later.
        Assert.True(shop.Host.RunUntil(() => pen.Stats.SaturationPortionNumber == 1, 3f));
        shop.MovePlayerOut();
        Assert.True(animator.GetBool(AnimalAnimationSystem.EatingName));
        Assert.True(pen.FeedVisual.IsShown());
        // The portion counts as soon as eating starts: the animator is still eating and the feed
        // is still shown, yet the bar already stands at one of three portions.
        Assert.Equal(1f / 3f, pen.Parent.saturationBar!.FillAmount, 5);

        // Eating takes 3 s; then a breeding period of 2 to 5 s passes and takes the portion.
        shop.RunSeconds(2.9f);
        Assert.False(pen.Parent.EatingFinishedFlag);
        // Together with the 2.9 s before it, this window places the end of eating, and with it the
        // start of the breeding timer, between 2.9 and 3.4 s after the portion was counted.
        Assert.True(shop.Host.RunUntil(() => pen.Parent.IsBreedingTimerRunning, 0.5f));
        Assert.False(pen.FeedVisual.IsShown());
        Assert.True(animator.GetBool(AnimalAnimationSystem.IdleName));
        // The longest breeding period is 5 s; the extra 0.1 s absorbs frame rounding.
        Assert.True(shop.Host.RunUntil(() => pen.Stats.Empty, 5.1f));

        // One more frame passes after the portion is gone, so that the timer, the flags and the
        // animator are checked after the parent has had a turn to react.
        shop.RunFrames(1);
        Assert.Equal(0, pen.Babies);
        // One portion of three never filled the parent, so the period consumed the feed without
        // producing a baby. Contrast this with the three-pack test, where the parent gets full and
        // each period yields one.
        Assert.False(pen.Parent.WasFull);
        Assert.False(pen.Parent.IsBreedingTimerRunning);
        Assert.True(animator.IsHungryState());
        shop.RunSeconds(10f);
        Assert.Equal(0, pen.Babies);
    }

    [Fact]
    public void Feed_arriving_while_the_parent_breeds_adds_a_portion_at_once_and_makes_one_more_baby()
    {
        using var shop = new ShopFixture();
        var pen = shop.Pen("Persian pen", id: 706, price: 1);
        shop.GivePlayerMoney(1);
        shop.Open();
        shop.BuyDuringPlay(pen);
        // The limit of 6 s exceeds the longest first period of 5 s. Stopping at the first baby
        // leaves the parent in the middle of its run, with portions still to spend.
        Assert.True(shop.Host.RunUntil(() => pen.Babies == 1, 6f));
        Assert.True(pen.Parent.makingChilds);
        var portions = pen.Stats.SaturationPortionNumber;

        shop.GivePlayer(Kinds.Feed(FeedType.Cat), 1);
        shop.MovePlayerInto(pen.FeedTrough);
        // All three conditions are needed: an empty player stack and an empty trough show that the
        // pack has left both places, and a changed portion count shows that the parent's
        // saturation has moved since it was noted.
        Assert.True(shop.Host.RunUntil(() => pen.FeedTrough.Inventory!.Count == 0 && shop.Player.StackEmpty && pen.Stats.SaturationPortionNumber != portions, 3f));
        shop.MovePlayerOut();
        // A breeding parent does not stop to eat: no eating wait is open, unlike the hungry parent
        // in the tests above.
        Assert.Equal(0, pen.Parent.EatingWaitCount);

        // Three portions from the purchase plus one from the pack give four babies. Four periods
        // take at most 20 s in total, so 25 s is enough.
        shop.RunSeconds(25f);
        Assert.Equal(4, pen.Babies);
        Assert.True(pen.Stats.Empty);
    }

    [Fact]
    public void A_full_child_storage_logs_its_line_and_each_breeding_period_still_costs_a_portion()
    {
        // Attached before the shop is made and therefore disposed after it, since using
        // declarations are released in reverse order; messages from the shop's whole life are
        // captured.
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        var pen = shop.Pen("Persian pen", id: 707, price: 1, childSlots: 2);
        shop.GivePlayerMoney(1);
        shop.Open();
        shop.BuyDuringPlay(pen);

        // With two slots, the first two periods each add a baby and play the effect. The third
        // finds the storage full: it logs the line, plays no effect and still takes the last
        // portion, leaving the parent empty.
        shop.RunSeconds(17f);
        Assert.Equal(2, pen.Babies);
        Assert.True(pen.ChildStorage.Full);
        Assert.Equal(1, log.Count("childStorage.Full: True"));
        Assert.True(pen.Stats.Empty);
        Assert.Equal(2, pen.CreationEffect.PlayCount);

        // The player takes both; the next run fills the storage again.
        shop.PlayerStandsIn(pen.ChildStorage, 1f);
        shop.MovePlayerOut();
        Assert.Equal(0, pen.Babies);
        Assert.Equal(2, shop.Player.StackInventory!.Count);
    }

    /// <summary>
    /// The first eight rows pair a species with its matching subtype. Turtle and iguana carry a cat
    /// or dog subtype on purpose, to show that it is ignored. The last three must find nothing: a
    /// cat with only a dog subtype, a dog with only a cat subtype, and no species even though both
    /// subtypes are set.
    /// </summary>
    [Theory]
    [InlineData(PetType.Type.Cat, PetType.CatSubtype.Persian, PetType.DogSubtype.None, "persian")]
    [InlineData(PetType.Type.Cat, PetType.CatSubtype.Siamese, PetType.DogSubtype.None, "siamese")]
    [InlineData(PetType.Type.Cat, PetType.CatSubtype.Tiger, PetType.DogSubtype.None, "tiger")]
    [InlineData(PetType.Type.Cat, PetType.CatSubtype.White, PetType.DogSubtype.None, "white")]
    [InlineData(PetType.Type.Dog, PetType.CatSubtype.None, PetType.DogSubtype.Yellow, "yellow")]
    [InlineData(PetType.Type.Dog, PetType.CatSubtype.None, PetType.DogSubtype.Pudel, "pudel")]
    [InlineData(PetType.Type.Dog, PetType.CatSubtype.None, PetType.DogSubtype.Dalmatian, "dalmatian")]
    [InlineData(PetType.Type.Dog, PetType.CatSubtype.None, PetType.DogSubtype.Mops, "mops")]
    [InlineData(PetType.Type.Turtle, PetType.CatSubtype.Persian, PetType.DogSubtype.None, "turtle")]
    [InlineData(PetType.Type.Iguana, PetType.CatSubtype.None, PetType.DogSubtype.Mops, "iguana")]
    [InlineData(PetType.Type.Cat, PetType.CatSubtype.None, PetType.DogSubtype.Pudel, null)]
    [InlineData(PetType.Type.Dog, PetType.CatSubtype.Persian, PetType.DogSubtype.None, null)]
    [InlineData(PetType.Type.None, PetType.CatSubtype.Persian, PetType.DogSubtype.Pudel, null)]
    public void Each_kind_of_parent_reads_its_own_species_record(PetType.Type species, PetType.CatSubtype cat, PetType.DogSubtype dog, string? record)
    {
        var config = new PetFactoryConfigData();
        var records = new Dictionary<string, PetFactoryData>();
        // Reflection gives each public PetFactoryData field its own instance, keyed by field name.
        // The record names in the rows must therefore equal the field names, and distinct
        // instances let Assert.Same tell which field was chosen.
        foreach (var field in typeof(PetFactoryConfigData).GetFields())
        {
            if (field.FieldType != typeof(PetFactoryData))
                continue;
            var data = new PetFactoryData();
            records[field.Name] = data;
            field.SetValue(config, data);
        }
        var kind = new PetType { type = species, catSubtype = cat, dogSubtype = dog };

        var selected = ParentPet.SelectData(config, kind);

        if (record is null)
            Assert.Null(selected);
        else
            Assert.Same(records[record], selected);
    }

    [Fact]
    public void A_parent_without_a_species_record_says_so_and_breeds_with_the_default_numbers()
    {
        using var log = LogCapture.Attach();
        using var shop = new ShopFixture();
        // A cat without a subtype selects no record. The error must name the parent and be logged
        // before the purchase, and the pen must still complete a normal run of three.
        var pen = shop.Pen("Odd pen", id: 708, price: 1, kind: new PetType(PetType.Type.Cat));
        shop.GivePlayerMoney(1);
        shop.Open();
        Assert.Contains(log.Errors, e => e.Contains("Odd pen parent") && e.Contains("no record"));

        shop.BuyDuringPlay(pen);
        shop.RunSeconds(17f);
        Assert.Equal(3, pen.Babies);
    }

    /// <summary>
    /// Changes are clamped one by one, not summed first. With a maximum of 3, the changes 2 and -5
    /// go 0, 2, 0; with 4, the changes 1, 1, -1 end at 1 and a bar of 0.25. In the extreme rows the
    /// first change is clamped to 2 or 0, so the second starts from there.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1, 1, 1 }, 3)]
    [InlineData(3, new[] { 2, -5 }, 0)]
    [InlineData(4, new[] { 1, 1, -1 }, 1)]
    [InlineData(2, new[] { int.MaxValue, 1 }, 2)]
    [InlineData(2, new[] { int.MinValue, -1 }, 0)]
    public void Saturation_stays_between_empty_and_full_and_the_bar_shows_the_ratio(int max, int[] changes, int expected)
    {
        var bar = new Engine.Scenes.GameObject("bar").AddComponent<Engine.Presentation.UiImage>();
        var stats = new ParentPetStats(max, bar);
        Assert.Equal(0f, bar.FillAmount);

        foreach (var change in changes)
            stats.ApplyChangeToSaturation(change);

        Assert.Equal(expected, stats.SaturationPortionNumber);
        Assert.Equal((float)expected / max, bar.FillAmount, 5);
        Assert.Equal(expected == max, stats.Full);
        Assert.Equal(expected == 0, stats.Empty);
        stats.FullySaturate();
        Assert.True(stats.Full);
        Assert.Equal(1f, bar.FillAmount);
    }

    /// <summary>
    /// A maximum of 0 or -3 is replaced by 1 with a warning, so one feed takes the ratio from 0 to
    /// 1 and there is no division by zero. The null bar also shows that the numbers work without a
    /// display.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_saturation_maximum_below_one_counts_as_one_portion(int max)
    {
        using var log = LogCapture.Attach();
        var stats = new ParentPetStats(max, null);

        Assert.True(stats.Empty);
        stats.Feed(1);
        Assert.True(stats.Full);
        Assert.Equal(1f, stats.SaturationPercentage);
        Assert.Contains(log.Warnings, w => w.Contains("less than one"));
    }
}

internal static class GameObjectTestExtensions
{
    /// <summary>
    /// As an extension method it can be called on a null reference, which counts as not shown;
    /// callers need no null check of their own.
    /// </summary>
    public static bool IsShown(this Engine.Scenes.GameObject? go) => go is not null && go.ActiveSelf;
}
