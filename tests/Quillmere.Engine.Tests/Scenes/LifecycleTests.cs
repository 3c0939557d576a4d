/*
 * Runs a headless host and checks what components experience in a scene. The first test has
 * components append a line per hook to one static list, then compares the whole list after
 * loading, after a frame and after a destroy, so order across objects is checked as well as order
 * within one. The second builds a small template tree, instantiates it and compares each field of
 * the copy with the template.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

public sealed class LifecycleTests
{
    /// <summary>
    /// The list is static so that hooks of different objects land in one sequence. The label comes
    /// from the AddComponent callback, which has to run before OnCreated or the first entry would
    /// read ":created".
    /// </summary>
    private sealed class Recorder : Component
    {
        public static List<string> Calls = new();
        public string label = "";

        protected internal override void OnCreated() => Calls.Add(label + ":created");
        protected internal override void OnActivated() => Calls.Add(label + ":activated");
        protected internal override void OnDeactivated() => Calls.Add(label + ":deactivated");
        protected internal override void OnFirstFrame() => Calls.Add(label + ":first");
        protected internal override void OnFrame() => Calls.Add(label + ":frame");
        protected internal override void OnPhysicsStep() => Calls.Add(label + ":physics");
        protected internal override void OnDestroyed() => Calls.Add(label + ":destroyed");
    }

    [CreatedLast]
    private sealed class Composer : Component
    {
        protected internal override void OnCreated() => Recorder.Calls.Add("root:created");
    }

    [Fact]
    public void Hooks_run_in_lifecycle_order_and_the_marked_root_is_created_last()
    {
        // A static list outlives a test, so it starts empty here.
        Recorder.Calls = new();
        // Equal steps make one Frame() yield one physics step per object, as the lists below
        // expect.
        using var host = new HeadlessHost(frameStep: 0.02f, physicsStep: 0.02f);
        host.LoadScene("test", s =>
        {
            s.CreateObject("root").AddComponent<Composer>();
            s.CreateObject("a").AddComponent<Recorder>(r => r.label = "a");
            s.CreateObject("b").AddComponent<Recorder>(r => r.label = "b");
        });

        // Creation and activation run as a pair per object. The root was added first but reports
        // last because of its attribute.
        Assert.Equal(new[] { "a:created", "a:activated", "b:created", "b:activated", "root:created" }, Recorder.Calls);

        Recorder.Calls.Clear();
        host.Frame();
        // OnFirstFrame comes just before the same object's first physics step, and OnFrame follows
        // once both objects have stepped.
        Assert.Equal(new[] { "a:first", "a:physics", "b:first", "b:physics", "a:frame", "b:frame" }, Recorder.Calls);

        Recorder.Calls.Clear();
        var a = host.Scene.FindByName("a")!;
        host.Scene.Destroy(a);
        // Destruction is deferred: the object still gets this frame's physics and frame hooks,
        // then is deactivated and destroyed.
        Assert.True(a.Exists);
        host.Frame();
        Assert.False(a.Exists);
        Assert.Equal(new[] { "a:physics", "b:physics", "a:frame", "b:frame", "a:deactivated", "a:destroyed" }, Recorder.Calls);
    }

    private sealed class Holder : Component
    {
        public GameObject? inside;
        public Holder? sibling;
        public GameObject? outside;
        public List<Transform> points = new();
        public int number;
    }

    [Fact]
    public void Instantiate_copies_fields_and_repoints_references_inside_the_tree()
    {
        using var host = new HeadlessHost();
        var outside = default(GameObject);
        host.LoadScene("test", s => outside = s.CreateObject("outside"));

        var template = new GameObject("template");
        var child = template.CreateChild("child");
        var holder = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        holder.inside = child;
        holder.sibling = childHolder;
        holder.outside = outside;
        holder.points.Add(child.Transform);
        holder.number = 7;

        var copy = host.Scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).GameObject;

        Assert.NotSame(holder, copied);
        Assert.Same(copiedChild, copied.inside);
        Assert.Same(copiedChild.GetComponent<Holder>(), copied.sibling);
        Assert.Same(outside, copied.outside);
        // Assert.Single also returns the element, so this checks both the count and the re-pointed
        // reference.
        Assert.Same(copiedChild.Transform, Assert.Single(copied.points));
        Assert.NotSame(holder.points, copied.points);
        Assert.Equal(7, copied.number);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.NotEqual(template.InstanceId, copy.InstanceId);
    }
}
