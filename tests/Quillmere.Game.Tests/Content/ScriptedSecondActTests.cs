/*
 * Checks which errand the scripted player picks and how it moves between levels. The first three
 * tests load a numbered level through the static Open helper and put the resulting shop straight
 * to ErrandRules.Next, so they judge one decision at a time. The last three open the autoplay
 * scene and let simulated time run, then read the outcome from the scene and the saved
 * preferences. In both kinds, saved money and purchases must be written before the scene opens.
 */
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Staff;
using Quillmere.Upgrades;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The scripted player's second act: it buys help when that pays best (in the big shop, not in
/// the first one's short run), leaves the till to a hired cashier, and goes on to the next level
/// after a win, which it plays too, until the levels come round again.
/// </summary>
public sealed class ScriptedSecondActTests
{
    private static ShopSight Sight(LevelHost level) => new(level.Scene, level.Scene.FindFirst<PlayerPresenter>()!);

    /// <summary>
    /// Returns a shop two frames into play, since PressStart runs one frame on each side of the
    /// click. Each key in bought is saved as 1, the mark of something already paid for. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static LevelHost Open(string name, int money, params string[] bought)
    {
        var level = new LevelHost();
        level.Preferences.SetInt("PlayerMoney", money);
        foreach (var key in bought)
            level.Preferences.SetInt(key, 1);
        level.Open(name);
        level.PressStart();
        return level;
    }

    [Fact]
    public void In_the_big_shop_with_three_pens_open_hiring_the_cashier_pays_best_and_comes_before_the_next_pen()
    {
        using var level = Open("level3", 70, "3102Buy", "3103Buy");

        var errand = ErrandRules.Next(Sight(level));

        Assert.Equal(ErrandKind.PayAtStand, errand.Kind);
        // Single also fails the test if the room has no cashier hire or more than one. The errand
        // kind alone would not tell the cashier's stand from another one.
        var cashier = level.Scene.FindFirst<StaffRoom>()!.hires.Single(h => h.job == WorkerJob.Cashier);
        Assert.Same(cashier.stand, errand.Stand);
    }

    [Fact]
    public void In_the_first_shop_the_pens_left_are_too_cheap_for_help_to_pay_back_so_it_buys_the_next_pen()
    {
        using var level = Open("level1", 100, "1102Buy", "1103Buy");

        var errand = ErrandRules.Next(Sight(level));

        Assert.Null(Sight(level).Offers.BestAffordable(Sight(level)));
        Assert.Equal(ErrandKind.PayForPen, errand.Kind);
    }

    [Fact]
    public void With_a_hired_cashier_it_leaves_the_till_to_the_cashier_and_waits_where_it_is()
    {
        // Saved as 1 through Open, this key has the cashier hired from the start, though the
        // player has no money.
        var hired = LevelBuilder.WorkerKeyPrefix + "1701" + PaidStand.LevelKeySuffix;
        using var level = Open("level1", 0, hired);
        var sight = Sight(level);

        Assert.True(sight.Offers.HasCashier);
        level.Host.RunUntil(() => sight.CustomersWaiting(), 30f);
        var errand = ErrandRules.Next(sight);
        Assert.NotEqual(ErrandKind.ServeCustomers, errand.Kind);
    }

    [Fact]
    public void After_winning_the_first_level_it_presses_the_next_level_control_and_plays_the_second_level_too()
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost(seed: 11);
        level.Open(ShopScenes.AutoplaySceneName);

        // The condition reads level.Scene afresh on each check because winning replaces the scene
        // object.
        Assert.True(level.Host.RunUntil(() => level.Scene.Name == "level2", 720f), "the second level never opened");
        level.Host.RunSeconds(5f);

        Assert.Equal(2, level.Preferences.GetInt("NumLevel"));
        Assert.NotNull(level.Scene.FindByName(ScriptedPlayer.ObjectName));
        Assert.True(level.Scene.FindFirst<ShopHud>()!.Playing, "the scripted player opened the second shop too");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_level_won_before_it_was_played_is_where_the_round_of_levels_ends()
    {
        using var level = new LevelHost();
        // With all four pens already bought, the goal is met without any play.
        foreach (var id in new[] { 1102, 1103, 1104, 1105 })
            level.Preferences.SetInt(id + "Buy", 1);
        level.Open(ShopScenes.AutoplaySceneName);
        level.Host.RunSeconds(10f);

        Assert.True(level.Scene.FindFirst<LevelGoal>()!.Won);
        Assert.Equal(ShopScenes.AutoplaySceneName, level.Scene.Name);
        Assert.Equal(1, level.Preferences.GetInt("NumScene"));
    }

    [Fact]
    public void Told_to_stay_it_waits_behind_the_win_panel_and_the_level_stays_loaded()
    {
        using var level = new LevelHost();
        level.Preferences.SetInt("PlayerMoney", 1000);
        // Pen 1105 is left unbought, so the win has to come from a purchase made during the run.
        foreach (var id in new[] { 1102, 1103, 1104 })
            level.Preferences.SetInt(id + "Buy", 1);
        var scene = level.Open(ShopScenes.AutoplaySceneName);
        scene.FindFirst<ScriptedPlayer>()!.stayOnLevel = true;

        Assert.True(level.Host.RunUntil(() => scene.FindFirst<LevelGoal>()!.Won, 120f), "the level was not won");
        level.Host.RunSeconds(30f);

        // Comparing the object, not the name, also catches a reload of the same level.
        Assert.Same(scene, level.Scene);
        Assert.True(scene.FindFirst<ShopHud>()!.nextButton!.IsActiveAndEnabled, "the win panel's next-level control is not shown");
        Assert.Equal(1, level.Preferences.GetInt("NumScene"));
    }
}
