/*
 * Pins the order in which a frame's physics, frame and late walks reach components. Each test
 * component writes "label:hook" to a shared Journal, and the tests compare the whole list, so a
 * missing, extra or misplaced call fails. Add wires the journal and label while the scene loads;
 * after that a test runs frames and changes state between or during them. A first-frame hook has
 * no walk of its own: the physics or frame walk delivers it when it reaches the component.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Scenes;

/// <summary>
/// The order in which the scene's walks reach components: first frames in their place among
/// the ticks, components switched on or added in the middle of a walk, failing components.
/// </summary>
public sealed class HookDispatchTests
{
    /// <summary>
    /// One instance is shared by all components of a test, which turns their calls into a single
    /// sequence.
    /// </summary>
    private sealed class Journal
    {
        public readonly List<string> Calls = new();
    }

    /// <summary>Writes every tick hook it gets; can show or hide another object from its frame hook.</summary>
    private sealed class Ticker : Component
    {
        public Journal journal = null!;
        public string label = "";
        public GameObject? showOnFrame;
        public GameObject? spawnBesideOnFrame;

        protected internal override void OnFirstFrame() => journal.Calls.Add(label + ":first");
        protected internal override void OnPhysicsStep() => journal.Calls.Add(label + ":physics");
        protected internal override void OnLateFrame() => journal.Calls.Add(label + ":late");

        protected internal override void OnFrame()
        {
            journal.Calls.Add(label + ":frame");
            if (showOnFrame is { } shown)
            {
                // Cleared before acting, so the request works for one frame only.
                showOnFrame = null;
                shown.SetActive(true);
            }
            if (spawnBesideOnFrame is { } parent)
            {
                spawnBesideOnFrame = null;
                // The new ticker gets no spawn request of its own, so one request adds exactly one
                // component, labelled "a+" when the spawner is "a".
                parent.AddComponent<Ticker>(t =>
                {
                    t.journal = journal;
                    t.label = label + "+";
                });
            }
        }
    }

    /// <summary>Only a first frame: walks that do not list it still owe it that hook.</summary>
    private sealed class Opener : Component
    {
        public Journal journal = null!;
        public string label = "";

        protected internal override void OnFirstFrame() => journal.Calls.Add(label + ":first");
    }

    /// <summary>Only a late frame, which comes once it has been through a physics step or a frame.</summary>
    private sealed class LateOnly : Component
    {
        public Journal journal = null!;
        public string label = "";

        protected internal override void OnLateFrame() => journal.Calls.Add(label + ":late");
    }

    private sealed class Failing : Component
    {
        /// <summary>
        /// Names the one hook that should throw; the empty default matches none of them.
        /// </summary>
        public string hook = "";

        protected internal override void OnFirstFrame() => FailIf("first frame");
        protected internal override void OnPhysicsStep() => FailIf("physics step");
        protected internal override void OnFrame() => FailIf("frame");
        protected internal override void OnLateFrame() => FailIf("late frame");

        private void FailIf(string what)
        {
            if (hook == what)
                throw new InvalidOperationException("dispatch test failure in " + what);
        }
    }

    /// <summary>
    /// Equal steps give one physics step per frame, so the expected lists hold each physics entry
    /// once a frame.
    /// </summary>
    private static HeadlessHost Host() => new(frameStep: 0.02f, physicsStep: 0.02f);

    private static T Add<T>(Scene s, string name, Journal journal, Action<T>? more = null) where T : Component, new() =>
        s.CreateObject(name).AddComponent<T>(c =>
        {
            // A kind without a case here keeps a null journal, so a new journaling component needs
            // its own case.
            switch (c)
            {
                case Ticker t:
                    t.journal = journal;
                    t.label = name;
                    break;
                case Opener o:
                    o.journal = journal;
                    o.label = name;
                    break;
                case LateOnly l:
                    l.journal = journal;
                    l.label = name;
                    break;
            }
            // Runs last, so a caller's action can rely on the journal and label or replace them.
            more?.Invoke(c);
        });

    [Fact]
    public void First_frames_take_their_place_among_the_ticks_whichever_hooks_a_component_has()
    {
        var journal = new Journal();
        using var host = Host();
        host.LoadScene("t", s =>
        {
            Add<Ticker>(s, "a", journal);
            Add<Opener>(s, "b", journal);
            Add<LateOnly>(s, "c", journal);
            Add<Ticker>(s, "d", journal);
        });

        host.Frame();
        // The physics walk gives a its first frame and step, then b its first frame although b has
        // no physics hook, then d both. Object c has no first-frame hook to report and appears
        // only in the late walk.
        Assert.Equal(new[] { "a:first", "a:physics", "b:first", "d:first", "d:physics", "a:frame", "d:frame", "a:late", "c:late", "d:late" }, journal.Calls);

        journal.Calls.Clear();
        host.Frame();
        // First frames are used up, so b, which has nothing else, disappears from the list.
        Assert.Equal(new[] { "a:physics", "d:physics", "a:frame", "d:frame", "a:late", "c:late", "d:late" }, journal.Calls);
    }

    [Fact]
    public void A_component_shown_during_the_frame_walk_starts_in_it_when_its_place_is_still_ahead_and_in_the_next_walk_when_passed()
    {
        var journal = new Journal();
        // A physics step of zero yields no physics walks here, so first frames fall into the frame
        // walk that the test examines.
        using var host = new HeadlessHost(frameStep: 0.02f, physicsStep: 0f);
        GameObject ahead = null!, behind = null!;
        host.LoadScene("t", s =>
        {
            behind = Add<Opener>(s, "behind", journal).GameObject;
            behind.SetActive(false);
            Add<Ticker>(s, "shower", journal);
            ahead = Add<Opener>(s, "ahead", journal).GameObject;
            ahead.SetActive(false);
            Add<Ticker>(s, "last", journal);
        });
        // Uses up the first frames of the two visible tickers; the two hidden openers still owe
        // theirs.
        host.Frame();
        journal.Calls.Clear();

        var shower = host.Scene.FindByName("shower")!.GetComponent<Ticker>()!;
        shower.showOnFrame = ahead;
        host.Frame();
        // The walk has reached only "shower" when "ahead" appears, so "ahead" gets its turn before
        // "last" in the same walk.
        Assert.Equal(new[] { "shower:frame", "ahead:first", "last:frame", "shower:late", "last:late" }, journal.Calls);

        journal.Calls.Clear();
        shower.showOnFrame = behind;
        host.Frame();
        // The place of "behind" had already been passed when it was shown, so this frame has no
        // entry for it.
        Assert.Equal(new[] { "shower:frame", "last:frame", "shower:late", "last:late" }, journal.Calls);

        journal.Calls.Clear();
        host.Frame();
        // The next walk starts from the beginning and delivers the owed first frame in creation
        // order, before "shower".
        Assert.Equal(new[] { "behind:first", "shower:frame", "last:frame", "shower:late", "last:late" }, journal.Calls);
    }

    [Fact]
    public void A_component_added_during_a_walk_waits_for_the_next_walk_and_its_late_frame_for_its_first_frame()
    {
        var journal = new Journal();
        using var host = new HeadlessHost(frameStep: 0.02f, physicsStep: 0f);
        host.LoadScene("t", s => Add<Ticker>(s, "a", journal));
        host.Frame();
        journal.Calls.Clear();

        var a = host.Scene.FindByName("a")!;
        a.GetComponent<Ticker>()!.spawnBesideOnFrame = a;
        host.Frame();
        // The late walk of the same frame also skips the newcomer, because it has not had its
        // first frame yet.
        Assert.Equal(new[] { "a:frame", "a:late" }, journal.Calls);

        journal.Calls.Clear();
        host.Frame();
        // The newcomer now takes its place after "a", with its first frame directly before its
        // first tick.
        Assert.Equal(new[] { "a:frame", "a+:first", "a+:frame", "a:late", "a+:late" }, journal.Calls);
    }

    [Fact]
    public void A_disabled_component_gets_no_ticks_and_its_first_frame_waits_until_it_is_enabled()
    {
        var journal = new Journal();
        using var host = Host();
        Ticker t = null!;
        host.LoadScene("t", s =>
        {
            t = Add<Ticker>(s, "t", journal);
            // Disabled while the scene loads, so the three frames that follow never see it
            // enabled.
            t.Enabled = false;
        });
        host.RunFrames(3);
        Assert.Empty(journal.Calls);

        t.Enabled = true;
        host.Frame();
        Assert.Equal(new[] { "t:first", "t:physics", "t:frame", "t:late" }, journal.Calls);

        journal.Calls.Clear();
        t.Enabled = false;
        host.Frame();
        // The frame before this had a disabled component on an active object, the next has an
        // enabled one on a hidden object. Either state alone must stop the ticks.
        t.GameObject.SetActive(false);
        t.Enabled = true;
        host.Frame();
        Assert.Empty(journal.Calls);

        t.GameObject.SetActive(true);
        host.Frame();
        // No second "t:first": the first frame comes once in a component's life, not once per
        // activation.
        Assert.Equal(new[] { "t:physics", "t:frame", "t:late" }, journal.Calls);
    }

    [Theory]
    [InlineData("first frame")]
    [InlineData("physics step")]
    [InlineData("frame")]
    [InlineData("late frame")]
    public void A_component_failing_in_a_tick_hook_is_logged_and_the_components_after_it_still_run(string hook)
    {
        using var log = LogCapture.Attach();
        var journal = new Journal();
        using var host = Host();
        host.LoadScene("t", s =>
        {
            // Created before "after", so each walk meets the failing component first and has to
            // carry on past it.
            s.CreateObject("failing").AddComponent<Failing>(f => f.hook = hook);
            Add<Ticker>(s, "after", journal);
        });

        host.RunFrames(2);

        // The list is the same whichever hook fails: four calls in the first frame and three in
        // the second.
        Assert.Equal(new[] { "after:first", "after:physics", "after:frame", "after:late", "after:physics", "after:frame", "after:late" }, journal.Calls);
        var failures = log.Errors.Count(m => m.Contains("Failing on 'failing' failed in its " + hook + " hook") && m.Contains("dispatch test failure in " + hook));
        // A first frame that throws counts as used and is not tried again, so it fails once; the
        // other hooks run, and fail, in both frames.
        Assert.Equal(hook == "first frame" ? 1 : 2, failures);
    }
}
