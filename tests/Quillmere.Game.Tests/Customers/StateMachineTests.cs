/*
 * Pins down the order in which a state controller calls its actions. Each test state holds one
 * Recording action that writes its label and the call to a list on the controller, and the whole
 * list is then compared. In a frame the current state acts first, then that state's transitions
 * are judged in order, and a switch calls exit on the current state and begin on the next. The
 * remaining tests settle what a remain state, a null target and a copied controller do to this
 * sequence.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.PluggableAI;

namespace Quillmere.Game.Tests.Customers;

public sealed class StateMachineTests
{
    private sealed class ProbeController : AStateController<ProbeController>
    {
        /// <summary>
        /// The log lives on the controller and not on the action, so two controllers that share one
        /// action still have separate histories.
        /// </summary>
        public List<string> calls = new();
    }

    private sealed class Recording : Quillmere.PluggableAI.Action<ProbeController>
    {
        private readonly string _label;

        public Recording(string label) => _label = label;

        public override void Act(ProbeController controller) => controller.calls.Add(_label + ":act");
        public override void OnBegin(ProbeController controller) => controller.calls.Add(_label + ":begin");
        public override void OnExit(ProbeController controller) => controller.calls.Add(_label + ":exit");
    }

    private sealed class Answer : Decision<ProbeController>
    {
        /// <summary>
        /// True selects a transition's succeed target and false its fail target.
        /// </summary>
        public bool value;
        public override bool Decide(ProbeController controller) => value;
    }

    private static State<ProbeController> StateOf(string label) => new()
    {
        name = label,
        actions = new Quillmere.PluggableAI.Action<ProbeController>[] { new Recording(label) },
    };

    private static ProbeController Spawn(HeadlessHost host, State<ProbeController> initial, State<ProbeController>? remain)
    {
        // The variable is filled by the scene callback during LoadScene, which also hands over the
        // states before the first frame runs.
        ProbeController controller = null!;
        host.LoadScene("machine", s =>
            controller = s.CreateObject("walker").AddComponent<ProbeController>(c => c.UseStates(initial, remain)));
        return controller;
    }

    [Fact]
    public void Two_switching_transitions_of_one_state_both_run_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var a = StateOf("A");
        var b = StateOf("B");
        var c = StateOf("C");
        var remain = new State<ProbeController> { name = "remain" };
        var yes = new Answer { value = true };
        // Transitions are set after the states are created, because they refer to one another.
        a.transitions = new[]
        {
            new Transition<ProbeController>(yes, b, remain),
            new Transition<ProbeController>(yes, c, remain),
        };
        // B's own transitions must wait for the next frame.
        b.transitions = new[] { new Transition<ProbeController>(yes, a, a) };
        var controller = Spawn(host, a, remain);

        host.Frame();

        Assert.Same(c, controller.CurrentState);
        // A's list of transitions is worked through to its end even though the first has already
        // switched to B. The second then exits B, which is why B begins and exits without acting.
        // C has begun but will not act until the next frame.
        Assert.Equal(new[] { "A:begin", "A:act", "A:exit", "B:begin", "B:exit", "C:begin" }, controller.calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_transition_to_the_remain_state_keeps_the_state_without_exit_or_begin(bool decided)
    {
        using var host = new HeadlessHost();
        var a = StateOf("A");
        var other = StateOf("other");
        var remain = new State<ProbeController> { name = "remain" };
        // In both cases the chosen side is remain and the other side is a real state, so picking
        // the wrong side would show up as "other:begin".
        a.transitions = new[]
        {
            new Transition<ProbeController>(new Answer { value = decided }, decided ? remain : other, decided ? other : remain),
        };
        var controller = Spawn(host, a, remain);

        host.RunFrames(3);

        Assert.Same(a, controller.CurrentState);
        Assert.Equal(new[] { "A:begin", "A:act", "A:act", "A:act" }, controller.calls);
    }

    [Fact]
    public void A_transition_to_the_current_state_exits_and_begins_it_again()
    {
        using var host = new HeadlessHost();
        var a = StateOf("A");
        var remain = new State<ProbeController> { name = "remain" };
        // The false answer picks the fail target, which is A itself. Staying put is signalled by
        // the remain state alone, so naming the current state restarts it: the first frame logs
        // begin, act, exit, begin, and the second adds act, exit, begin.
        a.transitions = new[] { new Transition<ProbeController>(new Answer { value = false }, remain, a) };
        var controller = Spawn(host, a, remain);

        host.RunFrames(2);

        Assert.Equal(new[] { "A:begin", "A:act", "A:exit", "A:begin", "A:act", "A:exit", "A:begin" }, controller.calls);
    }

    [Fact]
    public void Absent_target_and_absent_remain_state_count_as_the_same()
    {
        using var host = new HeadlessHost();
        var a = StateOf("A");
        // Target and remain state are compared with each other even when both are null, so this
        // counts as staying and A is not exited.
        a.transitions = new[] { new Transition<ProbeController>(new Answer { value = true }, null, null) };
        var controller = Spawn(host, a, remain: null);

        host.RunFrames(2);

        Assert.Same(a, controller.CurrentState);
        Assert.Equal(new[] { "A:begin", "A:act", "A:act" }, controller.calls);
    }

    [Fact]
    public void An_absent_target_with_a_remain_state_parks_the_machine()
    {
        using var host = new HeadlessHost();
        var a = StateOf("A");
        var remain = new State<ProbeController> { name = "remain" };
        // Here the null target differs from the remain state, so the switch goes ahead: A exits
        // and no state takes its place.
        a.transitions = new[] { new Transition<ProbeController>(new Answer { value = true }, null, remain) };
        var controller = Spawn(host, a, remain);

        // The two frames after the switch add no calls and must run without an error, although
        // there is no current state.
        host.RunFrames(3);

        Assert.Null(controller.CurrentState);
        Assert.Equal(new[] { "A:begin", "A:act", "A:exit" }, controller.calls);
    }

    [Fact]
    public void Instantiated_controllers_share_the_state_assets_of_their_template()
    {
        using var host = new HeadlessHost();
        var a = StateOf("A");
        var remain = new State<ProbeController> { name = "remain" };
        var template = new GameObject("customer");
        template.AddComponent<ProbeController>(c => c.UseStates(a, remain));
        // An empty scene is loaded so that the host has somewhere to instantiate the copies.
        host.LoadScene("machine", _ => { });

        // UseStates was called on the template alone, so the copies must receive both state
        // references through Instantiate.
        var first = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ProbeController>()!;
        var second = host.Scene.Instantiate(template, Vector3.UnitX, Quaternion.Identity).GetComponent<ProbeController>()!;
        host.Frame();

        Assert.Same(a, first.CurrentState);
        Assert.Same(a, second.CurrentState);
        Assert.Same(remain, second.RemainState);
        // A log shared between the copies would hold four entries; two in each show that the
        // states are shared but the history is not.
        Assert.Equal(new[] { "A:begin", "A:act" }, first.calls);
        Assert.Equal(new[] { "A:begin", "A:act" }, second.calls);
    }
}
