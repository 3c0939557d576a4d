/*
 * Runs a HUD with four panels through a level's states and checks which one is showing. BuildLevel
 * has to be assigned before Launch, so that the launched scene contains the HUD. After an outcome
 * the end panel waits for the one-second delays given to the fixture, and its debug log line comes
 * no earlier. TimeScale is 0 at the menu and 1 in play.
 */
using Quillmere.Engine.Scenes;

namespace Quillmere.Game.Tests.Shell;

public sealed class CanvasControlTests : IDisposable
{
    private readonly ShellFixture _game = new(timeWaitWin: 1f, timeWaitLose: 1f);

    public CanvasControlTests()
    {
        _game.BuildLevel = s =>
        {
            var hud = s.CreateObject("hud");
            var panels = new[] { "menu", "ingame", "win", "lost" }.Select(hud.CreateChild).ToArray();
            hud.AddComponent<CanvasControl>(c =>
            {
                c._panelMenu = panels[0];
                c._panelInGame = panels[1];
                c._panelWin = panels[2];
                c._panelLost = panels[3];
            });
        };
        _game.Launch();
        _game.Host.Frame();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Relies on FindByName passing over inactive objects. Joining the names in a fixed order means
    /// that a second panel left open fails the comparison as well.
    /// </summary>
    private string VisiblePanels() => string.Join(",",
        new[] { "menu", "ingame", "win", "lost" }.Where(n => _game.Host.Scene.FindByName(n) is not null));

    [Fact]
    public void The_menu_shows_first_and_the_start_control_brings_the_game_panel()
    {
        Assert.Equal("menu", VisiblePanels());
        Assert.Same(CanvasControl.Instance, _game.Host.Scene.FindFirst<CanvasControl>());

        CanvasControl.Instance!.LevelStart();

        Assert.Equal("ingame", VisiblePanels());
        Assert.Equal(1f, _game.TimeScale);
    }

    [Theory]
    [InlineData(true, "win", "Level Win")]
    [InlineData(false, "lost", "Level Lost")]
    public void The_end_panel_follows_the_late_event_not_the_moment_of_the_outcome(bool win, string panel, string logLine)
    {
        CanvasControl.Instance!.LevelStart();
        if (win) _game.Manager.LevelWin();
        else _game.Manager.LevelLost();

        // Waiting 0.9 and then 0.2 seconds puts the checks on either side of the one-second delay:
        // still the game panel at 0.9, the end panel and its log line at 1.1.
        _game.Host.RunSeconds(0.9f);
        Assert.Equal("ingame", VisiblePanels());
        Assert.DoesNotContain(logLine, _game.Log.Debugs);

        _game.Host.RunSeconds(0.2f);
        Assert.Equal(panel, VisiblePanels());
        Assert.Single(_game.Log.Debugs, l => l == logLine);
    }

    [Fact]
    public void The_next_level_control_loads_the_next_scene_which_opens_at_its_menu()
    {
        CanvasControl.Instance!.LevelStart();
        _game.Manager.LevelWin();
        _game.Host.RunSeconds(1.1f);

        CanvasControl.Instance!.LoadNextLevel();
        _game.Host.Frame();
        _game.Host.Frame();

        Assert.Equal("Shop2", _game.Scenes.ActiveSceneName);
        Assert.Equal("menu", VisiblePanels());
        Assert.Equal(0f, _game.TimeScale);
    }
}
