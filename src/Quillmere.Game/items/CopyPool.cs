using System.Runtime.CompilerServices;
using Quillmere.Core;

namespace Quillmere.Resources;

/// <summary>
/// Spare copies of one item template in one scene, each handed out again exactly as a new copy
/// would be: babies, pet boxes and feed packs, items with bodies, colliders and animators. An item
/// this pool made that is then destroyed (a baby sold at the till, a box carried out, a feed pack
/// eaten) is put away where its destruction would be, at the end of the frame: switched off and
/// without parent, and set back to its template's values (<see cref="FreshCopy"/>). The next copy
/// asked for is that item, brought back by <see cref="Scene.Revive"/> at the end of the scene's
/// order, with the identities a new copy takes and its creation hooks run again. An item whose
/// kind or price changed meanwhile, or whose template is gone, is destroyed instead.
/// </summary>
public sealed class CopyPool
{
    private static readonly ConditionalWeakTable<Scene, ScenePools> PoolsOfScenes = new();

    private sealed class ScenePools
    {
        public readonly List<CopyPool> Pools = new();
        public bool Off;
    }

    private readonly Scene _scene;
    private readonly Resource _template;
    private readonly List<Resource> _spare = new(16);
    private readonly FreshCopy _fresh = new();
    private readonly Action<GameObject> _keep;
    private readonly ScenePools _ofScene;

    private CopyPool(Scene scene, Resource template, ScenePools ofScene)
    {
        _scene = scene;
        _template = template;
        _ofScene = ofScene;
        _keep = Keep;
    }

    /// <summary>Switches reuse off (or on again) for a scene's pools: off, every copy asked for is a new one, destroyed when it goes.</summary>
    public static void Reuse(Scene scene, bool on) => PoolsOfScenes.GetOrCreateValue(scene).Off = !on;

    /// <summary>The template whose copies this pool hands out.</summary>
    public Resource Template => _template;

    /// <summary>Items put away and not handed out again yet.</summary>
    public int SpareCount => _spare.Count;

    /// <summary>The scene's pool for copies of a template (a catalog template or a live item that is copied), made on first asking.</summary>
    public static CopyPool For(Scene scene, Resource template)
    {
        var ofScene = PoolsOfScenes.GetOrCreateValue(scene);
        var pools = ofScene.Pools;
        for (var i = 0; i < pools.Count; i++)
        {
            if (ReferenceEquals(pools[i]._template, template))
                return pools[i];
        }
        var pool = new CopyPool(scene, template, ofScene);
        pools.Add(pool);
        return pool;
    }

    /// <summary>The same through a pool the caller keeps: looked up again only when the template or the scene changed.</summary>
    public static CopyPool For(Scene scene, Resource template, ref CopyPool? kept) =>
        kept is { } pool && ReferenceEquals(pool._template, template) && ReferenceEquals(pool._scene, scene)
            ? pool
            : kept = For(scene, template);

    /// <summary>
    /// A copy of the template at a pose, without parent, active, as <see cref="Scene.Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>
    /// makes it: a spare item when there is one, a new copy otherwise.
    /// </summary>
    public Resource Take(Vector3 position, Quaternion rotation)
    {
        for (var i = 0; i < _spare.Count; i++)
        {
            var item = _spare[i];
            if (!item.IsAlive())
            {
                _spare.RemoveAt(i--);
                continue;
            }
            // Not while the scene walks its hooks: a copy is made then.
            if (!_scene.Revive(item.GameObject, position, rotation))
                break;
            _spare.RemoveAt(i);
            return item;
        }
        var copy = _scene.Instantiate(_template.GameObject, position, rotation).GetComponent<Resource>()!;
        if (!_ofScene.Off)
            copy.Copies = this;
        return copy;
    }

    /// <summary>An item of this pool destroyed: put away at the end of the frame instead.</summary>
    internal void PutAway(Resource item) => _scene.PutAway(item.GameObject, _keep);

    /// <summary>
    /// An item of this pool that goes now, at the end of the frame, with the tree it is part of
    /// (a box carried out by a customer who is put away): taken out of the tree and kept.
    /// </summary>
    internal void KeepNow(Resource item)
    {
        var go = item.GameObject;
        go.SetActive(false);
        go.Transform.SetParent(null, keepWorldPosition: true);
        Keep(go);
    }

    /// <summary>The item switched off and without parent: kept when it can be handed out as a fresh copy, destroyed otherwise.</summary>
    private void Keep(GameObject go)
    {
        var item = go.GetComponent<Resource>();
        if (item is null || !_template.IsAlive() || !item.SameRecordAs(_template) || !_fresh.Reset(go, _template.GameObject))
        {
            _scene.DestroyImmediate(go);
            return;
        }
        _spare.Add(item);
    }
}
