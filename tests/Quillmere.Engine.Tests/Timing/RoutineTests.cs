/*
 * Checks how routines and delayed calls of a Component advance as a HeadlessHost steps frames by
 * hand. Time moves only through RunFrames or Frame, a fixed 0.1 s at time scale 1, so expected
 * values follow from counting frames. Make builds a host and a scene with one Owner, whose fields
 * record what its routines did. Further tests cover stopping, failures and allocations, and a
 * second class covers work started from inside a frame.
 */
using System.Collections;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Tests.Timing;

public sealed class RoutineTests
{
    private sealed class Owner : Component
    {
        public int steps;
        /// <summary>
        /// Stays at -1 until WaitThenMark gets past its wait, so -1 means not finished.
        /// </summary>
        public float finishedAt = -1;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        public IEnumerator WaitThenMark(float seconds)
        {
            yield return new WaitSeconds(seconds);
            finishedAt = (float)Scene.Time.Time;
        }
    }

    /// <summary>
    /// LoadScene runs the callback before it returns, so owner is set by the time it is handed
    /// back. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Owner Owner) Make()
    {
        var host = new HeadlessHost(frameStep: 0.1f);
        Owner owner = null!;
        host.LoadScene("t", s => owner = s.CreateObject("o").AddComponent<Owner>());
        return (host, owner);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_one_step_a_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartRoutine(owner.EveryFrame());
        Assert.Equal(1, owner.steps);
        host.RunFrames(4);
        Assert.Equal(5, owner.steps);
    }

