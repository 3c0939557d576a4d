/*
 * Plays whole levels through a LevelHost and checks what the player sees and what lasts. A level
 * opens with its time scale at 0 behind the menu, and PressStart clicks the start control to let
 * it run; the later tests use the pause, restart and self-playing scenes. The restart of the whole
 * game is imitated by two hosts, one after the other, over the same data directory. The last tests
 * fix the order of the registered scenes and show that the demo finds its level through the
 * registry.
 */
using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.InteractivePlace;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Content;

/// <summary>A level as the player meets it: the menu, play, the HUD's controls, the end panels, a restart.</summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// The preferences are set before the level opens, as the HUD takes its money and level number
    /// from them. The host then runs three seconds to show that the shop does not start by itself.
    /// </summary>
    [Fact]
    public void The_shop_waits_behind_the_menu_until_the_start_control_then_the_hud_shows_money_level_and_the_first_hint()
    {
        using var level = new LevelHost();
        level.Preferences.SetInt("PlayerMoney", 12);
        level.Preferences.SetInt(LevelLoader.NumLevelKey, 1);
        level.Preferences.SetInt(LevelLoader.NumSceneKey, 1);
        var scene = level.Open("level1");
        level.Host.RunSeconds(3f);

        var canvas = scene.FindFirst<CanvasControl>()!;
        var time = level.Host.Platform.Time;
        Assert.True(canvas._panelMenu!.ActiveSelf);
        Assert.False(canvas._panelInGame!.ActiveSelf);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal("12", scene.FindFirst<Root>()!.moneyAmountText!.Text);

        level.PressStart();
        Assert.False(canvas._panelMenu.ActiveSelf);
        Assert.True(canvas._panelInGame.ActiveSelf);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal("1", scene.FindFirst<InGameUI>()!.NumLevel!.Text);
        var tutorial = scene.FindFirst<Tutorial>()!;
        Assert.True(tutorial._tutor1!.ActiveSelf);
        // The first hint is up right after the start and must be gone 5.5 seconds later.
        level.Host.RunSeconds(5.5f);
        Assert.False(tutorial._tutor1.ActiveSelf);
    }

    [Fact]
    public void The_pause_control_holds_the_game_and_lets_it_run_on()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        var hud = scene.FindFirst<ShopHud>()!;
        var time = level.Host.Platform.Time;

        hud.pauseButton!.Click();
        Assert.Equal(0f, time.TimeScale);
        Assert.True(hud.pausedNotice!.ActiveSelf);
        Assert.Equal(ShopHud.ResumeLabel, hud.pauseButton.label);
        // The host keeps running frames during the pause, so an unchanged game clock shows that
        // game time stands still, not that nothing ran.
        var clock = time.Time;
        level.Host.RunSeconds(2f);
        Assert.Equal(clock, time.Time);

        hud.pauseButton.Click();
        Assert.Equal(1f, time.TimeScale);
        Assert.False(hud.pausedNotice.ActiveSelf);
        Assert.Equal(ShopHud.PauseLabel, hud.pauseButton.label);
    }

    [Fact]
    public void A_lost_level_shows_the_lost_panel_whose_restart_control_opens_the_level_afresh()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        // The loss is triggered directly, without playing towards it; the panel may take up to 1.5
        // seconds to appear.
        LevelManager.Instance!.LevelLost();
        level.Host.RunSeconds(1.5f);
        var canvas = scene.FindFirst<CanvasControl>()!;
        Assert.True(canvas._panelLost!.ActiveSelf);

        // The reopened scene bears the same name, so the old Root is kept to prove that its
        // objects were removed and the level was built anew.
        var before = scene.FindFirst<Root>()!;
        scene.FindFirst<ShopHud>()!.restartButton!.Click();
        level.Host.Frame();
        Assert.Equal("level1", level.Scene.Name);
        Assert.False(before.Exists);
        Assert.True(level.Scene.FindFirst<CanvasControl>()!._panelMenu!.ActiveSelf);
    }

    /// <summary>
    /// Changes each kind of saved progress in a first host, disposes it, and reads the results from
    /// a second one. The expected numbers follow from the steps: 9 money, two pets, three packs,
    /// and one pack paid on the third pen, which brings its price from 45 to 44.
    /// </summary>
    [Fact]
    public void A_restarted_game_finds_its_bought_pens_its_money_the_pets_in_the_cage_and_the_packs_on_the_till()
    {
        using var data = new TempDataDirectory();
        using (var first = new LevelHost(dataDirectory: data.Path))
        {
            var scene = first.Open("level1");
            first.PressStart();
            var siamese = scene.FindAll<PetFactory>()[1];
            // The price is read once into the counter, because each call lowers the price itself.
            for (var i = siamese.Purchase!.price; i > 0; i--)
                siamese.Purchase.ReducePriceByOne();
            var yellow = scene.FindAll<PetFactory>()[2].Purchase!;
            yellow.ReducePriceByOne();
            scene.FindFirst<PlayerPresenter>()!.ApplyChangeToMoneyAmount(9);

            var stock = scene.FindAll<PetCage>()[0].resourceStorage!;
            var kitten = TemplateRegistry.Find("PersianChild")!;
            for (var i = 0; i < 2; i++)
                stock.PutResourceImmediately(scene.Instantiate(kitten, Vector3.Zero, Quaternion.Identity).GetComponent<Resource>()!);
            var pile = scene.FindFirst<CashRegister>()!.moneyStorage!;
            var pack = TemplateRegistry.Find(ItemTemplates.MoneyPack)!;
            for (var i = 0; i < 3; i++)
                pile.PutResourceImmediately(scene.Instantiate(pack, Vector3.Zero, Quaternion.Identity).GetComponent<Resource>()!);
            first.Host.Frame();
        }
        // The first cage's stock is saved under its storage identifier, 1301. Checking the file
        // here separates a failure to save from a failure to load.
        Assert.True(File.Exists(data.File("inventory_1301.json")));

        using var log = LogCapture.Attach();
        using var second = new LevelHost(dataDirectory: data.Path);
        var again = second.Open("level1");
        second.Host.Frame();
        var pens = again.FindAll<PetFactory>();
        Assert.True(pens[1].IsUnlocked);
        Assert.Equal(44, pens[2].Purchase!.price);
        Assert.Equal("44", pens[2].Purchase!.textPrice!.Text);
        Assert.Equal(9, again.FindFirst<PlayerPresenter>()!.moneyAmount);
        Assert.Equal(2, again.FindAll<PetCage>()[0].resourceStorage!.Inventory!.Count);
        Assert.Equal(3, again.FindFirst<CashRegister>()!.moneyStorage!.Inventory!.Count);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// Both lists must match name by name and in order, so adding, removing or moving a scene means
    /// changing both expectations.
    /// </summary>
    [Fact]
    public void The_game_offers_its_start_up_scene_each_listed_level_and_a_demo_in_build_order()
    {
        using var level = new LevelHost();
        Assert.Equal(new[] { "start", "level1", "level2", "level3", "autoplay", "automated-shop", "walkabout", "demo", "self-running-shop", "stress", "stress-tenth" }, ShopScenes.All().Select(s => s.Name));
        Assert.Equal(new[] { "start", "level1", "level2", "level3", "autoplay", "automated-shop", "walkabout", "demo", "self-running-shop", "stress", "stress-tenth" }, level.Host.Platform.Scenes.Registry.Names);
    }

    [Fact]
    public void The_demo_plays_the_first_level_of_the_registry_by_itself()
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost();
        var scene = level.Open("autoplay");
        // Two minutes run without PressStart, so the demo has to get past the menu on its own.
        level.Host.RunSeconds(120f);

        Assert.True(scene.FindFirst<CanvasControl>()!._panelInGame!.ActiveSelf);
        var census = ShopCensus.Take(scene);
        Assert.True(census.CustomersServed >= 5, $"only {census.CustomersServed} customers were served");
        // Each served customer accounts for at least one pet on average, and no more pets can be
        // sold than were bred.
        Assert.InRange(census.PetsSold, census.CustomersServed, census.PetsBred);
        Assert.Equal(5, scene.FindAll<PetFactory>().Count);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// LevelHost runs registerFirst before the game's own registration, which leaves a taken name
    /// alone. Here level1 builds level2, so the demo must show seven pens in place of the five it
    /// has otherwise.
    /// </summary>
    [Fact]
    public void The_demo_builds_whatever_the_registry_holds_under_the_first_level_name()
    {
        using var level = new LevelHost(registerFirst: r => r.Register("level1", s => ShopScenes.BuildLevel(s, "level2")));
        var scene = level.Open("autoplay");
        level.Host.Frame();
        Assert.Equal(7, scene.FindAll<PetFactory>().Count);
    }
}
