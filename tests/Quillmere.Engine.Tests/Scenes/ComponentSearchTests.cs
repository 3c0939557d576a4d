/*
 * Checks that component searches stay complete when a kind is first asked for before, between or
 * after the creation of its components. One scene is built in stages with queries in between, so
 * later components must also reach the kinds already queried. The small class tree lets one pet
 * count as Pet, Item, ISellable and Component.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Scenes;

/// <summary>Searches by kind find every live component of that kind, whenever the kind was first asked for.</summary>
public sealed class ComponentSearchTests
{
    private interface ISellable
    {
    }

    private class Item : Component, ISellable
    {
    }

    private sealed class Pet : Item
    {
    }

    private sealed class Sign : Component
    {
    }

    [Fact]
    public void Kinds_asked_for_early_and_late_see_the_components_made_before_and_after()
    {
        using var host = new HeadlessHost();
        host.LoadScene("search", _ => { });
        var scene = host.Scene;
        scene.CreateObject("item 1").AddComponent<Item>();
        scene.CreateObject("pet 1").AddComponent<Pet>();
        // This first query for ISellable comes with two matches present; four more follow and must
        // be found by the same search later.
        Assert.Equal(2, scene.Count<ISellable>());

        scene.CreateObject("sign 1").AddComponent<Sign>();
        scene.CreateObject("pet 2").AddComponent<Pet>();
        // Pet is first asked for after both pets exist, so the search has to pick up earlier
        // components.
        Assert.Equal(new[] { "pet 1", "pet 2" }, scene.FindAll<Pet>().Select(p => p.Name));

        scene.CreateObject("item 2").AddComponent<Item>();
        scene.CreateObject("pet 3").AddComponent<Pet>();
        var copy = scene.Instantiate(scene.FindByName("pet 3")!, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // The copy gets its own name so the expected lists can tell it from "pet 3".
        copy.Name = "pet 4";

        Assert.Equal(new[] { "item 1", "pet 1", "pet 2", "item 2", "pet 3", "pet 4" }, scene.FindAll<ISellable>().Select(c => ((Component)c).Name));
        Assert.Equal(new[] { "item 1", "pet 1", "pet 2", "item 2", "pet 3", "pet 4" }, scene.FindAll<Item>().Select(c => c.Name));
        Assert.Equal(new[] { "pet 1", "pet 2", "pet 3", "pet 4" }, scene.FindAll<Pet>().Select(p => p.Name));
        Assert.Equal(new[] { "sign 1" }, scene.FindAll<Sign>().Select(s => s.Name));
        // Six sellable components and one sign make 7.
        Assert.Equal(7, scene.Count<Component>());

        scene.Destroy(scene.FindByName("pet 2"));
        // The destroyed pet leaves the searches once the frame has ended, which takes the sellable
        // count from 6 to 5.
        host.Frame();
        Assert.Equal(new[] { "pet 1", "pet 3", "pet 4" }, scene.FindAll<Pet>().Select(p => p.Name));
        Assert.Equal(5, scene.Count<ISellable>());
    }
}
