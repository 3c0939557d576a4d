/*
 * Checks the course of a level as LevelManager runs it: start, win or loss, the delayed late
 * event, and the clearing of saved progress. The constructor launches the game into Shop1 and
 * subscribes to that scene's manager, so the tests begin in a frozen level with nothing recorded
 * yet. Events are stored with the game time at which they were raised, and that clock stands still
 * while the time scale is 0. LevelStart sets the scale to 1 and a late event sets it back to 0, so
 * a test must call LevelStart before a wait can run out.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Shell;

public sealed class LevelManagerTests : IDisposable
{
    /// <summary>
    /// The two waits differ, so a manager that used the win wait for a loss would fail the timing
    /// test.
    /// </summary>
    private readonly ShellFixture _game = new(timeWaitWin: 2f, timeWaitLose: 1.5f);
    private readonly List<(string Event, double GameTime)> _raised = new();

    /// <summary>
    /// The handlers belong to the manager of the launched scene. A reload creates a new manager,
    /// whose events are not recorded here.
    /// </summary>
    public LevelManagerTests()
    {
        _game.Launch();
        var m = _game.Manager;
        m.OnLevelStart += () => Record("start");
        m.OnLevelWin += () => Record("win");
        m.OnLateWin += () => Record("late win");
        m.OnLevelLost += () => Record("lost");
        m.OnLateLost += () => Record("late lost");
    }

    private void Record(string name) => _raised.Add((name, _game.Host.Platform.Time.Time));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A second manager in the same scene is created as usual but must not take over Instance.
    /// </summary>
    [Fact]
    public void A_level_opens_frozen_and_the_first_manager_stays_the_instance()
    {
        Assert.Equal(0f, _game.TimeScale);
        var first = _game.Manager;

        var second = _game.Host.Scene.CreateObject("second").AddComponent<LevelManager>();
        Assert.Same(first, LevelManager.Instance);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Start_runs_the_game_pulses_and_sends_the_start_event_named_by_the_level()
    {
        // The level is changed after the launch, so the event named "3" shows that the number is
        // read when LevelStart is called.
        _game.Prefs.SetInt("NumLevel", 3);

        _game.Manager.LevelStart();

        Assert.Equal(1f, _game.TimeScale);
        Assert.Equal(new[] { "start" }, _raised.Select(r => r.Event));
        Assert.Equal(new[] { HapticPulse.Success }, _game.Haptics.Pulses);
        Assert.Equal(new[] { ("Start", "3") }, _game.AnalyticsEvents());
    }

    [Theory]
    [InlineData(true, 2.0)]
    [InlineData(false, 1.5)]
    public void The_late_event_follows_after_its_wait_in_game_time_and_freezes_the_game(bool win, double wait)
    {
        _game.Manager.LevelStart();
        _game.Host.RunSeconds(0.5f);
        var raisedAt = _game.Host.Platform.Time.Time;

        if (win) _game.Manager.LevelWin();
        else _game.Manager.LevelLost();

        var now = win ? "win" : "lost";
        var late = win ? "late win" : "late lost";
        Assert.Equal(new[] { "start", now }, _raised.Select(r => r.Event));
        Assert.Equal(1f, _game.TimeScale);

        // Stops 0.1 s before the wait ends, for example at 1.9 s of 2.0 s, and the next run goes
        // 0.1 s past it.
        _game.Host.RunSeconds((float)wait - 0.1f);
        Assert.DoesNotContain(_raised, r => r.Event == late);
        Assert.Equal(1f, _game.TimeScale);

        _game.Host.RunSeconds(0.2f);
        var lateAt = Assert.Single(_raised, r => r.Event == late).GameTime;
        // The late event comes on the first frame at or after the end of the wait, so it may be up
        // to one frame of 1/60 s late. The extra 1e-3 absorbs rounding.
        Assert.InRange(lateAt - raisedAt, wait - 1e-3, wait + 1.0 / 60 + 1e-3);
        Assert.Equal(0f, _game.TimeScale);

        Assert.Equal(win
            ? new[] { HapticPulse.Success, HapticPulse.Success }
            : new[] { HapticPulse.Success, HapticPulse.Failure }, _game.Haptics.Pulses);
        Assert.Equal(new[] { ("Start", "1"), (win ? "Complete" : "Fail", "1") }, _game.AnalyticsEvents());
    }

    [Fact]
    public void A_win_raised_while_frozen_reaches_its_late_event_only_after_time_runs_again()
    {
        _game.Manager.LevelWin();
        Assert.Equal(new[] { "win" }, _raised.Select(r => r.Event));

        // Ten seconds of frames pass with the scale at 0, and none of that may count towards the
        // wait. The full 2 s are measured from LevelStart instead.
        _game.Host.RunSeconds(10f);
        Assert.DoesNotContain(_raised, r => r.Event == "late win");

        _game.Manager.LevelStart();
        var startedAt = _game.Host.Platform.Time.Time;
        _game.Host.RunSeconds(1.9f);
        Assert.DoesNotContain(_raised, r => r.Event == "late win");
        _game.Host.RunSeconds(0.2f);
        var lateAt = Assert.Single(_raised, r => r.Event == "late win").GameTime;
        Assert.InRange(lateAt - startedAt, 2.0 - 1e-3, 2.0 + 1.0 / 60 + 1e-3);
        Assert.Equal(0f, _game.TimeScale);
    }

    /// <summary>
    /// The wins come at 0 s and 1 s, so their late wins are due at 2 s and 3 s. The first freezes
    /// the clock near 2 s, which leaves about 1 s for the second; the 1.1 s after the new start
    /// covers it.
    /// </summary>
    [Fact]
    public void Each_win_sends_its_event_and_schedules_its_own_late_win()
    {
        _game.Manager.LevelStart();
        _game.Manager.LevelWin();
        _game.Host.RunSeconds(1f);
        _game.Manager.LevelWin();
        _game.Host.RunSeconds(1.1f);
        Assert.Single(_raised, r => r.Event == "late win");

        // The first late win froze the game; the second waits until it runs again.
        _game.Manager.LevelStart();
        _game.Host.RunSeconds(1.1f);
        Assert.Equal(2, _raised.Count(r => r.Event == "late win"));
        Assert.Equal(2, _game.AnalyticsEvents().Count(e => e.Status == "Complete"));
    }

    [Fact]
    public void Clear_progress_removes_every_saved_key_and_no_stored_stock_file()
    {
        foreach (var key in new[] { "Money", "Tag1Buy", "Tag1Price", "NumLevel", "NumScene", "_tutor1", "_tutor2", "CoinCount" })
            _game.Prefs.SetInt(key, 5);
        var inventory = Path.Combine(_game.Host.DataPath, "inventory_pen1.json");
        File.WriteAllText(inventory, "{\"items\":[1,2,3]}");

        _game.Manager.ClearProgress();

        Assert.Empty(_game.Prefs.Keys);
        // Flushing and then reading the data directory through a new FilePreferences proves that
        // the keys are gone from disk too, and not just from memory.
        Assert.True(_game.Host.FlushSaves());
        Assert.Empty(new FilePreferences(_game.Host.Platform.DataDirectory).Keys);
        Assert.Equal("{\"items\":[1,2,3]}", File.ReadAllText(inventory));

        // The next start begins at level 1 again.
        _game.Scenes.LoadNow(ShellFixture.Startup);
        _game.Host.Frame();
        Assert.Equal(1, _game.Prefs.GetInt("NumLevel"));
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The empty key list after the reload also shows that Shop1 is opened directly: a launch
    /// through Startup would have written NumLevel and NumScene again.
    /// </summary>
    [Fact]
    public void The_clear_prefs_control_clears_and_replays_the_scene()
    {
        _game.Prefs.SetInt("Money", 250);
        var restart = _game.Host.Scene.CreateObject("restart").AddComponent<Restart>();
        var before = _game.Manager;

        restart.ClearPrefs();
        _game.Host.Frame();

        Assert.Empty(_game.Prefs.Keys);
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        Assert.NotSame(before, _game.Manager);
        Assert.Equal(0f, _game.TimeScale);
    }

    /// <summary>
    /// A missing loader must end in a logged error that names the object, with no exception and no
    /// change of scene.
    /// </summary>
    [Fact]
    public void Without_a_loader_the_next_level_control_logs_instead_of_failing()
    {
        _game.Manager.LevelLoader = null;
        _game.Manager.LoadNextLevel();
        _game.Host.Frame();
        Assert.Equal("Shop1", _game.Scenes.ActiveSceneName);
        Assert.Contains(_game.Log.Errors, e => e == "LevelManager on 'level' has no LevelLoader and cannot move to the next level.");
    }
}
