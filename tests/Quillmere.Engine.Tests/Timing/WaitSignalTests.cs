/*
 * Checks how a routine rests on a signal: yielding the signal parks the routine, and setting it
 * resumes the routine within the same frame. Sleeper rests on one signal over and over and notes
 * the frame numbers at which it woke, while Waker sets that signal from its frame hook at chosen
 * frames. Comparing the two lists shows missed, late or extra wake-ups.
 */
using System.Collections;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Timing;

namespace Quillmere.Engine.Tests.Timing;

public sealed class WaitSignalTests
{
    private sealed class Sleeper : Component
    {
        public readonly WaitSignal signal = new();
        public readonly List<long> wokeAt = new();

        public IEnumerator RestThenCount()
        {
            while (true)
            {
                yield return signal;
                wokeAt.Add(Scene.Time.FrameCount);
            }
        }
    }

    /// <summary>Sets the sleeper's signal from its frame hook at the frames listed.</summary>
    private sealed class Waker : Component
    {
        public Sleeper sleeper = null!;
        public HashSet<long> at = new();

        protected internal override void OnFrame()
        {
            if (at.Contains(Scene.Time.FrameCount))
                sleeper.signal.Set();
        }
    }

    private static (HeadlessHost Host, Sleeper Sleeper, Waker Waker) Make()
    {
        var host = new HeadlessHost(frameStep: 0.1f);
        Sleeper sleeper = null!;
        Waker waker = null!;
        host.LoadScene("t", s =>
        {
            sleeper = s.CreateObject("sleeper").AddComponent<Sleeper>();
            // The sleeper must be created first, because the waker's setup takes its reference
            // here.
            waker = s.CreateObject("waker").AddComponent<Waker>(w => w.sleeper = sleeper);
        });
        return (host, sleeper, waker);
    }

    [Fact]
    public void A_resting_routine_is_not_stepped_until_its_signal_is_set_and_then_steps_in_that_frame()
    {
        var (host, sleeper, waker) = Make();
        using var _ = host;
        var routine = sleeper.StartRoutine(sleeper.RestThenCount())!;
        // Frames 5 and 6 show that the routine is resting again in time for the very next frame,
        // and 12 that it sleeps through a gap.
        waker.at.UnionWith(new long[] { 5, 6, 12 });

        host.RunFrames(14);

        Assert.Equal(new long[] { 5, 6, 12 }, sleeper.wokeAt);
        Assert.True(routine.IsRunning);
        Assert.True(sleeper.signal.HasWaiter);
    }

    [Fact]
    public void Setting_a_signal_nobody_rests_on_does_nothing_and_is_not_remembered()
    {
        var (host, sleeper, _) = Make();
        using var __ = host;
        // Set before any routine rests on it. If the signal remembered this, the routine would
        // wake at least once in the frames below.
        sleeper.signal.Set();
        sleeper.StartRoutine(sleeper.RestThenCount());

        host.RunFrames(5);

        Assert.Empty(sleeper.wokeAt);
    }

    [Fact]
    public void A_resting_routine_stopped_with_its_owner_lets_go_of_the_signal()
    {
        var (host, sleeper, _) = Make();
        using var __ = host;
        var routine = sleeper.StartRoutine(sleeper.RestThenCount())!;
        host.RunFrames(2);
        Assert.True(sleeper.signal.HasWaiter);

        sleeper.GameObject.SetActive(false);

        // No frame is run in between: deactivating the owner stops the routine and frees the
        // signal within the call.
        Assert.False(routine.IsRunning);
        Assert.False(sleeper.signal.HasWaiter);
        sleeper.signal.Set();
        host.RunFrames(2);
        Assert.Empty(sleeper.wokeAt);
    }
}
