/*
 * Builds a headless host for timing customers that never stop pacing. Build loads a floor sized to
 * the head count, makes one customer template, and instantiates it once per customer at the south
 * end of a lane. Each copy is initialised with a single shopping task whose place is the north
 * end, and gets a Pacer. From then on the Pacer alone redirects the customer, swapping between the
 * two lane ends on arrival. The caller owns the returned host and has to dispose it.
 */
using Quillmere.Character.AI;
using Quillmere.Character.PluggableAI;
using Quillmere.Containers;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;
using Quillmere.Model;
using Quillmere.Model.Character;

namespace Quillmere.Bench.Customers;

/// <summary>
/// A shop floor with N customers pacing up and down their own lanes: each walks a 45 m leg,
/// stands for a frame, and is sent back. Every customer runs its behaviour, its state machine,
/// its agent and its collider each frame, as in the shop.
/// </summary>
internal static class WalkingCustomersFloor
{
    /// <summary>
    /// Must stay above the capsule diameter set in CustomerTemplate: 2 x 0.3 = 0.6 m leaves 0.1 m
    /// between customers walking side by side.
    /// </summary>
    private const float LaneSpacing = 0.7f;

    public static HeadlessHost Build(int customers)
    {
        var host = new HeadlessHost(seed: 3, frameStep: 1f / 60f, physicsStep: 1f / 60f);
        var data = new CharacterConfigData();
        // Rounds up so that an odd last customer still gets a lane: 50 customers need 25 lanes and
        // a width of 21.5 m, 51 need 26.
        var lanes = (customers + 1) / 2;
        var width = lanes * LaneSpacing + 4f;
        host.LoadScene("walking customers", scene =>
        {
            scene.CreateObject("Floor").AddComponent<NavMeshSurface>(s =>
            {
                s.center = new Vector3(0f, 1f, 0f);
                // The legs span z from -25 to 25 once the 5 m offset is added, so a depth of 60
                // leaves 5 m of floor beyond either end.
                s.size = new Vector3(width, 2f, 60f);
            });
        });
        var scene = host.Scene;
        var template = CustomerTemplate();
        for (var i = 0; i < customers; i++)
        {
            var x = -width / 2f + 2f + (i / 2) * LaneSpacing;
            // Two customers a lane, 5 m apart, walking in step.
            var offset = (i % 2) * 5f;
            var south = Point(scene, new Vector3(x, 0f, -25f + offset));
            var north = Point(scene, new Vector3(x, 0f, 20f + offset));
            var customer = scene.Instantiate(template, south.Position, Quaternion.Identity).GetComponent<CharacterAIPresenter>()!;
            var walk = new CustomerShoppingTask(north, north);
            customer.Init(data, new[] { walk }, walk.resourceType);
            customer.GameObject.AddComponent<Pacer>(p =>
            {
                // North comes first because _target starts at 0 and the initial task already leads
                // there; the first flip then picks south. Swapping the two would send a customer
                // to the end it has just reached.
                p.ends = new[] { north.Transform, south.Transform };
                p.customer = customer;
            });
        }
        return host;
    }

    private static Point Point(Scene scene, Vector3 at)
    {
        var go = scene.CreateObject("Lane end");
        go.Transform.Position = at;
        return go.AddComponent<Point>();
    }

    private static GameObject CustomerTemplate()
    {
        var template = new GameObject("Customer") { Layer = (int)Layer.Character };
        template.AddComponent<Rigidbody>(b => b.isKinematic = true);
        template.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.3f;
            c.height = 1.8f;
            // Half the height, which puts the foot of the capsule at the object's origin, on the
            // floor.
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        template.AddComponent<NavMeshAgent>(a => a.stoppingDistance = 0.3f);
        template.AddComponent<Animator>();
        template.AddComponent<CharacterAIStateController>();
        var stack = template.CreateChild("Stack");
        for (var i = 0; i < 3; i++)
            stack.CreateChild($"Slot {i + 1}").AddComponent<Point>();
        template.AddComponent<CharacterAIPresenter>(p =>
        {
            p.personType = PersonType.Customer;
            p.collectioningType = Inventory.CollectioningType.Default;
            p.stackInventoryContainer = stack.Transform;
        });
        return template;
    }

    /// <summary>Sends its customer to the other end of the lane once it stands at one.</summary>
    private sealed class Pacer : Component
    {
        public Transform[] ends = Array.Empty<Transform>();
        public CharacterAIPresenter customer = null!;
        private NavMeshAgent? _agent;
        private int _target;

        protected override void OnCreated() => _agent = GetComponent<NavMeshAgent>();

        protected override void OnFrame()
        {
            if (!ReachedDestination.IsAt(_agent))
                return;
            // Flips between 0 and 1, the two indexes of ends.
            _target = 1 - _target;
            customer.MoveTo(ends[_target]);
        }
    }
}
