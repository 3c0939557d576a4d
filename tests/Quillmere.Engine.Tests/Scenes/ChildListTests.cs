/*
 * Guards two properties of a transform's child list: an object without children never shows those
 * of another, and reserved room lets children come and go without allocation. Both tests build
 * objects in a headless scene and move them with SetParent. The second brackets only those moves
 * with the thread's allocation counter.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

/// <summary>Objects without children share no list between them, and a transform given room ahead takes its children without allocating.</summary>
public sealed class ChildListTests
{
    [Fact]
    public void Children_of_one_object_never_show_under_another_that_had_none()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadScene("t", _ => { });
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b");
        // Built outside the scene, so the check covers a template and its copy as well as scene
        // objects.
        var template = new GameObject("template");

        var child = scene.CreateObject("child", a.Transform);
        var copy = scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.Transform.SetParent(a.Transform);

        Assert.Equal(new[] { child.Transform, copy.Transform }, a.Transform.Children);
        Assert.Empty(b.Transform.Children);
        Assert.Empty(template.Transform.Children);
        Assert.Empty(child.Transform.Children);

        child.Transform.SetParent(b.Transform);
        copy.Transform.SetParent(null);
        scene.Destroy(child);
        // Destroy takes effect at the end of a frame, so b would still count its child without
        // this call.
        host.Frame();

        Assert.Equal(0, a.Transform.ChildCount);
        Assert.Equal(0, b.Transform.ChildCount);
        // With no parent left, the copy reports sibling index 0.
        Assert.Equal(0, copy.Transform.GetSiblingIndex());
        Assert.Empty(scene.CreateObject("c").Transform.Children);
    }

    [Fact]
    public void A_slot_given_room_ahead_takes_and_loses_its_items_without_allocating()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadScene("t", _ => { });
        // A first round elsewhere, so the measured one runs on code that has run before.
        var warm = scene.CreateObject("warm");
        warm.Transform.SetParent(scene.CreateObject("warm parent").Transform);
        warm.Transform.SetParent(null);
        var slot = scene.CreateObject("slot");
        // Room for four matches the four items below, so the list need not grow while it is
        // measured.
        slot.Transform.ReserveChildren(4);
        var items = new Transform[4];
        // The items and their name strings are made before the counter is read, as creating them
        // allocates.
        for (var i = 0; i < items.Length; i++)
            items[i] = scene.CreateObject($"item {i}").Transform;

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var item in items)
            item.SetParent(slot.Transform);
        foreach (var item in items)
            item.SetParent(null);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.Equal(0, slot.Transform.ChildCount);
    }
}
