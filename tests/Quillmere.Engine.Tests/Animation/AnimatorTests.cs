/*
 * Pins down how an Animator plays an AnimatorGraph: when transitions fire, how triggers are
 * consumed, how time is counted and what happens to mistakes. Most tests author a graph, let Build
 * put it on an object in a headless host, set parameters, step frames and read the current state
 * back. Parameters only take effect on the state when a frame runs, whereas Play switches at once.
 * Each frame lasts a fixed 0.1 s, so the expected normalized times can be worked out by counting
 * frames.
 */
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Seconds per frame. Ten frames play a 1 s state once and five play a 0.5 s state once;
    /// changing this value shifts the frame counts and times expected throughout the class.
    /// </summary>
    private const float Frame = 0.1f;

    /// <summary>A pet box: it opens when asked, holds open, closes when asked and then stays shut.</summary>
    private static AnimatorGraph BoxGraph(bool triggers)
    {
        var graph = new AnimatorGraph("PetBox");
        graph.AddState("Idle", 1f, loop: true);
        graph.AddState("BoxOpen", 0.5f);
        graph.AddState("BoxClose", 0.5f);
        graph.AddState("Closed", 1f, loop: true);
        // Both versions of the graph use the same parameter names and differ only in kind, so one
        // test body can drive either. Idle is added first and is the state play starts in.
        var up = graph.AddTransition("Idle", "BoxOpen");
        var down = graph.AddTransition("BoxOpen", "BoxClose");
        if (triggers)
        {
            up.WhenTrigger("RotateUp");
            down.WhenTrigger("RotateDown");
        }
        else
        {
            up.WhenBool("RotateUp");
            down.WhenBool("RotateDown");
        }
        // This transition tests no parameter. BoxClose leaves by itself once it has played
        // through, whereas BoxOpen has no such way out and holds.
        graph.AddTransition("BoxClose", "Closed").AfterExitTime();
        return graph;
    }

    /// <summary>
    /// Returns the host along with the animator because the caller has to dispose it, which the
    /// tests do through hostScope. The animator is assigned inside the LoadScene callback, so it is
    /// usable only because that callback has run by the time LoadScene returns.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Build(AnimatorGraph? graph)
    {
        var host = new HeadlessHost(frameStep: Frame);
        Animator animator = null!;
        host.LoadScene("animation", s => animator = s.CreateObject("box").AddComponent<Animator>(a => a.graph = graph));
        return (host, animator);
    }

    /// <summary>
    /// Sets the same parameter by either route, so the theory can also drive a trigger graph
    /// through SetBool.
    /// </summary>
    private static void Raise(Animator animator, string parameter, bool fire)
    {
        if (fire)
            animator.SetTrigger(parameter);
        else
            animator.SetBool(parameter, true);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)] // a trigger graph driven by SetBool(name, true), as the till's code does
    public void A_box_opens_plays_through_holds_open_and_closes_on_request(bool triggers, bool fire)
    {
        var (host, animator) = Build(BoxGraph(triggers));
        using var hostScope = host;

        host.RunFrames(3);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        // The frame that takes a transition does not also advance the new state, so BoxOpen is
        // read at exactly 0 after it. The four frames that follow give 4 × 0.1 s / 0.5 s = 0.8,
        // and the fifth reaches 1.
        Raise(animator, "RotateUp", fire);
        host.Frame();
        var info = animator.GetCurrentStateInfo(0);
        Assert.Equal("BoxOpen", info.Name);
        Assert.Equal(Animator.StringToHash("BoxOpen"), info.NameHash);
        Assert.Equal(0f, info.NormalizedTime);
        Assert.Equal(!triggers, animator.GetBool("RotateUp")); // a trigger is consumed, a bool stays

        host.RunFrames(4);
        Assert.InRange(animator.GetCurrentStateInfo(0).NormalizedTime, 0.79f, 0.81f);
        host.Frame();
        Assert.True(animator.GetCurrentStateInfo(0).NormalizedTime >= 0.999f); // played through once

        // Normalized time keeps counting past 1 even in a state that does not loop: 25 frames
        // since entry make 2.5 s / 0.5 s = 5. The range allows for float rounding over that many
        // additions.
        host.RunFrames(20);
        info = animator.GetCurrentStateInfo(0);
        Assert.Equal("BoxOpen", info.Name); // no exit time: it holds open
        Assert.InRange(info.NormalizedTime, 4.9f, 5.1f);

        Raise(animator, "RotateDown", fire);
        host.Frame();
        Assert.Equal("BoxClose", animator.GetCurrentStateInfo(0).Name);
        // Five frames finish the 0.5 s close; the sixth leaves room for rounding before the exit
        // time counts as reached.
        host.RunFrames(6);
        Assert.Equal("Closed", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_that_tests_it_can_fire_and_only_that_one_consumes_it()
    {
        var graph = new AnimatorGraph("Walker");
        graph.AddState("Idle", 1f, loop: true);
        graph.AddState("Run", 1f, loop: true);
        graph.AddState("Stop", 0.2f);
        // Conditions on one transition are joined by "and": Go alone must neither fire it nor be
        // used up by the failed attempt.
        graph.AddTransition("Idle", "Run").WhenTrigger("Go").WhenBool("Ready");
        graph.AddTransition("Run", "Stop").WhenTrigger("Halt");
        var (host, animator) = Build(graph);
        using var hostScope = host;

        animator.SetTrigger("Halt"); // nothing tests it from Idle: it waits
        animator.SetTrigger("Go");   // but Ready is false
        host.RunFrames(3);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.True(animator.IsTriggerSet("Go"));
        Assert.True(animator.IsTriggerSet("Halt"));

        // Ready completes the pair. Only Go is consumed: Halt is not tested by this transition and
        // stays set, and Ready, being a bool, keeps its value.
        animator.SetBool("Ready", true);
        host.Frame();
        Assert.Equal("Run", animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.IsTriggerSet("Go"));
        Assert.True(animator.IsTriggerSet("Halt"));
        Assert.True(animator.GetBool("Ready"));

        host.Frame(); // one transition per frame: the waiting trigger fires now
        Assert.Equal("Stop", animator.GetCurrentStateInfo(0).Name);
        Assert.False(animator.IsTriggerSet("Halt"));

        // A trigger that has not fired yet can be withdrawn. Run has already been left here, so
        // nothing could consume Go in between.
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");
        Assert.False(animator.IsTriggerSet("Go"));
    }

    [Fact]
    public void Time_advances_with_scaled_frame_time_only_while_the_animator_is_enabled()
    {
        var (host, animator) = Build(BoxGraph(triggers: true));
        using var hostScope = host;
        host.RunFrames(2);

        // While disabled the animator neither advances nor takes transitions, so the time stays at
        // the 0.2 reached in two frames. The trigger is still stored and fires on the first frame
        // after enabling.
        animator.Enabled = false;
        animator.SetTrigger("RotateUp"); // kept for later
        host.RunFrames(5);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);

        animator.Enabled = true;
        host.Frame();
        Assert.Equal("BoxOpen", animator.GetCurrentStateInfo(0).Name);

        host.Platform.Time.TimeScale = 0.5f;
        host.RunFrames(2);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4); // 2 × 0.05 s of 0.5 s
        // At scale 0 frames still run but add no time, so the value must not move however many
        // pass.
        host.Platform.Time.TimeScale = 0f;
        host.RunFrames(10);
        Assert.Equal(0.2f, animator.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void Exit_times_and_any_state_transitions()
    {
        var graph = new AnimatorGraph("Customer");
        graph.AddState("Idle", 1f, loop: true);
        graph.AddState("Bored", 0.5f);
        graph.AddState("Upset", 0.5f);
        // The exit time is in normalized units, so 2 means two passes of the 1 s loop, or 20
        // frames. The test looks at frame 19 and frame 21 and avoids frame 20, where rounding
        // could decide the result.
        graph.AddTransition("Idle", "Bored").AfterExitTime(2f); // after two loops
        graph.AddTransition("Upset", "Idle").AfterExitTime();
        graph.AddAnyStateTransition("Upset").WhenTrigger("Upset");
        var (host, animator) = Build(graph);
        using var hostScope = host;

        host.RunFrames(19);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        host.RunFrames(2);
        Assert.Equal("Bored", animator.GetCurrentStateInfo(0).Name);

        animator.SetTrigger("Upset");
        host.Frame();
        Assert.Equal("Upset", animator.GetCurrentStateInfo(0).Name);
        // Two frames bring Upset to 0.4 and the next one to 0.6. A restart by the any-state
        // transition would have put it back to 0.
        host.RunFrames(2);
        animator.SetTrigger("Upset"); // already upset: no restart, and the trigger waits
        host.Frame();
        Assert.Equal(0.6f, animator.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.True(animator.IsTriggerSet("Upset"));
        // Two more frames reach 1.0 and the exit to Idle. The waiting trigger cannot fire in that
        // same frame, since a frame takes one transition at most.
        host.RunFrames(2);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);
        host.Frame(); // from Idle the waiting trigger fires
        Assert.Equal("Upset", animator.GetCurrentStateInfo(0).Name);
    }

    [Theory]
    [InlineData("", -2128831035)]
    [InlineData("a", -468965076)]
    [InlineData("foobar", -1080231576)]
    [InlineData("BoxOpen", 334472826)]
    [InlineData("Idle", 1168775091)]
    [InlineData("café", -1473556407)]   // UTF-8 bytes, not UTF-16 units
    [InlineData("🐱", 881687779)]
    public void Parameter_hashes_are_fixed_numbers_every_run(string name, int hash)
    {
        // The expected values are constants because callers may keep a hash instead of a name.
        // String.GetHashCode would not do, as .NET varies it from one process to the next.
        Assert.Equal(hash, Animator.StringToHash(name));
    }

    [Fact]
    public void The_renderer_reads_every_parameter_by_name_the_graphs_first()
    {
        var graph = new AnimatorGraph("Person").AddBool("Idle", defaultValue: true).AddTrigger("Wave");
        var (host, animator) = Build(graph);
        using var hostScope = host;

        // Parameters the graph does not declare are created when first set and are listed after
        // the declared ones, in the order they were set. Idle starts as true from its declared
        // default.
        animator.SetBool("Move", true);
        animator.SetBool(Animator.StringToHash("CarryStack"), true); // by hash only: the name is not known yet
        var seen = new List<AnimatorParameterValue>();
        for (var i = 0; i < animator.ParameterCount; i++)
            seen.Add(animator.GetParameter(i));

        Assert.Equal(new[] { "Idle", "Wave", "Move", "" }, seen.Select(p => p.Name));
        Assert.Equal(new[] { true, false, true, true }, seen.Select(p => p.Value));
        Assert.Equal(AnimatorParameterKind.Trigger, seen[1].Kind);
        // A lookup by name goes through the hash, so it finds the entry whose name is still empty.
        // Reading the unknown Routine gives false and does not throw.
        Assert.True(animator.GetBool("CarryStack"));
        Assert.True(animator.TryGetParameter("Move", out var move) && move.Value);
        Assert.False(animator.TryGetParameter("Routine", out _));
        Assert.False(animator.GetBool("Routine"));

        // Setting by name fills in the missing name on the existing entry at index 3 and adds no
        // second one.
        animator.SetBool("CarryStack", false); // now the name is known too
        Assert.Equal("CarryStack", animator.GetParameter(3).Name);
        Assert.Equal(string.Empty, animator.GetCurrentStateInfo(0).Name); // a graph with no states
        Assert.Equal(string.Empty, animator.GetCurrentStateInfo(3).Name);
    }

    [Fact]
    public void A_copy_shares_the_graph_but_keeps_its_own_parameters_and_state()
    {
        var graph = BoxGraph(triggers: true);
        using var host = new HeadlessHost(frameStep: Frame);
        host.LoadScene("animation", _ => { });
        // The template is made outside the scene and only serves to be copied. Both copies must
        // point to the one graph, while a trigger set on the first must not reach the second.
        var template = new GameObject("boxTemplate");
        template.AddComponent<Animator>(a => a.graph = graph);

        var first = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        var second = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Animator>()!;
        first.SetTrigger("RotateUp");
        host.Frame();

        Assert.Same(graph, second.graph);
        Assert.Equal("BoxOpen", first.GetCurrentStateInfo(0).Name);
        Assert.Equal("Idle", second.GetCurrentStateInfo(0).Name);
        Assert.False(second.IsTriggerSet("RotateUp"));
    }

    [Fact]
    public void Content_mistakes_are_refused_when_authored_and_logged_once_when_played()
    {
        var authored = BoxGraph(triggers: true);
        Assert.Throws<InvalidOperationException>(() => authored.AddTransition("Idle", "Nowhere"));
        Assert.Throws<InvalidOperationException>(() => authored.AddState("Idle", 1f));
        // RotateUp was already used as a trigger in this graph, so testing it as a bool is a
        // conflict of kinds.
        Assert.Throws<InvalidOperationException>(() => authored.AddTransition("Closed", "Idle").WhenBool("RotateUp"));
        Assert.Throws<ArgumentOutOfRangeException>(() => authored.AddTransition("Closed", "Idle").AfterExitTime(float.NaN));

        // A freshly built graph is played, so nothing the refused calls did to the authored one
        // can matter. The log capture has to be attached before the mistakes are made.
        var (host, animator) = Build(BoxGraph(triggers: true));
        using var hostScope = host;
        using var log = LogCapture.Attach();
        // The first use fixes Loud as a Bool. Both SetTrigger calls then clash with that, yet
        // exactly one warning may appear, so a mistake repeated in every frame cannot flood the
        // log.
        animator.SetBool("Loud", true);
        animator.SetTrigger("Loud");
        animator.SetTrigger("Loud");
        host.Frame();

        Assert.Single(log.Warnings, w => w.Contains("'Loud' is a Bool"));
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);

        animator.Play("Closed");
        Assert.Equal("Closed", animator.GetCurrentStateInfo(0).Name);
        // An unknown state name is logged and the current state is kept.
        animator.Play("Missing");
        Assert.Equal("Closed", animator.GetCurrentStateInfo(0).Name);
        Assert.Contains(log.Warnings, w => w.Contains("no state 'Missing'"));
    }

    [Fact]
    public void States_and_parameters_added_to_a_graph_in_use_are_picked_up()
    {
        var graph = new AnimatorGraph("Growing");
        var (host, animator) = Build(graph);
        using var hostScope = host;
        animator.SetBool("Sit", true);
        host.Frame();
        Assert.Equal("", animator.GetCurrentStateInfo(0).Name);

        graph.AddState("Stand", 1f, loop: true);
        graph.AddState("Sitting", 1f, loop: true);
        graph.AddTransition("Stand", "Sitting").WhenBool("Sit");
        // One frame is enough both to start in Stand, the first state added, and to move on to
        // Sitting.
        host.Frame();

        Assert.Equal("Sitting", animator.GetCurrentStateInfo(0).Name); // the value set earlier counts
    }

    [Fact]
    public void Playing_and_setting_parameters_allocates_nothing()
    {
        var (host, animator) = Build(BoxGraph(triggers: true));
        using var hostScope = host;
        var up = Animator.StringToHash("RotateUp");
        var down = Animator.StringToHash("RotateDown");
        // Warm-up with the same calls as the measured loop, so that one-time costs such as
        // creating the Move parameter fall before the count starts.
        for (var i = 0; i < 3; i++)
        {
            animator.SetBool("Move", i % 2 == 0);
            animator.SetTrigger(up);
            host.RunFrames(3);
            animator.SetTrigger(down);
            host.RunFrames(3);
            animator.Play("Idle");
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            animator.SetBool("Move", i % 2 == 0);
            animator.SetTrigger(up);
            host.RunFrames(3);
            _ = animator.GetCurrentStateInfo(0).NormalizedTime;
            animator.SetTrigger(down);
            host.RunFrames(3);
            // Back to Idle by hand: each half of a round leaves its state at 0.4, so BoxClose
            // never reaches Closed, and RotateUp is only tested from Idle.
            animator.Play("Idle");
        }
        // The counter covers this thread only, so the check relies on the frames running on the
        // test's own thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
