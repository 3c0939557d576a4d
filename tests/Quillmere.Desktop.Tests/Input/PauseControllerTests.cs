/*
 * Checks how a pause controller stops and restarts the game clock through GameTime.TimeScale.
 * Starting a pause stores the current scale, sets it to 0, records a reason and raises Paused;
 * Resume puts the stored scale back. A pause can come from the player or from lost focus, and a
 * second one arriving during the first changes nothing. Regaining focus does not resume.
 */
using Quillmere.Desktop.Input;
using Quillmere.Engine.Timing;

namespace Quillmere.Desktop.Tests.Input;

public sealed class PauseControllerTests
{
    /// <summary>
    /// A scale of 0 is also a valid running state, so IsPaused cannot be worked out from TimeScale
    /// being zero.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Pausing_freezes_time_and_resuming_gives_back_the_scale_the_game_had(float scale)
    {
        var time = new GameTime { TimeScale = scale };
        var pause = new PauseController(time);

        pause.Toggle();
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, time.TimeScale);

        pause.Toggle();
        Assert.False(pause.IsPaused);
        Assert.Equal(scale, time.TimeScale);
    }

    [Fact]
    public void Pausing_twice_keeps_the_first_saved_scale()
    {
        var time = new GameTime { TimeScale = 1f };
        var pause = new PauseController(time);

        pause.Pause(PauseReason.Player);
        // The scale is already 0 here; storing it again would make Resume restore 0 and leave the
        // game frozen.
        pause.OnFocusChanged(false);
        pause.Resume();

        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(PauseReason.Player, pause.Reason);
    }

    [Fact]
    public void A_scale_the_game_sets_while_paused_is_kept_on_resume()
    {
        var time = new GameTime { TimeScale = 0f };
        var pause = new PauseController(time);
        pause.Pause(PauseReason.Player);

        // The stored scale is 0, but the game's own 1 has replaced the pause's 0, so Resume must
        // not write the stored value over it.
        time.TimeScale = 1f;
        pause.Resume();

        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void Losing_focus_pauses_and_getting_it_back_leaves_the_pause_to_the_player()
    {
        var time = new GameTime { TimeScale = 1f };
        var pause = new PauseController(time);

        pause.OnFocusChanged(false);
        Assert.True(pause.IsPaused);
        Assert.Equal(PauseReason.FocusLost, pause.Reason);

        pause.OnFocusChanged(true);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_is_announced_once_when_it_begins_so_the_window_can_save_at_once(bool byFocus)
    {
        var pause = new PauseController(new GameTime { TimeScale = 1f });
        var announced = 0;
        pause.Paused += () => announced++;

        if (byFocus)
            pause.OnFocusChanged(false);
        else
            pause.Toggle();
        // Both calls land inside the running pause, so the count stays 1 until a Toggle after
        // Resume begins a new one.
        pause.Pause(PauseReason.Player);
        pause.OnFocusChanged(false);
        Assert.Equal(1, announced);

        pause.Resume();
        pause.OnFocusChanged(true);
        Assert.Equal(1, announced);
        pause.Toggle();
        Assert.Equal(2, announced);
    }
}
