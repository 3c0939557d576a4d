/*
 * Takes a baby from a pool, destroys it and runs one frame, because what became of the copy can be
 * seen only after that frame. One test spoils a copy with cage, movement and listener state, takes
 * it again and holds it against a copy instantiated straight from the same template. The other
 * covers two cases in which the destroyed item stops existing and the pool's spare count stays at
 * zero.
 */
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Physics;
using Quillmere.Game.Tests.Support;
using Quillmere.Model;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Items;

/// <summary>
/// Babies, pet boxes and feed packs go round through pools of copies: an item destroyed is put
/// away at the end of the frame, and handed out again exactly as a new copy of its template.
/// </summary>
public sealed class CopyPoolTests
{
    private static readonly Vector3 Spot = new(1f, 0f, 2f);

    private static Resource Baby() => PetTemplates.Baby(BreedTable.Shop.Breeds[0]);

    [Fact]
    public void A_baby_that_roamed_a_cage_comes_back_as_a_new_frozen_baby_with_new_identities()
    {
        using var world = new ShopWorld();
        var template = Baby();
        var pool = CopyPool.For(world.Scene, template);
        var first = pool.Take(Spot, Quaternion.Identity);
        world.Frames(1);
        var area = world.Scene.CreateObject("Area").AddComponent<BoxCollider>(b => b.isTrigger = true);
        first.GetComponent<ChildPet>()!.OnPutInCage(area);
        var picked = 0;
        first.PickUp += () => picked++;
        world.Frames(30);
        var oldId = first.GameObject.InstanceId;

        first.Destroy();
        // Destroy does not act at once: the baby stays active until the frame runs, and then it is
        // inactive but still exists as the pool's one spare.
        Assert.True(first.GameObject.ActiveInHierarchy);
        world.Frames(1);
        Assert.True(first.Exists);
        Assert.False(first.GameObject.ActiveInHierarchy);
        Assert.Equal(1, pool.SpareCount);

        // The counter is read before both copies are made. Instantiate accounts for the whole rise
        // of one, so Take created no object.
        var made = world.Scene.ObjectsCreated;
        var again = pool.Take(Spot, Quaternion.Identity);
        var fresh = world.Scene.Instantiate(template.GameObject, Spot, Quaternion.Identity).GetComponent<Resource>()!;
        Assert.Same(first, again);
        Assert.Equal(made + 1, world.Scene.ObjectsCreated);
        // The object is the same, but its id must have grown, so an id remembered from the earlier
        // life no longer matches it.
        Assert.True(again.GameObject.InstanceId > oldId);
        world.Frames(1);

        foreach (var baby in new[] { fresh, again })
        {
            var pet = baby.GetComponent<ChildPet>()!;
            Assert.True(baby.GameObject.ActiveInHierarchy);
            Assert.True(pet.Movable);
            Assert.False(pet.inCage);
            Assert.False(pet.IsWalking || pet.IsPausing);
            Assert.Null(pet.MovementArea);
            Assert.True(baby.GetComponent<Collider>()!.isTrigger);
            Assert.Equal(template.GetComponent<Rigidbody>()!.constraints | RigidbodyConstraints.FreezeAll, baby.GetComponent<Rigidbody>()!.constraints | RigidbodyConstraints.FreezeAll);
            Assert.Equal(Spot, baby.Transform.Position);
        }
        // The listener of its earlier life is gone.
        again.MoveTo(world.PointAt(new Vector3(3f, 0f, 0f)));
        Assert.Equal(0, picked);
        Assert.Equal(fresh.GetComponent<Rigidbody>()!.constraints, again.GetComponent<Rigidbody>()!.constraints);
    }

    [Fact]
    public void An_item_whose_kind_changed_or_a_pool_switched_off_is_destroyed_as_before()
    {
        using var world = new ShopWorld();
        var template = Baby();
        var pool = CopyPool.For(world.Scene, template);
        var changed = pool.Take(Spot, Quaternion.Identity);
        // The pool's template is a baby. Once the item's data says money it no longer fits that
        // template, so it must not become a spare.
        changed.SetData(new ResourceData(new ResourceType(ResourceType.Type.Money), 3));
        changed.Destroy();
        world.Frames(1);
        Assert.False(changed.Exists);
        Assert.Equal(0, pool.SpareCount);

        // Switching reuse off also affects the pool fetched earlier: Take still hands out a copy,
        // but destroying it leaves no spare.
        CopyPool.Reuse(world.Scene, on: false);
        var plain = pool.Take(Spot, Quaternion.Identity);
        plain.Destroy();
        world.Frames(1);
        Assert.False(plain.Exists);
        Assert.Equal(0, pool.SpareCount);
    }
}
