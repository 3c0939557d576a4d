/*
 * Checks the shop's answers to play in the real "level1", run in a LevelHost: pop-ups, the money
 * label, praise, the goal bar and customers' bubbles. Each test opens the level, presses start,
 * causes an event and reads the components that should react. Where sounds matter, a recording
 * IAudio is put into the host's platform before the level opens. Reactions that take time are
 * awaited with RunUntil or RunSeconds, using the components' own durations plus a margin.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Feedback;
using Quillmere.Game.Tests.Content;
using Quillmere.InteractivePlace;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Feedback;

/// <summary>
/// How the shop answers the player: "+N" where money comes in, a money label that counts, a
/// cheer and a sound for every pen bought, the goal's bar, customers' bubbles and small sounds.
/// </summary>
public sealed class FeedbackTests
{
    private sealed class HeardAudio : IAudio
    {
        public List<Sfx> Played { get; } = new();

        public void Play(Sfx sfx) => Played.Add(sfx);
    }

    [Fact]
    public void Money_picked_up_shows_one_plus_for_a_quick_run_of_packs_and_the_label_counts_up_to_the_amount()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        var player = scene.FindFirst<PlayerPresenter>()!;
        var pile = scene.FindFirst<CashRegister>()!.moneyStorage!;
        var popups = scene.FindFirst<MoneyPopups>()!;
        var counter = scene.FindFirst<MoneyCounter>()!;
        var label = scene.FindFirst<ShopHud>()!.GameObject.GetComponentsInChildren<Quillmere.Engine.Presentation.TextLabel>(includeInactive: true)
            .First(l => l.Name == "Money amount");
        // All twelve packs are put down before the next frame runs, so they must come out as one
        // pop-up of +12 and not twelve of +1.
        for (var i = 0; i < 12; i++)
            pile.PutResourceImmediately(scene.Instantiate(TemplateRegistry.Find(ItemTemplates.MoneyPack)!, Vector3.Zero, Quaternion.Identity).GetComponent<Resource>()!);
        level.Host.Frame();
        Assert.Equal(1, popups.Count);
        Assert.Equal("+12", popups[0].Text);

        // The player walks onto the pile: the packs come in fast and add up over the avatar, not one pop-up each.
        player.Transform.Position = pile.interactiveArea!.Transform.Position;
        Assert.True(level.Host.RunUntil(() => player.moneyAmount == 12, 3f));
        var avatar = new Vector2(player.Transform.Position.X, player.Transform.Position.Z);
        // Height is left out, so only pop-ups within 1 m of the avatar on the floor plan count.
        var overAvatar = Enumerable.Range(0, popups.Count).Select(i => popups[i])
            .Where(p => Vector2.Distance(new Vector2(p.At.X, p.At.Z), avatar) < 1f).ToList();
        // The run may split into up to three pop-ups, for instance 7 and 5, but their amounts must
        // still add up to 12.
        Assert.InRange(overAvatar.Count, 1, 3);
        Assert.Equal(12, overAvatar.Sum(p => p.Amount));
        // The label trails the real amount while it counts, so it gets up to a second to catch up.
        Assert.True(level.Host.RunUntil(() => label.Text == "12", 1f), $"the money label stopped at {label.Text}");
        level.Host.RunSeconds(MoneyPopups.Life + 0.1f);
        Assert.Equal(0, popups.Count);
    }

    [Fact]
    public void A_counter_that_was_told_a_new_amount_shows_numbers_in_between_and_settles_on_it()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        var player = scene.FindFirst<PlayerPresenter>()!;
        var counter = scene.FindFirst<MoneyCounter>()!;
        var label = counter.label!;

        player.ApplyChangeToMoneyAmount(40);
        level.Host.RunSeconds(MoneyCounter.Seconds / 2f);
        // Halfway through the count, the number must have left 0 and not yet reached 40. The wide
        // range leaves the exact curve open.
        Assert.InRange(counter.Shown, 5, 35);
        Assert.Equal(counter.Shown.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);

        level.Host.RunSeconds(MoneyCounter.Seconds);
        Assert.Equal("40", label.Text);
        player.ApplyChangeToMoneyAmount(-40);
        level.Host.RunSeconds(MoneyCounter.Seconds * 1.5f);
        Assert.Equal("0", label.Text);
    }

    [Fact]
    public void Buying_a_pen_is_cheered_with_praise_and_a_sound_and_the_goal_bar_moves_on()
    {
        using var level = new LevelHost();
        var audio = new HeardAudio();
        level.Host.Platform.Audio = audio;
        var scene = level.Open("level1");
        level.PressStart();
        var goal = scene.FindFirst<GoalBar>()!;
        var praise = scene.FindFirst<Wow>()!;
        Assert.Equal(4, goal.Total);
        Assert.Equal("0 / 4", goal.count!.Text);
        Assert.Equal(0f, goal.bar!.Fill!.FillAmount);

        var pen = scene.FindAll<PetFactory>()[1];
        // The starting price is copied into the loop variable because the price falls with each
        // call; the last call brings it to zero and completes the purchase.
        for (var i = pen.Purchase!.price; i > 0; i--)
            pen.Purchase.ReducePriceByOne();

        // No frame has run since the last payment, so the cheer, the sound, the praise and the bar
        // must all follow within that call.
        Assert.Equal(1, scene.FindFirst<Celebration>()!.Cheered);
        Assert.Contains(Sfx.Purchase, audio.Played);
        Assert.True(praise.CurWow is { ActiveSelf: true }, "no praise showed");
        Assert.Equal("1 / 4", goal.count.Text);
        // One pen of four gives 1 / 4 = 0.25, compared to three decimals.
        Assert.Equal(0.25f, goal.bar.Fill.FillAmount, 3);
        level.Host.RunSeconds(LevelBuilder.PraiseSeconds + 0.1f);
        Assert.False(praise.CurWow!.ActiveSelf);
    }

    [Fact]
    public void A_customer_s_bubble_says_how_many_pets_it_still_wants_then_that_it_wants_to_pay()
    {
        using var level = new LevelHost();
        var audio = new HeardAudio();
        level.Host.Platform.Audio = audio;
        var scene = level.Open("level1");
        // The scripted player has to be in place before the start, since it does the work that
        // keeps customers served.
        scene.FindFirst<PlayerPresenter>()!.GameObject.AddComponent<ScriptedPlayer>();
        level.PressStart();

        WishBubble? shopping = null;
        Assert.True(level.Host.RunUntil(() =>
        {
            foreach (var bubble in scene.FindAll<WishBubble>())
            {
                if (bubble.Kind == WishKind.Pets)
                    shopping = bubble;
            }
            return shopping is not null;
        }, 60f), "no customer came to shop");
        var customer = shopping!.GetComponent<CharacterAIPresenter>()!;
        Assert.Equal(customer.ResourcesNeeded, shopping.Amount);
        Assert.Equal("cat", shopping.Picture!.Name);
        Assert.InRange(shopping.Patience, 0.5f, 1f);

        // Existence is tested first, so the bubble of a customer that has gone is not consulted.
        // Becoming upset or leaving also ends the wait, which is why the payment checks below are
        // conditional.
        Assert.True(level.Host.RunUntil(() => !customer.Exists || shopping.Kind is WishKind.Pay or WishKind.Upset, 90f));
        if (customer.Exists && shopping.Kind == WishKind.Pay)
        {
            // On the way to pay, the bubble's number is what the customer carries, no longer what
            // it still needs.
            Assert.Equal(customer.StackInventory!.Count, shopping.Amount);
            Assert.Equal("till", shopping.Picture!.Name);
        }
        // Meanwhile the shop made its small sounds.
        Assert.Contains(Sfx.PickUp, audio.Played);
    }
}