    [Fact]
    public void Waits_count_scaled_time_and_stand_still_at_time_scale_zero()
    {
        var (host, owner) = Make();
        using var _ = host;
        owner.StartRoutine(owner.WaitThenMark(0.5f));
        // Set after the wait has begun: twenty frames would be 2 s at normal scale, four times the
        // wait, yet none of it may count.
        host.Platform.Time.TimeScale = 0f;
        host.RunFrames(20);
        Assert.Equal(-1, owner.finishedAt);
        host.Platform.Time.TimeScale = 1f;
        // Four frames make 0.4 s of the 0.5 s wait; the fifth completes it. The range below allows
        // for float rounding.
        host.RunFrames(4);
        Assert.Equal(-1, owner.finishedAt);
        host.RunFrames(1);
        Assert.InRange(owner.finishedAt, 0.49f, 0.51f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Deactivating_or_destroying_the_owner_stops_its_routines_and_delayed_calls(bool destroy)
    {
        var (host, owner) = Make();
        using var _ = host;
        var routine = owner.StartRoutine(owner.EveryFrame())!;
        var called = false;
        var unheldCalled = false;
        owner.Invoke(() => called = true, 0.3f);
        owner.CallLater(() => unheldCalled = true, 0.3f);
        // One frame gives the routine its second step and uses 0.1 s of the 0.3 s delays, so
        // everything is still pending when the owner goes.
        host.Frame();

        if (destroy)
            host.Scene.Destroy(owner.GameObject);
        else
            owner.GameObject.SetActive(false);
        host.RunFrames(10);

        Assert.False(routine.IsRunning);
        Assert.False(called);
        Assert.False(unheldCalled);
        // Two steps have run by now. The bound tolerates one more around the stop, but not the ten
        // frames that follow.
        Assert.True(owner.steps <= 3);
        if (!destroy)
        {
            owner.GameObject.SetActive(true);
            host.RunFrames(5);
            Assert.False(routine.IsRunning); // not restarted on showing again
        }
    }

    /// <summary>
    /// The delay of 0.25 s falls between frames: 0.2 s have passed after two and 0.3 s after three,
    /// so the call is due on the third.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_call_fires_once_after_its_game_time(bool held)
    {
        var (host, owner) = Make();
        using var _ = host;
        var calls = 0;
        if (held)
            owner.Invoke(() => calls++, 0.25f);
        else
            owner.CallLater(() => calls++, 0.25f);
        host.RunFrames(2);
        Assert.Equal(0, calls);
        host.RunFrames(1);
        Assert.Equal(1, calls);
        host.RunFrames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Calls_nobody_holds_reuse_their_entries_and_allocate_nothing()
    {
        var (host, owner) = Make();
        using var _ = host;
        var calls = 0;
        // Kept in a variable because a capturing lambda written inside the loop would allocate a
        // new delegate at each pass and spoil the measurement.
        Action count = () => calls++;
        // More at once than the scene makes ahead, so the later ones are served by reuse too.
        for (var i = 0; i < 6; i++)
            owner.CallLater(count, 0.1f);
        host.RunFrames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < 20; round++)
        {
            for (var i = 0; i < 6; i++)
                owner.CallLater(count, 0.1f);
            // Three frames outlast the 0.1 s delay, so all six calls have fired and their entries
            // are free before the next round asks for six.
            host.RunFrames(3);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One warm-up round and twenty measured ones, six calls each: 126.
        Assert.Equal(6 * 21, calls);
        Assert.Equal(0, allocated);
    }

    private sealed class TwoFrames : IEnumerator
    {
        private int _left;
        public object? Current => null;
        /// <summary>
        /// Must be called before each run: it sets two steps and returns the same object, so a
        /// restart allocates nothing. Without it MoveNext returns false at once.
        /// </summary>
        public TwoFrames Again() { _left = 2; return this; }
        public bool MoveNext() => _left-- > 0;
        public void Reset() { }
    }

    [Fact]
    public void A_first_burst_of_routines_nobody_holds_allocates_nothing_even_nesting_ones()
    {
        // A scene's busiest moment may come before it has ever run that many at once (every
        // customer told to leave together): the scene has them made ahead.
        var (host, owner) = Make();
        using var _ = host;
        var bodies = new TwoFrames[24];
        for (var i = 0; i < bodies.Length; i++)
            bodies[i] = new TwoFrames();
        // Calling this only creates the iterator; inner.Again() runs when the routine takes its
        // first step. The iterators are therefore made before the measurement starts.
        IEnumerator Nesting(TwoFrames inner) { yield return inner.Again(); }
        var nesting = new IEnumerator[bodies.Length];
        for (var i = 0; i < bodies.Length; i++)
            nesting[i] = Nesting(bodies[i]);

        // No warm-up burst here, unlike the delayed calls above, since the first burst is what is
        // measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < bodies.Length; i++)
            owner.RunRoutine(nesting[i]);
        host.RunFrames(4);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, host.Scene.Routines.RunningCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_the_frame_goes_on()
    {
        var (host, owner) = Make();
        using var _ = host;
        using var log = Quillmere.Engine.Services.LogCapture.Attach();
        // The first step runs at once and only yields; the exception comes from the second step,
        // inside a frame. Three frames with a single error show that the routine is not run again
        // after failing.
        owner.StartRoutine(Boom());
        host.RunFrames(3);
        Assert.Single(log.Errors);

        static IEnumerator Boom()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_wait_condition_that_fails_ends_its_routine_with_one_logged_error_and_the_others_go_on()
    {
        var (host, owner) = Make();
        using var _ = host;
        using var log = Quillmere.Engine.Services.LogCapture.Attach();
        // Started before the healthy routine, whose count must still reach 6: one step at the
        // start and one for each of five frames.
        var waiting = owner.StartRoutine(WaitOnBrokenCondition())!;
        owner.StartRoutine(owner.EveryFrame());

        host.RunFrames(5);

        Assert.Contains("wait condition", Assert.Single(log.Errors));
        Assert.False(waiting.IsRunning);
        Assert.Equal(6, owner.steps);

        static IEnumerator WaitOnBrokenCondition()
        {
            // The exception is thrown when the condition is evaluated, not by the routine's own
            // body, so this is a different failure path from Boom.
            yield return new WaitUntil(static () => throw new InvalidOperationException("broken condition"));
        }
    }
}

/// <summary>
/// Covers routines and delayed calls started from OnFrame, where the frame in progress must not
/// count towards their waits.
/// </summary>
public sealed class RoutineStartedInAFrameTests
{
    private sealed class Starter : Component
    {
        public int resumedAtFrame = -1;
        public int delayedAtFrame = -1;
        public int timedAtFrame = -1;
        private int _frames;

        protected internal override void OnFrame()
        {
            _frames++;
            if (_frames != 2)
                return;
            StartRoutine(OneFrame());
            StartRoutine(Timed());
            // The lambda reads _frames when it fires, so it records the frame of the call and not
            // the frame that scheduled it.
            Invoke(() => delayedAtFrame = _frames, 0.2f);
        }

        private IEnumerator OneFrame()
        {
            yield return null;
            resumedAtFrame = _frames;
        }

        private IEnumerator Timed()
        {
            yield return new WaitSeconds(0.2f);
            timedAtFrame = _frames;
        }
    }

    [Fact]
    public void Waits_begun_in_a_frame_tick_start_counting_with_the_next_frame()
    {
        using var host = new HeadlessHost(frameStep: 0.1f);
        Starter starter = null!;
        host.LoadScene("t", s => starter = s.CreateObject("o").AddComponent<Starter>());
        host.RunFrames(6);

        // All three start in frame 2. A plain yield resumes in frame 3; 0.2 s needs frames 3 and
        // 4. If the starting frame counted as well, the timed ones would finish in frame 3.
        Assert.Equal(3, starter.resumedAtFrame);
        Assert.Equal(4, starter.timedAtFrame);
        Assert.Equal(4, starter.delayedAtFrame);
    }
}
