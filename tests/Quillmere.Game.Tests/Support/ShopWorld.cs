using Quillmere.Containers;
using Quillmere.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Support;

/// <summary>
/// A headless host with an empty scene loaded, plus builders for slot rows and items. Runs on
/// the shipped configuration unless a test points the lookup elsewhere.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    public ShopWorld(string? dataDirectory = null, float frameStep = 1f / 64f)
    {
        ConfigAssetStore.ResetCaches();
        Host = new HeadlessHost(seed: 7, dataDirectory: dataDirectory, frameStep: frameStep);
        Host.LoadScene("test", _ => { });
        // One frame, so work started from a test sees a frame delta as it would inside the game.
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Scene Scene => Host.Scene;
    public DataDirectory Data => Host.Platform.DataDirectory;

    /// <summary>A container with <paramref name="slots"/> direct children, each a slot point, spaced along +X.</summary>
    public Transform Slots(int slots, Vector3? at = null, float spacing = 1f, string name = "Slots")
    {
        var container = Scene.CreateObject(name);
        container.Transform.Position = at ?? Vector3.Zero;
        for (var i = 0; i < slots; i++)
        {
            var slot = Scene.CreateObject($"Slot {i + 1}", container.Transform);
            slot.Transform.LocalPosition = new Vector3(i * spacing, 0f, 0f);
            slot.AddComponent<Point>();
        }
        return container.Transform;
    }

    public Point Slot(Transform container, int index) => container.GetChild(index).GameObject.GetComponent<Point>()!;

    public Point PointAt(Vector3 position, string name = "Point")
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Point>();
    }

    public Resource Item(ResourceType kind, Vector3? at = null, int price = 0, string name = "Item")
    {
        var go = Scene.CreateObject(name);
        go.Transform.Position = at ?? new Vector3(0f, 0f, -5f);
        return go.AddComponent<Resource>(r => r.SetData(new ResourceData(kind, price)));
    }

    /// <summary>An item lying in a slot, as the scene places one before the inventory is built.</summary>
    public Resource ItemInSlot(Transform container, int index, ResourceType kind, int price = 0)
    {
        var slot = container.GetChild(index);
        var item = Item(kind, slot.Position, price, $"Placed {index}");
        item.Transform.SetParent(slot, keepWorldPosition: true);
        return item;
    }

    public Inventory Inventory(
        Transform container,
        ResourceType kind,
        Inventory.CollectioningType collect = global::Quillmere.Containers.Inventory.CollectioningType.Default,
        Inventory.DistributionType dist = global::Quillmere.Containers.Inventory.DistributionType.Default,
        int id = 0,
        bool reassign = false) =>
        new(container, kind, collect, dist, id, reassign);

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>Runs frames until every given item has stopped flying (or the time runs out).</summary>
    public void Settle(float maxSeconds = 10f) =>
        Assert.True(Host.RunUntil(() => Scene.Routines.RunningCount == 0, maxSeconds), "Flights did not settle.");

    public void Dispose()
    {
        Host.Dispose();
        ConfigAssetStore.ResetCaches();
    }
}
