using System.Runtime.CompilerServices;

namespace Quillmere.Resources;

/// <summary>
/// Spare copies of one item template in one scene. An item handed out by the pool that is then
/// destroyed (a money pack landing in a purse, at a price tag or at a pen) is put away here
/// instead, switched off and without parent, its flight and listeners dropped; the next copy
/// asked for is that item, set up where a fresh copy would stand. Money packs come and go by the
/// hundred in a level, and reusing them spares making and collecting each one.
/// </summary>
public sealed class ItemPool
{
    private static readonly ConditionalWeakTable<Scene, List<ItemPool>> PoolsOfScenes = new();

    private readonly Scene _scene;
    private readonly Resource _template;
    // Room for the packs of a busy level (a till's pile, a purchase's flights) from the start:
    // the pool then grows nothing while it fills.
    private readonly Stack<Resource> _spare = new(64);

    private ItemPool(Scene scene, Resource template)
    {
        _scene = scene;
        _template = template;
    }

    /// <summary>The template whose copies this pool hands out.</summary>
    public Resource Template => _template;

    /// <summary>Items put away and not handed out again yet.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>The scene's pool for copies of a template, made on first asking; callers keep it.</summary>
    public static ItemPool For(Scene scene, Resource template)
    {
        var pools = PoolsOfScenes.GetOrCreateValue(scene);
        for (var i = 0; i < pools.Count; i++)
        {
            if (ReferenceEquals(pools[i]._template, template))
                return pools[i];
        }
        var pool = new ItemPool(scene, template);
        pools.Add(pool);
        return pool;
    }

    /// <summary>The same through a pool the caller keeps: looked up again only when the template or the scene changed.</summary>
    public static ItemPool For(Scene scene, Resource template, ref ItemPool? kept) =>
        kept is { } pool && ReferenceEquals(pool._template, template) && ReferenceEquals(pool._scene, scene)
            ? pool
            : kept = For(scene, template);

    /// <summary>
    /// A copy of the template at a pose, without parent, active, as <see cref="Scene.Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>
    /// would make it: a spare item when there is one, a new copy otherwise.
    /// </summary>
    public Resource Take(Vector3 position, Quaternion rotation)
    {
        while (_spare.Count > 0)
        {
            var item = _spare.Pop();
            item.InPool = false;
            if (!item.IsAlive())
                continue;
            if (!item.SameRecordAs(_template))
            {
                // A kind or price written since it was made would not be a fresh copy's.
                item.Pool = null;
                item.Destroy();
                continue;
            }
            var go = item.GameObject;
            var source = _template.GameObject;
            go.Name = source.Name;
            go.Tag = source.Tag;
            go.Layer = source.Layer;
            var transform = go.Transform;
            transform.Position = position;
            transform.Rotation = rotation;
            transform.LocalScale = source.Transform.LocalScale;
            go.SetActive(true);
            return item;
        }
        var copy = _scene.Instantiate(_template.GameObject, position, rotation).GetComponent<Resource>()!;
        copy.Pool = this;
        return copy;
    }

    /// <summary>Puts an item of this pool away instead of destroying it; false when it cannot be kept (it is destroyed then).</summary>
    internal bool Keep(Resource item)
    {
        if (item.InPool)
            return true;
        if (!item.IsAlive() || !ReferenceEquals(item.GameObject.Scene, _scene))
            return false;
        item.PutAway();
        item.InPool = true;
        _spare.Push(item);
        return true;
    }
}
