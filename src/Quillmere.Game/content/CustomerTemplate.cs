using Quillmere.Character.AI;
using Quillmere.Character.PluggableAI;
using Quillmere.Containers;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Presentation;
using Quillmere.Model;

namespace Quillmere.Content;

/// <summary>
/// A customer as the shop spawns it: on the character layer (the exit reacts to it), a
/// kinematic body and a capsule for the trigger volumes, a navigation agent, an animator, the
/// state machine and the behaviour with a carry stack of three slots.
/// </summary>
public static class CustomerTemplate
{
    public const int CarrySlots = 3;

    public static GameObject Build(string name, Color color)
    {
        var template = new GameObject(name) { Layer = (int)Layer.Character };
        ShopPieces.Person(template, color, "customer", kinematic: true);
        template.AddComponent<NavMeshAgent>(a =>
        {
            a.speed = 3f;
            a.angularSpeed = 720f;
            a.radius = 0.3f;
        });
        template.AddComponent<Animator>();
        template.AddComponent<CharacterAIStateController>();

        var stack = template.CreateChild("Carry stack");
        stack.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.45f);
        for (var i = 0; i < CarrySlots; i++)
        {
            var slot = stack.CreateChild($"Carry slot {i + 1}");
            slot.Transform.LocalPosition = new Vector3(0f, 0.32f * i, 0f);
            slot.AddComponent<Point>();
        }
        template.AddComponent<CharacterAIPresenter>(p =>
        {
            p.personType = PersonType.Customer;
            p.collectioningType = Inventory.CollectioningType.Default;
            p.stackInventoryContainer = stack.Transform;
        });
        template.AddComponent<Feedback.WishBubble>();
        return template;
    }
}
