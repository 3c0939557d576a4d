/*
 * Checks which component fields survive Instantiate, by giving fields distinctive values, copying
 * the object and reading them back. A counter component changes its runtime state in one method,
 * called directly on templates and by the frame hook on live objects, so a leaked value shows as a
 * wrong count. A derived component marked as authored shows that the mark covers the fields it
 * declares and not those it inherits.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

/// <summary>What Instantiate hands on: authored values travel, runtime state starts afresh.</summary>
public sealed class TemplateCopyTests
{
    private class Counter : Component
    {
        public int speed;
        [Authored] internal float _delay;
        [NonCopied] public bool busy;
        internal int _ticks;
        /// <summary>
        /// The initial entry makes a fresh list count 1, which differs both from an empty list and
        /// from one copied after ticking.
        /// </summary>
        private List<int> _seen = new() { -1 };
        private Counter? _self;

        public int Ticks => _ticks;
        public int Seen => _seen.Count;
        /// <summary>
        /// Compares with this, so a reference carried over from the source, or none, gives false.
        /// </summary>
        public bool KnowsItself => ReferenceEquals(_self, this);
        public int Frames { get; private set; }

        /// <summary>
        /// Moves each runtime field off its initial value at once. The list count stays one above
        /// the tick count.
        /// </summary>
        public void Tick()
        {
            _ticks++;
            _seen.Add(_ticks);
            _self = this;
            Frames++;
            busy = true;
        }

        protected internal override void OnFrame() => Tick();
    }

    // The whole state of this one is scene wiring, apart from its own cache.
    [Authored]
    private sealed class Wiring : Counter
    {
        /// <summary>
        /// Carries no attribute of its own; the one on the class makes it travel.
        /// </summary>
        internal GameObject? _panel;
        private string _caption = "";
        /// <summary>
        /// Wire sets 9, so a copy that reads -1 got its value from this initializer.
        /// </summary>
        [NonCopied] private int _cache = -1;

        public string Caption => _caption;
        public int Cache => _cache;

        public void Wire(GameObject panel, string caption)
        {
            _panel = panel;
            _caption = caption;
            _cache = 9;
        }
    }

    [Fact]
    public void A_template_hands_on_public_and_authored_fields_and_nothing_else()
    {
        using var host = new HeadlessHost();
        host.LoadScene("copies", _ => { });
        var template = new GameObject("counter");
        var counter = template.AddComponent<Counter>(c =>
        {
            c.speed = 3;
            c._delay = 1.5f;
        });
        counter.Tick();
        // The template now holds 2 ticks, 3 list entries and 2 frames, and is busy; none of that
        // may reach the copy.
        counter.Tick();

        var copy = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Counter>()!;

        Assert.Equal(3, copy.speed);
        Assert.Equal(1.5f, copy._delay);
        Assert.False(copy.busy);
        Assert.Equal(0, copy.Ticks);
        Assert.Equal(1, copy.Seen);
        Assert.False(copy.KnowsItself);
        Assert.Equal(0, copy.Frames);
    }

    [Fact]
    public void A_copy_of_a_live_object_starts_its_runtime_state_anew()
    {
        using var host = new HeadlessHost();
        Counter? live = null;
        host.LoadScene("copies", s => live = s.CreateObject("live").AddComponent<Counter>(c => c.speed = 4));
        host.RunFrames(5);

        var copy = host.Scene.Instantiate(live!.GameObject, Vector3.Zero, Quaternion.Identity).GetComponent<Counter>()!;
        host.Frame();

        // Five frames before the copy and one after make 6 for the live object, while the copy has
        // ticked once from zero.
        Assert.Equal(6, live.Ticks);
        Assert.Equal(4, copy.speed);
        Assert.Equal(1, copy.Ticks);
        Assert.Equal(2, copy.Seen);
        // True because the copy's own tick stored it, not because the field was handed over.
        Assert.True(copy.KnowsItself);
    }

    [Fact]
    public void An_authored_class_hands_on_every_field_it_declares_but_its_marked_runtime_ones()
    {
        using var host = new HeadlessHost();
        host.LoadScene("copies", _ => { });
        var template = new GameObject("hud");
        var panel = template.CreateChild("panel");
        var wiring = template.AddComponent<Wiring>(w => w.Wire(panel, "Level 1"));
        // Makes the inherited counters nonzero, so the zeros checked below mean something.
        wiring.Tick();

        var copyObject = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copy = copyObject.GetComponent<Wiring>()!;

        Assert.Same(copyObject.Transform.GetChild(0).GameObject, copy._panel);
        Assert.Equal("Level 1", copy.Caption);
        Assert.Equal(-1, copy.Cache);
        // The base class is not authored as a whole: its runtime fields still start afresh.
        Assert.Equal(0, copy.Ticks);
        Assert.Equal(0, copy.Frames);
    }
}
