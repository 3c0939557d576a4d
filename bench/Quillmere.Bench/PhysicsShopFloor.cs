/*
 * Generates a random but repeatable floor for the physics measurements. Build scatters the
 * colliders over a square and picks each one's role from its index. Walkers carry a Wanderer,
 * which sets the body's velocity at each physics step and turns it back at the edge of the square.
 * The caller disposes the returned host.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Bench;

/// <summary>
/// A shop floor whose area grows with the number of colliders, so the density stays what a
/// real shop has: a fifth trigger zones, half static scenery, the rest walkers with dynamic
/// bodies that wander, cross zones and lean on the scenery.
/// </summary>
internal static class PhysicsShopFloor
{
    private sealed class Wanderer : Component
    {
        public Vector3 speed;
        public float half;
        private Rigidbody? _body;

        protected override void OnCreated() => _body = GetComponent<Rigidbody>();

        protected override void OnPhysicsStep()
        {
            var p = Transform.Position;
            var s = speed;
            // Turns only while still heading outward. At half 12.5, a walker at x 12.6 with speed
            // 2 flips to -2; a step later it is still outside, but the product is negative, so it
            // keeps going in instead of flipping back and forth.
            if (MathF.Abs(p.X) > half && p.X * s.X > 0f)
                s.X = -s.X;
            if (MathF.Abs(p.Z) > half && p.Z * s.Z > 0f)
                s.Z = -s.Z;
            speed = s;
            // Set anew each step, so a collision cannot slow or divert a walker for good.
            _body!.velocity = s;
        }
    }

    public static HeadlessHost Build(int colliders, int seed = 7)
    {
        var host = new HeadlessHost(seed, frameStep: 0.02f, physicsStep: 0.02f);
        var random = new Random(seed);
        // Gives a side of 2.5 x sqrt(n), hence 6.25 square metres per collider at any count: 100
        // colliders get 25 x 25 m.
        var half = MathF.Sqrt(colliders) * 1.25f;
        Vector3 Spot() => new(random.NextSingle() * 2f * half - half, 0f, random.NextSingle() * 2f * half - half);
        host.LoadScene("bench", scene =>
        {
            for (var i = 0; i < colliders; i++)
            {
                // Cycles through the roles by index, so 100 colliders give 20 zones, 50 pieces of
                // scenery and 30 walkers whatever the seed.
                var kind = i % 10;
                var go = scene.CreateObject($"c{i}");
                go.Transform.Position = Spot();
                if (kind < 2)
                {
                    go.AddComponent<BoxCollider>(b =>
                    {
                        b.size = new Vector3(2f, 2f, 2f);
                        b.isTrigger = true;
                    });
                }
                else if (kind < 7)
                {
                    go.Transform.EulerAngles = new Vector3(0f, random.NextSingle() * 90f, 0f);
                    go.AddComponent<BoxCollider>(b => b.size = new Vector3(0.5f + random.NextSingle(), 1f, 0.5f + random.NextSingle()));
                }
                else
                {
                    go.AddComponent<CapsuleCollider>(c =>
                    {
                        c.radius = 0.3f;
                        c.height = 1.8f;
                        c.center = new Vector3(0f, 0.9f, 0f);
                    });
                    // Added before the Wanderer, which looks the body up when created and relies
                    // on finding it.
                    go.AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezeVerticalPosition);
                    var angle = random.NextSingle() * MathF.Tau;
                    go.AddComponent<Wanderer>(w =>
                    {
                        w.speed = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 2f;
                        w.half = half;
                    });
                }
            }
        });
        return host;
    }
}
