/*
 * Drives the TestCore control, which turns a tap into a win, a loss or a scene reload according to
 * its TypeButton. PlaceControl puts one into the level, launches the game and records the
 * manager's outcome events in _raised. The tests then tap it directly through Scene.SendTapped, or
 * by a pointer press and release that a stub raycaster resolves to the control.
 */
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Shell;

public sealed class TestCoreTests : IDisposable
{
    /// <summary>Every ray hits the control.</summary>
    private sealed class AlwaysHits : ISceneRaycaster
    {
        public GameObject? Target;

        public bool Raycast(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, out GameObject? hit)
        {
            hit = Target;
            return hit is not null;
        }
    }

    private readonly ShellFixture _game = new(timeWaitWin: 0.5f, timeWaitLose: 0.5f);
    private readonly List<string> _raised = new();

    public void Dispose() => _game.Dispose();

    private GameObject PlaceControl(TypeButton type)
    {
        // Set before Launch, which builds the level with it; the manager's events are subscribed
        // only once the game is up.
        _game.BuildLevel = s => s.CreateObject("control").AddComponent<TestCore>(t => t.TypeButton = type);
        _game.Launch();
        _game.Manager.OnLevelWin += () => _raised.Add("win");
        _game.Manager.OnLevelLost += () => _raised.Add("lost");
        return _game.Host.Scene.FindByName("control")!;
    }

    [Theory]
    [InlineData(TypeButton.Win, "win")]
    [InlineData(TypeButton.Lose, "lost")]
    public void Tapping_the_control_forces_its_outcome(TypeButton type, string expected)
    {
        var control = PlaceControl(type);
        Scene.SendTapped(control);
        Assert.Equal(new[] { expected }, _raised);
    }

    [Fact]
    public void A_restart_control_reloads_the_active_scene()
    {
        var control = PlaceControl(TypeButton.Restart);
        Scene.SendTapped(control);
        // The frame lets the reload happen: the old control is then gone, and BuildLevel has
        // placed a new one under the same name.
        _game.Host.Frame();
        Assert.Empty(_raised);
        Assert.False(control.Exists);
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        Assert.NotNull(_game.Host.Scene.FindByName("control"));
    }

    [Fact]
    public void The_default_control_is_a_loss_and_a_screen_tap_reaches_it_through_the_camera_ray()
    {
        Assert.Equal(TypeButton.Lose, new TestCore().TypeButton);
        var control = PlaceControl(TypeButton.Lose);
        _game.Host.Platform.Raycaster = new AlwaysHits { Target = control };
        // AlwaysHits ignores origin and direction, so any ray will do.
        _game.Host.Platform.Camera.SetRayFunction(_ => (Vector3.Zero, Vector3.UnitZ));

        var pointer = _game.Host.Platform.Input.Pointer;
        pointer.Down(new Vector2(400, 300));
        // Released one unit from the press, which still counts as a tap and not a drag.
        pointer.Up(new Vector2(401, 300));

        Assert.Equal(new[] { "lost" }, _raised);
    }
}
