/*
 * Builds one template whose component holds a sample of many kinds of value, instantiates it and
 * compares the copy field by field. The tests share a factory method that makes a new template on
 * each call, so no test sees another's changes. Identity checks tell re-pointed, duplicated and
 * shared references apart, and equality checks confirm the contents. The last test copies a copy,
 * to show that the result is itself a usable source.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

/// <summary>
/// What each kind of value in a copied field becomes: numbers and structs travel as they are,
/// references into the tree are re-pointed, data is copied once however often it is met,
/// subscriptions are dropped, shared assets and other collections are shared.
/// </summary>
public sealed class TemplateCopyValueTests
{
    /// <summary>
    /// The attribute makes copies refer to the same instance, unlike Note, a plain class that is
    /// duplicated.
    /// </summary>
    [SharedReference]
    private sealed class Asset
    {
        public int value;
    }

    private sealed class Note
    {
        public string text = "";
        public Note? next;
        public GameObject? target;
        /// <summary>
        /// A public delegate field, which a copy gets as null. The event below is stored in a
        /// private field and behaves differently.
        /// </summary>
        public Action? onChanged;
        public event Action? Changed;
        [NonCopied] public int cache;

        /// <summary>
        /// The event's delegate is null until someone subscribes, hence the fallback to 0.
        /// </summary>
        public int Listeners => Changed?.GetInvocationList().Length ?? 0;

        public void Listen(Action a) => Changed += a;
    }

    /// <summary>
    /// Has no parameterless constructor and keeps its values in private backing fields, so a copy
    /// can't be made by default construction and setting public fields.
    /// </summary>
    private sealed record Tuning(float Speed, string Label, int[] Steps);

    private struct Pose
    {
        public Vector3 at;
        public GameObject? anchor;
    }

    /// <summary>
    /// Its fields are declared one level up, which shows that copying also covers inherited public
    /// fields.
    /// </summary>
    private class Base : Component
    {
        public int baseValue;
        public GameObject? baseTarget;
    }

    private sealed class Holder : Base
    {
        /// <summary>
        /// Being readonly doesn't exempt a field: the copy must still end up with an array of its
        /// own.
        /// </summary>
        public readonly int[] numbers = [1, 2, 3];
        public int[] moreNumbers = [];
        public Component?[] parts = [];
        public List<Transform> route = new();
        public List<int> counts = new();
        public Note? first;
        public Note? second;
        public Asset? asset;
        public Dictionary<string, int> table = new();
        public object? boxed;
        public Pose pose;
        public Tuning? tuning;
        public Action? onDone;
        public Holder? self;
    }

    /// <summary>
    /// Returns the template with its component and child, so that tests can compare the copy with
    /// the source. None of these objects is added to a scene; the host's scene receives just the
    /// instantiated copies.
    /// </summary>
    private static (GameObject Template, Holder Holder, GameObject Child) Template()
    {
        var template = new GameObject("holder");
        var child = template.CreateChild("child");
        var outside = new GameObject("outside");
        var holder = template.AddComponent<Holder>();
        var shared = new Note { text = "shared", target = child, cache = 7 };
        // A cycle of one: copying that didn't remember the notes already met would follow next
        // without end.
        shared.next = shared;
        // Subscribes one listener, the 1 that the copy's Listeners is later compared with.
        shared.Listen(() => { });
        shared.onChanged = () => { };
        holder.baseValue = 5;
        holder.baseTarget = child;
        holder.moreNumbers = [4, 5];
        // Three cases in one array: a component inside the tree, one on an unrelated object, and
        // null.
        holder.parts = [holder, outside.Transform.GameObject.AddComponent<Holder>(), null];
        holder.route = [template.Transform, child.Transform, outside.Transform];
        holder.counts = [9, 8];
        holder.first = shared;
        // The same note in two fields, so a copy must again have one note in both and not two
        // equal ones.
        holder.second = shared;
        holder.asset = new Asset { value = 3 };
        holder.table["a"] = 1;
        holder.boxed = 42;
        // The struct's anchor points into the tree, where a plain field of that type would be
        // re-pointed.
        holder.pose = new Pose { at = new Vector3(1f, 2f, 3f), anchor = child };
        holder.tuning = new Tuning(2.5f, "fast", [1, 2]);
        holder.onDone = () => { };
        holder.self = holder;
        return (template, holder, child);
    }

    [Fact]
    public void References_into_the_tree_point_at_the_copies_and_those_outside_it_stay()
    {
        using var host = new HeadlessHost();
        host.LoadScene("copies", _ => { });
        var (template, holder, _) = Template();

        var copyObject = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var copy = copyObject.GetComponent<Holder>()!;
        var copiedChild = copyObject.Transform.GetChild(0).GameObject;

        Assert.Same(copy, copy.self);
        Assert.Same(copiedChild, copy.baseTarget);
        Assert.Equal(5, copy.baseValue);
        // The array is new but its elements follow the rule for single references: the inside one
        // is re-pointed, the outside one kept, and null stays null.
        Assert.Same(copy, copy.parts[0]);
        Assert.Same(holder.parts[1], copy.parts[1]);
        Assert.Null(copy.parts[2]);
        // The first two transforms belong to the tree and become the copy's; the third belongs to
        // the outside object and remains.
        Assert.Equal(new[] { copyObject.Transform, copiedChild.Transform, holder.route[2] }, copy.route);
        Assert.Same(copiedChild, copy.first!.target);
        // A struct is copied as it is, references inside it included.
        Assert.Equal(holder.pose.at, copy.pose.at);
        // The anchor still refers to the template's child, not the copied one, so code that needs
        // a re-pointed reference can't keep it in a struct field.
        Assert.Same(holder.pose.anchor, copy.pose.anchor);
    }

    [Fact]
    public void Data_is_copied_once_however_often_it_is_met_and_subscriptions_stay_behind()
    {
        using var host = new HeadlessHost();
        host.LoadScene("copies", _ => { });
        var (template, holder, _) = Template();

        var copy = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;

        Assert.NotSame(holder.first, copy.first);
        // Together with the next check this proves a single new note: both fields hold it, and its
        // next leads back to itself.
        Assert.Same(copy.first, copy.second);
        Assert.Same(copy.first, copy.first!.next);
        Assert.Equal("shared", copy.first.text);
        Assert.Null(copy.first.onChanged);
        // Kept as the original's: a data object's runtime field and its event (a shallow copy first).
        Assert.Equal(7, copy.first.cache);
        Assert.Equal(1, copy.first.Listeners);
        Assert.Null(copy.onDone);
        Assert.NotSame(holder.tuning, copy.tuning);
        Assert.Equal(holder.tuning!.Speed, copy.tuning!.Speed);
        Assert.Equal("fast", copy.tuning.Label);
        // Copying goes down into nested data: the array inside the record is new too, with equal
        // contents.
        Assert.NotSame(holder.tuning.Steps, copy.tuning.Steps);
        Assert.Equal(holder.tuning.Steps, copy.tuning.Steps);
    }

    [Fact]
    public void Lists_and_arrays_are_new_ones_with_the_same_values_and_shared_things_are_shared()
    {
        using var host = new HeadlessHost();
        host.LoadScene("copies", _ => { });
        var (template, holder, _) = Template();

        var copy = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Holder>()!;

        Assert.NotSame(holder.numbers, copy.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, copy.numbers);
        Assert.NotSame(holder.moreNumbers, copy.moreNumbers);
        Assert.Equal(new[] { 4, 5 }, copy.moreNumbers);
        Assert.NotSame(holder.counts, copy.counts);
        Assert.Equal(new[] { 9, 8 }, copy.counts);
        Assert.NotSame(holder.parts, copy.parts);
        Assert.Same(holder.asset, copy.asset);
        // A dictionary isn't duplicated, so an entry added through the copy would also appear in
        // the template.
        Assert.Same(holder.table, copy.table);
        Assert.Equal(42, copy.boxed);
    }

    [Fact]
    public void Copies_of_copies_and_of_many_kinds_at_once_keep_their_values()
    {
        using var host = new HeadlessHost();
        host.LoadScene("copies", _ => { });
        var (template, _, _) = Template();

        var first = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        // The source is now a live object in the scene. A different position from the first copy
        // lets the last check tell the two apart.
        var second = host.Scene.Instantiate(first, Vector3.One, Quaternion.Identity);
        var copy = second.GetComponent<Holder>()!;

        // A reference left pointing into the template or the first copy would fail these checks,
        // since each compares with the second copy's own objects.
        Assert.Same(copy, copy.self);
        Assert.Same(second.Transform.GetChild(0).GameObject, copy.baseTarget);
        Assert.Same(second.Transform.GetChild(0).GameObject, copy.first!.target);
        Assert.Equal(Vector3.One, second.Transform.Position);
    }
}
