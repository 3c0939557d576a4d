/*
 * Drives a Timers service by hand: each test starts timers for Owner contexts, passes time in
 * through UpdateLocal, and checks which callbacks ran and which timers remain. No host or scene
 * takes part, so the deltas given to UpdateLocal are the only time that passes. Callbacks write
 * into local lists or counters, which makes their order and any repetition visible.
 */
using Quillmere.Core;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Core;

public sealed class TimersTests
{
    /// <summary>
    /// Holds no state: contexts are told apart as instances, so two new Owner objects are two
    /// contexts.
    /// </summary>
    private sealed class Owner : ITickable
    {
    }

    [Fact]
    public void Timers_of_one_context_count_and_end_independently_in_the_pass_that_reaches_them()
    {
        var timers = new Timers();
        var owner = new Owner();
        var ended = new List<string>();
        timers.Start(owner, 0.25f, () => ended.Add("short"));
        timers.Start(owner, 0.5f, () => ended.Add("long"));

        timers.UpdateLocal(0.2f);
        Assert.Empty(ended);
        // The sums reach 0.25 here, enough for the short timer and only half of what the long one
        // needs.
        timers.UpdateLocal(0.05f);
        Assert.Equal(new[] { "short" }, ended);
        Assert.Equal(0.25f, timers.GetAccumulatedTime(owner), 5);

        timers.UpdateLocal(0.2f);
        Assert.Equal(new[] { "short" }, ended);
        // The long timer goes from 0.45 to 0.55, so a pass that oversteps the duration ends it as
        // well as an exact hit.
        timers.UpdateLocal(0.1f);
        Assert.Equal(new[] { "short", "long" }, ended);
        Assert.Equal(0, timers.Count);

        // Ended timers are gone: further passes call nothing again.
        timers.UpdateLocal(10f);
        Assert.Equal(2, ended.Count);
    }

    /// <summary>
    /// A timer ends once its sum is equal to or above its duration: 0.49 of 0.5 keeps running, 0.5
    /// ends. Zero and negative durations are already met by a pass with a delta of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0.5f, 0.49f, false)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.5f, 3f, true)]
    public void A_timer_ends_in_the_first_pass_whose_sum_reaches_its_duration(float duration, float delta, bool endsNow)
    {
        var timers = new Timers();
        var calls = 0;
        timers.Start(new Owner(), duration, () => calls++);

        timers.UpdateLocal(delta);

        Assert.Equal(endsNow ? 1 : 0, calls);
        Assert.Equal(endsNow ? 0 : 1, timers.Count);
    }

    [Fact]
    public void StopAll_removes_only_that_context_and_calls_none_of_its_callbacks()
    {
        var timers = new Timers();
        var stopped = new Owner();
        var other = new Owner();
        var calls = new List<string>();
        // The durations are about 0.1, 0.2 and 0.3, so all three are still running after the 0.05
        // pass and StopAll has several timers to remove.
        for (var i = 0; i < 3; i++)
            timers.Start(stopped, 0.1f * (i + 1), () => calls.Add("stopped"));
        timers.Start(other, 0.3f, () => calls.Add("other"));

        timers.UpdateLocal(0.05f);
        timers.StopAll(stopped);
        timers.StopAll(new Owner()); // a context without timers is no error

        Assert.Equal(1, timers.Count);
        Assert.Equal(0.05f, timers.GetAccumulatedTime(other), 5);
        // One second would end the three stopped timers too if any had survived, so the single
        // "other" entry proves their removal.
        timers.UpdateLocal(1f);
        Assert.Equal(new[] { "other" }, calls);
    }

    [Fact]
    public void A_callback_may_restart_its_context_and_the_new_timer_waits_for_the_next_pass()
    {
        var timers = new Timers();
        var owner = new Owner();
        var rounds = 0;
        // Restarts itself with duration 0, which would never finish if a pass also served timers
        // started during it.
        void OnEnd()
        {
            rounds++;
            timers.Start(owner, 0f, OnEnd);
        }
        timers.Start(owner, 0f, OnEnd);

        timers.UpdateLocal(0f);
        Assert.Equal(1, rounds);
        Assert.Equal(0f, timers.GetAccumulatedTime(owner));

        timers.UpdateLocal(0.1f);
        Assert.Equal(2, rounds);
        // The 0.1 went to the timer that just ended; its replacement is not charged with it.
        Assert.Equal(0f, timers.GetAccumulatedTime(owner));
    }

    [Fact]
    public void A_timer_stopped_by_an_earlier_callback_of_the_same_pass_still_runs_in_that_pass()
    {
        var timers = new Timers();
        var first = new Owner();
        var second = new Owner();
        var calls = new List<string>();
        timers.Start(first, 0.1f, () =>
        {
            calls.Add("first");
            // Both timers are due in this pass, so stopping the second no longer holds back its
            // callback. A callback must cope with running after its context was stopped.
            timers.StopAll(second);
        });
        timers.Start(second, 0.1f, () => calls.Add("second"));

        timers.UpdateLocal(0.1f);

        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void GetAccumulatedTime_answers_for_the_oldest_running_timer_and_refuses_a_context_without_one()
    {
        var timers = new Timers();
        var owner = new Owner();
        timers.Start(owner, 5f, () => { });
        timers.UpdateLocal(1f);
        timers.Start(owner, 5f, () => { });
        timers.UpdateLocal(0.5f);

        // The older timer has 1 + 0.5 = 1.5 and the younger only 0.5, so the two cannot be
        // confused.
        Assert.Equal(1.5f, timers.GetAccumulatedTime(owner), 5);
        Assert.Throws<InvalidOperationException>(() => timers.GetAccumulatedTime(new Owner()));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_timers_of_the_pass_still_end()
    {
        using var log = LogCapture.Attach();
        var timers = new Timers();
        var calls = new List<string>();
        // Started ahead of the good timer, so an exception that escaped the pass would keep "next"
        // from being recorded.
        timers.Start(new Owner(), 0.1f, () => throw new InvalidOperationException("boom"));
        timers.Start(new Owner(), 0.1f, () => calls.Add("next"));

        timers.UpdateLocal(0.1f);

        Assert.Equal(new[] { "next" }, calls);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
        Assert.Equal(0, timers.Count);
    }

    [Fact]
    public void An_empty_service_does_nothing()
    {
        var timers = new Timers();
        timers.UpdateLocal(1f);
        Assert.Equal(0, timers.Count);
    }
}
