/*
 * Follows the count that LevelGoal keeps of bought price tags up to the win raised by
 * LevelManager. Tags are paid by calling ReducePriceByOne until the price is used up, and a
 * counter on OnLevelWin shows when the win comes and that it comes once. One test goes on to the
 * win panel and the next level, one finds the tags already bought in an earlier run, and one
 * builds a bare scene with a goal that is given its tags by hand.
 */
using Quillmere.Building;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;

namespace Quillmere.Game.Tests.Content;

/// <summary>Buying every price tag of a level wins it; the win panel and the next level follow.</summary>
public sealed class LevelGoalTests
{
    [Fact]
    public void The_last_tag_bought_wins_the_level_once_and_the_next_level_control_opens_level_two()
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost();
        level.Open("start");
        // The start scene moves on to the first level within one frame, so the scene has to be
        // fetched again afterwards.
        level.Host.Frame();
        Assert.Equal("level1", level.Scene.Name);
        level.PressStart();

        var scene = level.Scene;
        var manager = LevelManager.Instance!;
        var wins = 0;
        manager.OnLevelWin += () => wins++;
        var goal = scene.FindFirst<LevelGoal>()!;
        var tags = scene.FindAll<PetFactory>().Select(p => p.Purchase!).ToList();
        Assert.Equal(5, goal.Total);
        // The first pen is open from the start and already counts as bought, which leaves four
        // tags to pay.
        Assert.Equal(1, goal.Bought);

        // Pays the three tags between the first and the last, bringing the count from 1 to 4.
        foreach (var tag in tags.Skip(1).SkipLast(1))
        {
            PayInFull(tag);
            level.Host.RunSeconds(0.5f);
        }
        Assert.Equal(4, goal.Bought);
        Assert.Equal(0, wins);

        var last = tags[^1];
        // Stops with one pack still owed: a price of 3 would be lowered twice. The win can then be
        // pinned to the single call that follows, without a frame in between.
        for (var i = last.price; i > 1; i--)
            last.ReducePriceByOne();
        level.Host.Frame();
        Assert.Equal(0, wins);
        last.ReducePriceByOne();
        Assert.Equal(1, wins);
        Assert.True(goal.Won);

        // A pack that arrives after the buying changes nothing.
        last.ReducePriceByOne();
        Assert.Equal(1, wins);

        var canvas = scene.FindFirst<CanvasControl>()!;
        Assert.False(canvas._panelWin!.ActiveSelf);
        // The win is raised at once but the panel follows later, within 2.5 seconds, and the
        // game's time then stands still.
        level.Host.RunSeconds(2.5f);
        Assert.True(canvas._panelWin.ActiveSelf);
        Assert.False(canvas._panelInGame!.ActiveSelf);
        Assert.Equal(0f, level.Host.Platform.Time.TimeScale);

        scene.FindFirst<Quillmere.Content.ShopHud>()!.nextButton!.Click();
        level.Host.Frame();
        Assert.Equal("level2", level.Scene.Name);
        Assert.Equal(2, level.Preferences.GetInt(LevelLoader.NumLevelKey));
        level.PressStart();
        Assert.Equal("2", level.Scene.FindFirst<InGameUI>()!.NumLevel!.Text);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The first host buys the remaining tags and is disposed, so the second finds a level with
    /// nothing left to buy. The win must wait for the start control, or the player would have won
    /// while still looking at the menu.
    /// </summary>
    [Fact]
    public void A_level_bought_out_in_an_earlier_run_is_won_once_play_starts_not_behind_the_menu()
    {
        using var data = new TempDataDirectory();
        using (var earlier = new LevelHost(dataDirectory: data.Path))
        {
            earlier.Open("level1");
            earlier.Host.Frame();
            foreach (var tag in earlier.Scene.FindAll<PetFactory>().Select(p => p.Purchase!).Where(t => !t.IsBought))
                PayInFull(tag);
        }

        using var level = new LevelHost(dataDirectory: data.Path);
        level.Open("level1");
        var wins = 0;
        level.Host.Frame();
        LevelManager.Instance!.OnLevelWin += () => wins++;
        level.Host.RunSeconds(5f);
        Assert.Equal(0, wins);

        level.PressStart();
        Assert.Equal(1, wins);
    }

    [Fact]
    public void A_goal_given_its_tags_counts_those_alone_a_hidden_one_too()
    {
        using var level = new LevelHost();
        // A scene of three tags, of which only two are handed to the goal. The second is switched
        // off after its component is added, and the third, with a price of 5, is never paid.
        level.Host.LoadScene("goal", scene =>
        {
            var flow = scene.CreateObject("Flow");
            var manager = flow.AddComponent<LevelManager>();
            var a = scene.CreateObject("Tag A").AddComponent<Purchase>(p => { p.instanceID = 71; p.price = 2; });
            var hidden = scene.CreateObject("Tag B");
            var b = hidden.AddComponent<Purchase>(p => { p.instanceID = 72; p.price = 1; });
            scene.CreateObject("Tag not counted").AddComponent<Purchase>(p => { p.instanceID = 73; p.price = 5; });
            hidden.SetActive(false);
            flow.AddComponent<LevelGoal>(g =>
            {
                g.levelManager = manager;
                g.purchases.Add(a);
                g.purchases.Add(b);
            });
        });
        level.Host.Frame();
        var manager = LevelManager.Instance!;
        var goal = level.Scene.FindFirst<LevelGoal>()!;
        var wins = 0;
        manager.OnLevelWin += () => wins++;
        // There is no menu in this scene, so play is started by hand.
        manager.LevelStart();

        var tags = goal.purchases;
        tags[0].ReducePriceByOne();
        tags[0].ReducePriceByOne();
        // The visible tag is fully paid, yet the hidden one still counts as owed and holds back
        // the win.
        Assert.Equal(0, wins);
        tags[1].GameObject.SetActive(true);
        level.Host.Frame();
        tags[1].ReducePriceByOne();
        Assert.Equal(1, wins);
    }

    /// <summary>
    /// Reads the price once, since each call lowers it, then makes sure the tag took the payment.
    /// For a price of 0 no call is made, so the tag must already be bought.
    /// </summary>
    private static void PayInFull(Purchase tag)
    {
        for (var i = tag.price; i > 0; i--)
            tag.ReducePriceByOne();
        Assert.True(tag.IsBought);
    }
}
