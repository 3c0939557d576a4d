/*
 * Checks three overlay components on one HUD object: tutorial hints, praise pop-ups and the
 * leaderboard timer. The constructor builds the scene and runs one frame, so the components have
 * started before a test uses them. The tests then call a component, move time on with RunSeconds
 * to just before and just after a deadline, and ask which named objects can be found in the scene.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Shell;

public sealed class OverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new(seed: 7);
    private readonly LogCapture _log = LogCapture.Attach();
    private Tutorial _tutorial = null!;
    private Wow _wow = null!;
    private LeaderBoard _board = null!;

    public OverlayTests()
    {
        _host.LoadScene("hud", s =>
        {
            var hud = s.CreateObject("hud");
            _tutorial = hud.AddComponent<Tutorial>(t =>
            {
                // The two hints are created active, unlike the pop-ups below, so it is the
                // Tutorial component that has to hide them.
                t._tutor1 = hud.CreateChild("tutor1");
                t._tutor2 = hud.CreateChild("tutor2");
            });
            _wow = hud.AddComponent<Wow>(w =>
            {
                w.TimeWaitWow = 1f;
                w.ListBigWow = new List<GameObject> { Hidden(hud, "big1"), Hidden(hud, "big2") };
                w.ListSmallWow = new List<GameObject> { Hidden(hud, "small1") };
                w.ObjWow = Hidden(hud, "obj");
            });
            _board = hud.AddComponent<LeaderBoard>(b => b._timeUpdate = 0.5f);
        });
        _host.Frame();
    }

    private static GameObject Hidden(GameObject parent, string name)
    {
        var go = parent.CreateChild(name);
        go.SetActive(false);
        return go;
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Relies on FindByName passing over inactive objects, so null counts as hidden. A misspelt
    /// name would give the same result.
    /// </summary>
    private bool Shown(string name) => _host.Scene.FindByName(name) is not null;

    [Fact]
    public void Hints_start_hidden_and_each_shows_once_per_installation_for_five_seconds()
    {
        Assert.False(Shown("tutor1") || Shown("tutor2"));

        _tutorial.ShowTutor(2);
        Assert.True(Shown("tutor2"));
        Assert.False(Shown("tutor1"));
        Assert.Equal(1, _host.Platform.Preferences.GetInt("_tutor2"));

        _host.RunSeconds(4.9f);
        Assert.True(Shown("tutor2"));
        _host.RunSeconds(0.2f);
        Assert.False(Shown("tutor2"));

        // The preference was saved when the hint first appeared, so this call finds it set and
        // shows nothing.
        _tutorial.ShowTutor(2);
        Assert.False(Shown("tutor2"));
        Assert.Equal(1, _host.Platform.Preferences.GetInt("_tutor2"));
    }

    /// <summary>
    /// Hint 2 appears at 0 s and hint 1 at 3 s. The timer of the first call runs out at 5 s and
    /// hides whichever hint is showing, so hint 1 is seen for only about 2 s.
    /// </summary>
    [Fact]
    public void A_second_hint_within_five_seconds_is_hidden_at_the_first_ones_time()
    {
        _tutorial.ShowTutor(2);
        _host.RunSeconds(3f);
        _tutorial.ShowTutor(1);
        Assert.True(Shown("tutor1"));
        Assert.False(Shown("tutor2"));

        _host.RunSeconds(2.1f);
        Assert.False(Shown("tutor1"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Asking_for_an_unknown_hint_only_hides_the_hints(int x)
    {
        _tutorial.ShowTutor(x);
        Assert.False(Shown("tutor1") || Shown("tutor2"));
        // No key may be saved for a hint that was not shown, or it would be lost for good.
        Assert.DoesNotContain("_tutor1", _host.Platform.Preferences.Keys);
        Assert.DoesNotContain("_tutor2", _host.Platform.Preferences.Keys);
    }

    [Fact]
    public void A_praise_pop_up_shows_for_its_time_and_a_new_one_cuts_it_short()
    {
        _wow.ShoveWow("big");
        var big = _wow.CurWow!;
        Assert.StartsWith("big", big.Name);
        Assert.True(big.ActiveSelf);

        // The big pop-up would end at 1.0 s, and the new one, shown at 0.5 s, ends at 1.5 s. The
        // checks below fall at 1.4 s and 1.6 s.
        _host.RunSeconds(0.5f);
        _wow.ShoveWow("obj");
        Assert.False(big.ActiveSelf);
        Assert.True(Shown("obj"));

        // The cut-short routine must not hide the new pop-up at its old time.
        _host.RunSeconds(0.9f);
        Assert.True(Shown("obj"));
        _host.RunSeconds(0.2f);
        Assert.False(Shown("obj"));
    }

    /// <summary>
    /// With an even draw, the chance that one of two names never comes up in 40 tries is 2 ×
    /// 0.5^40, about 2 in a million million.
    /// </summary>
    [Fact]
    public void Big_pop_ups_are_drawn_at_random_from_their_list()
    {
        var drawn = new HashSet<string>();
        for (var i = 0; i < 40; i++)
        {
            _wow.ShoveWow("big");
            drawn.Add(_wow.CurWow!.Name);
        }
        Assert.Equal(new HashSet<string> { "big1", "big2" }, drawn);
    }

    /// <summary>
    /// An unknown or null kind leaves CurWow as it was, so the small pop-up that timed out after 1
    /// s appears again.
    /// </summary>
    [Theory]
    [InlineData("huge")]
    [InlineData(null)]
    public void An_unknown_kind_shows_the_current_pop_up_again(string? type)
    {
        _wow.ShoveWow("small");
        _host.RunSeconds(1.1f);
        Assert.False(Shown("small1"));

        _wow.ShoveWow(type);
        Assert.True(Shown("small1"));
    }

    [Fact]
    public void An_empty_pop_up_list_is_a_warning_not_a_failure()
    {
        _wow.ListBigWow.Clear();
        _wow.ShoveWow("big");
        Assert.Null(_wow.CurWow);
        Assert.Contains(_log.Warnings, w => w.Contains("no \"big\" pop-ups"));
        // Runs past the 1 s show time, so that hiding a pop-up that was never chosen would have
        // its chance to log an error.
        _host.RunSeconds(2f);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The period is 0.5 s. After 0.4 s the timer is still counting up; at about 0.55 s it has
    /// wrapped once and holds only a small remainder.
    /// </summary>
    [Fact]
    public void The_leaderboard_timer_wraps_at_its_period()
    {
        _host.RunSeconds(0.4f);
        Assert.InRange(_board._timerUpdate, 0.38f, 0.45f);
        _host.RunSeconds(0.15f);
        Assert.True(_board._timerUpdate < 0.1f);
        // No assert follows, so the direct call passes if it returns without throwing.
        _board.UpdateLeaderBoard();
    }
}
