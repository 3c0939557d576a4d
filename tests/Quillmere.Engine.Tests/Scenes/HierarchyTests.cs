/*
 * Covers the life of objects and components in a headless scene: activity passed down the tree,
 * enabling, lookup, destruction, ids and copying. Most checks attach a component that counts its
 * hooks, change the tree, run frames and compare the counts. Activity has two sides throughout: an
 * object's own flag, and whether all its ancestors are active too.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

public sealed class HierarchyTests
{
    /// <summary>
    /// Counts the calls of each hook, so a hook that runs twice shows up as clearly as one that is
    /// missing.
    /// </summary>
    private sealed class Probe : Component
    {
        public int created, activated, deactivated, frames, destroyed;
        protected internal override void OnCreated() => created++;
        protected internal override void OnActivated() => activated++;
        protected internal override void OnDeactivated() => deactivated++;
        protected internal override void OnFrame() => frames++;
        protected internal override void OnDestroyed() => destroyed++;
    }

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void SetActive_cascades_through_descendants_and_keeps_their_own_flags()
    {
        using var host = new HeadlessHost();
        Probe parentProbe = null!, childProbe = null!, hiddenProbe = null!;
        GameObject parent = null!, hidden = null!;
        host.LoadScene("t", s =>
        {
            parent = s.CreateObject("parent");
            parentProbe = parent.AddComponent<Probe>();
            var child = s.CreateObject("child", parent.Transform);
            childProbe = child.AddComponent<Probe>();
            hidden = s.CreateObject("hidden", child.Transform);
            // Hidden before the probe is added, so the probe is never attached to an active
            // object.
            hidden.SetActive(false);
            hiddenProbe = hidden.AddComponent<Probe>();
        });

        Assert.Equal((1, 1), (childProbe.created, childProbe.activated));
        Assert.Equal(0, hiddenProbe.created); // created when first shown

        parent.SetActive(false);
        Assert.False(childProbe.GameObject.ActiveInHierarchy);
        // The object's own flag stays true while an ancestor hides it; that is how it comes back
        // without being switched on itself.
        Assert.True(childProbe.GameObject.ActiveSelf);
        Assert.Equal(1, childProbe.deactivated);
        // This probe was never activated, so hiding its ancestor owes it no deactivation.
        Assert.Equal(0, hiddenProbe.deactivated);

        host.RunFrames(3);
        // No frame ran before the parent was hidden, so both counts must still be zero after
        // three.
        Assert.Equal(0, parentProbe.frames + childProbe.frames);

        parent.SetActive(true);
        // One activation came from loading and one from the parent's return.
        Assert.Equal(2, childProbe.activated);
        // The parent's return does not override the false flag set on the hidden object itself.
        Assert.False(hidden.ActiveInHierarchy);

        hidden.SetActive(true);
        Assert.Equal((1, 1), (hiddenProbe.created, hiddenProbe.activated));
        host.Frame();
        Assert.Equal(1, hiddenProbe.frames);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_ticks_while_its_object_stays_active()
    {
        using var host = new HeadlessHost();
        Probe probe = null!;
        host.LoadScene("t", s => probe = s.CreateObject("o").AddComponent<Probe>());
        host.RunFrames(2);
        probe.Enabled = false;
        host.RunFrames(5);
        // Two frames ran before disabling, and the five after it added none.
        Assert.Equal(2, probe.frames);
        // Disabling a component calls its deactivation hook just as hiding its object would.
        Assert.Equal(1, probe.deactivated);
        Assert.True(probe.GameObject.ActiveInHierarchy);
        probe.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(3, probe.frames);
        Assert.Equal(2, probe.activated);
    }

    [Fact]
    public void FindAll_returns_active_components_in_creation_order_and_inactive_ones_only_when_asked()
    {
        using var host = new HeadlessHost();
        GameObject second = null!;
        host.LoadScene("t", s =>
        {
            s.CreateObject("first").AddComponent<Marker>();
            second = s.CreateObject("second");
            second.AddComponent<Marker>();
            s.CreateObject("third").AddComponent<Marker>();
        });
        // Hidden after loading, so the search has to notice a change of state and not only how the
        // object was created.
        second.SetActive(false);

        Assert.Equal(new[] { "first", "third" }, host.Scene.FindAll<Marker>().Select(m => m.Name));
        Assert.Equal(new[] { "first", "second", "third" }, host.Scene.FindAll<Marker>(includeInactive: true).Select(m => m.Name));
    }

    [Fact]
    public void Component_lookup_in_children_skips_inactive_descendants_unless_asked()
    {
        using var host = new HeadlessHost();
        GameObject root = null!;
        host.LoadScene("t", s =>
        {
            root = s.CreateObject("root");
            var a = s.CreateObject("a", root.Transform);
            a.SetActive(false);
            // The object a1 is active itself and hidden only through its parent, so the lookup has
            // to judge activity along the whole branch.
            s.CreateObject("a1", a.Transform).AddComponent<Marker>();
            s.CreateObject("b", root.Transform).AddComponent<Marker>();
        });

        Assert.Equal("b", root.GetComponentInChildren<Marker>()!.Name);
        // The search goes down each branch before the next: a1 lies deeper than b but is found
        // first, because its parent is the earlier child.
        Assert.Equal("a1", root.GetComponentInChildren<Marker>(includeInactive: true)!.Name);
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Count);
        Assert.Single(root.GetComponentsInChildren<Marker>());
    }

    [Fact]
    public void Destroy_takes_the_whole_subtree_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        Probe parentProbe = null!, childProbe = null!;
        host.LoadScene("t", s =>
        {
            var parent = s.CreateObject("parent");
            parentProbe = parent.AddComponent<Probe>();
            childProbe = s.CreateObject("child", parent.Transform).AddComponent<Probe>();
        });

        host.Scene.Destroy(parentProbe.GameObject);
        host.Scene.Destroy(parentProbe.GameObject); // twice is harmless
        // Destroy only schedules the removal, so the child stays alive until the frame ends.
        Assert.True(childProbe.IsAlive());
        host.Frame();

        Assert.False(parentProbe.GameObject.IsAlive());
        Assert.False(childProbe.IsAlive());
        // Each probe is told once, despite the second Destroy call and although the child was
        // never named.
        Assert.Equal((1, 1), (parentProbe.destroyed, childProbe.destroyed));
        Assert.Empty(host.Scene.FindAll<Probe>(includeInactive: true));
        // The liveness check accepts null and answers false, so callers need no null test before
        // it.
        Assert.False(((Component?)null).IsAlive());
    }

    [Fact]
    public void Instance_ids_are_non_zero_and_unique()
    {
        using var host = new HeadlessHost();
        var ids = new List<int>();
        host.LoadScene("t", s =>
        {
            for (var i = 0; i < 10; i++)
            {
                var go = s.CreateObject("o" + i);
                ids.Add(go.InstanceId);
                ids.Add(go.AddComponent<Marker>().InstanceId);
            }
        });
        Assert.DoesNotContain(0, ids);
        // Objects and components draw from one set of ids: ten objects with a component each give
        // 20 numbers, all different.
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Instantiated_copies_run_their_creation_hooks_inside_the_call_unless_inactive()
    {
        using var host = new HeadlessHost();
        host.LoadScene("t", _ => { });
        var template = new GameObject("t");
        template.AddComponent<Probe>();
        var hiddenChild = template.CreateChild("hidden");
        hiddenChild.AddComponent<Probe>();
        // Hidden after its probe was added; in a template this order does not matter, as no hooks
        // run there.
        hiddenChild.SetActive(false);

        Assert.Equal(0, template.GetComponent<Probe>()!.created); // templates are inert
        var copy = host.Scene.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

        // Checked with no frame in between, so the creation hook must have run inside Instantiate.
        Assert.Equal(1, copy.GetComponent<Probe>()!.created);
        var copiedHidden = copy.Transform.GetChild(0).GameObject;
        // The copy takes over the child's own inactive flag, and its probe's creation hook waits.
        Assert.False(copiedHidden.ActiveSelf);
        Assert.Equal(0, copiedHidden.GetComponent<Probe>()!.created);
    }
}
