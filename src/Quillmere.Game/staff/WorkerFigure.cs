using Quillmere.Containers;
using Quillmere.Content;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Model;

namespace Quillmere.Staff;

/// <summary>
/// A hired worker as the shop makes it: a person in the staff's colour (drawn as the people
/// are), a kinematic body and a capsule for the zones, a navigation agent, an animator and a
/// carry stack in front of it. It is on no layer the exit reacts to, so it never leaves the shop.
/// </summary>
public static class WorkerFigure
{
    public const string Style = "worker staff";
    public const float SlotSpacing = 0.32f;

    public static Worker Create(Scene scene, WorkerHire hire, Vector3 at)
    {
        var go = scene.CreateObject(hire.name);
        go.Layer = (int)Layer.None;
        go.Transform.Position = at;
        ShopPieces.Person(go, hire.color, Style, kinematic: true);
        go.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = hire.speed;
            a.angularSpeed = 720f;
            a.radius = 0.3f;
        });
        go.AddComponent<Animator>();

        var stack = scene.CreateObject("Carry stack", go.Transform);
        stack.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.45f);
        for (var i = 0; i < hire.carrySlots; i++)
        {
            var slot = scene.CreateObject($"Carry slot {i + 1}", stack.Transform);
            slot.Transform.LocalPosition = new Vector3(0f, SlotSpacing * i, 0f);
            slot.AddComponent<Point>();
        }
        return go.AddComponent<Worker>(w =>
        {
            w.personType = PersonType.Worker;
            w.resourceType = new ResourceType(ResourceType.Type.Any);
            w.collectioningType = Inventory.CollectioningType.Default;
            w.stackInventoryContainer = stack.Transform;
            w.job = hire.job;
            w.restSpot = hire.rest;
        });
    }
}
