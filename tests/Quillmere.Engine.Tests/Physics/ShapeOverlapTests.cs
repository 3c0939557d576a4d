/*
 * Checks that overlap and bounds results follow the true shapes of boxes, spheres and capsules
 * rather than the boxes around them. The theory turns two text descriptions into colliders through
 * Build, steps the world once, and compares the recorded contact with a direct ShapeTests call. A
 * seeded random sweep then holds the quick Overlaps answers against the full Penetrate test. The
 * remaining tests work on bounds alone and read them straight after a change, without stepping
 * physics.
 */
using System.Globalization;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    /// <summary>
    /// "box sx sy sz", "sphere r" or "capsule r h axis", then "@ x y z" and an optional "yaw deg".
    /// </summary>
    private static Collider Build(Scene scene, string description)
    {
        // Numbers sit at fixed places after the shape word, but the place of "@" varies: index 4
        // for a box or capsule, 2 for a sphere. That is why position and yaw are found by
        // searching for their markers.
        var parts = description.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Invariant culture keeps "1.9" readable on a machine whose decimal separator is a comma.
        float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
        var go = scene.CreateObject(parts[0]);
        var at = Array.IndexOf(parts, "@");
        go.Transform.Position = new Vector3(F(at + 1), F(at + 2), F(at + 3));
        var yaw = Array.IndexOf(parts, "yaw");
        // IndexOf gives -1 when there is no yaw, and the object then keeps its default rotation.
        if (yaw >= 0)
            go.Transform.EulerAngles = new Vector3(0f, F(yaw + 1), 0f);
        Collider c = parts[0] switch
        {
            "box" => go.AddComponent<BoxCollider>(b => b.size = new Vector3(F(1), F(2), F(3))),
            "sphere" => go.AddComponent<SphereCollider>(s => s.radius = F(1)),
            _ => go.AddComponent<CapsuleCollider>(k =>
            {
                k.radius = F(1);
                k.height = F(2);
                k.direction = Enum.Parse<CapsuleDirection>(parts[3]);
            }),
        };
        // Both sides become triggers because the contact is read back through AreTouching, and two
        // solids form no trigger pair.
        c.isTrigger = true;
        return c;
    }

    /// <summary>
    /// Worked row: a Y capsule of radius 0.5 and height 3 has its core end at y = 1. The nearest
    /// point of the unit box at (0, 1.7, 0.9) is (0, 1.2, 0.4), 0.45 away, so they touch; at y =
    /// 1.9 the gap is 0.57 and they don't.
    /// </summary>
    [Theory]
    [InlineData("box 2 2 2 @ 0 0 0", "box 2 2 2 @ 1.9 0 0", true)]
    [InlineData("box 2 2 2 @ 0 0 0", "box 2 2 2 @ 2.1 0 0", false)]
    [InlineData("box 2 2 2 @ 0 0 0 yaw 45", "box 2 2 2 @ 2.3 0 0", true)]             // the turned corner reaches 2.41
    [InlineData("box 2 2 2 @ 0 0 0 yaw 45", "box 2 2 2 @ 2 0 2 yaw 45", false)]       // world boxes overlap, faces apart
    [InlineData("sphere 1 @ 0 0 0", "box 2 2 2 @ 1.9 0 0", true)]
    [InlineData("sphere 1 @ 0 0 0", "box 2 2 2 @ 1.9 1.9 0", false)]                  // beyond the edge
    [InlineData("sphere 1 @ 0 0 0", "sphere 1 @ 1.9 0.3 0", true)]
    [InlineData("sphere 1 @ 0 0 0", "sphere 0.5 @ 1.2 1.2 0", false)]
    [InlineData("capsule 0.5 3 Y @ 0 0 0", "box 1 1 1 @ 0 1.7 0.9", true)]            // round top reaches into the box
    [InlineData("capsule 0.5 3 Y @ 0 0 0", "box 1 1 1 @ 0 1.9 0.9", false)]
    [InlineData("capsule 0.5 4 X @ 0 0 0", "sphere 0.5 @ 1.5 0.9 0", true)]
    [InlineData("capsule 0.5 4 X @ 0 0 0", "sphere 0.5 @ 2.3 0.9 0", false)]          // past the round end
    [InlineData("capsule 0.3 2 Y @ 0 0 0", "capsule 0.3 2 X @ 0 0 0.5", true)]        // crossing at 0.5 < 0.6
    [InlineData("capsule 0.3 2 Y @ 0 0 0", "capsule 0.3 2 X @ 0 0.2 0.65", false)]
    [InlineData("capsule 0.25 4 Z @ 0 0 0 yaw 45", "box 1 1 1 @ 1.2 0 1.2", true)]   // the turned capsule's end is in the box
    [InlineData("capsule 0.25 4 Z @ 0 0 0 yaw 45", "box 1 1 1 @ 1.2 0 -1.2", false)]
    public void Trigger_pairs_follow_the_true_shapes(string first, string second, bool touching)
    {
        using var h = new PhysicsHarness();
        var a = Build(h.Scene, first);
        var b = Build(h.Scene, second);

        // Contacts are worked out during a step, so AreTouching has nothing to report before this.
        h.Steps();

        Assert.Equal(touching, h.World.AreTouching(a, b));
        Assert.Equal(touching, ShapeTests.Overlaps(b.Shape, a.Shape)); // the same answer either way round
    }

    [Fact]
    public void World_bounds_follow_position_rotation_scale_and_shape_fields()
    {
        using var h = new PhysicsHarness();
        var parent = h.Scene.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var go = parent.CreateChild("box");
        go.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var box = go.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(1f, 2f, 3f);
            b.center = new Vector3(0f, 0.5f, 0f);
        });

        var bounds = box.WorldBounds;
        // The parent's scale of 2 acts on the local position (1 to 2), the centre offset (0.5 to
        // 1) and the size.
        AssertNear(new Vector3(2f, 1f, 0f), bounds.Center);
        AssertNear(new Vector3(2f, 4f, 6f), bounds.Size);

        go.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // A quarter turn about Y swaps the X and Z extents: 2, 4, 6 becomes 6, 4, 2.
        AssertNear(new Vector3(6f, 4f, 2f), box.WorldBounds.Size);

        box.size = new Vector3(1f, 1f, 1f);
        AssertNear(new Vector3(2f, 2f, 2f), box.WorldBounds.Size);

        var capsule = h.Scene.CreateObject("capsule").AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.5f;
            c.height = 3f;
            c.direction = CapsuleDirection.Z;
        });
        // The height includes both round ends, so the length along Z is 3 and not 3 plus two
        // radii.
        AssertNear(new Vector3(1f, 1f, 3f), capsule.WorldBounds.Size);
        capsule.height = 0.5f; // shorter than its width: a ball
        AssertNear(new Vector3(1f, 1f, 1f), capsule.WorldBounds.Size);
    }

    [Fact]
    public void The_quick_answers_for_aligned_boxes_and_shapes_inside_them_agree_with_the_full_test()
    {
        // The fixed seed makes a failing pair come back on the next run.
        var random = new Random(77);
        var quarterTurns = new[] { 0f, 90f, 180f, 270f };
        var checkedPairs = 0;
        for (var i = 0; i < 4000; i++)
        {
            var zone = WorldShape.Box(RandomPoint(random, 3f), Quaternion.CreateFromYawPitchRoll(quarterTurns[random.Next(4)] * MathF.PI / 180f, 0f, 0f), RandomHalf(random));
            // Without this the sweep could pass while never reaching the aligned-box shortcut,
            // since the turn goes through rounded radians.
            Assert.True(zone.AxisAligned);
            // Cycles through an aligned box, a freely turned box, a sphere and a capsule, 1000
            // pairs of each.
            var other = (i % 4) switch
            {
                0 => WorldShape.Box(RandomPoint(random, 3f), Quaternion.CreateFromYawPitchRoll(quarterTurns[random.Next(4)] * MathF.PI / 180f, 0f, 0f), RandomHalf(random)),
                1 => WorldShape.Box(RandomPoint(random, 3f), Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, 0f, 0f), RandomHalf(random)),
                2 => WorldShape.Sphere(RandomPoint(random, 3f), 0.1f + random.NextSingle()),
                _ => WorldShape.Capsule(RandomPoint(random, 3f), RandomPoint(random, 3f), 0.1f + random.NextSingle() * 0.5f),
            };
            // The full test is the reference; both argument orders of the quick one must agree
            // with it.
            var full = ShapeTests.Penetrate(zone, other, out _, out _);
            Assert.Equal(full, ShapeTests.Overlaps(zone, other));
            Assert.Equal(full, ShapeTests.Overlaps(other, zone));
            checkedPairs += full ? 1 : 0;
        }
        // If nearly all pairs were apart, agreeing on false would prove little.
        Assert.True(checkedPairs > 500, "too few touching pairs to say much");

        static Vector3 RandomPoint(Random random, float reach) =>
            new((random.NextSingle() * 2f - 1f) * reach, (random.NextSingle() * 2f - 1f) * reach, (random.NextSingle() * 2f - 1f) * reach);

        // Half extents run from 0.1 to just under 2.1, so no box is flat.
        static Vector3 RandomHalf(Random random) =>
            new(0.1f + random.NextSingle() * 2f, 0.1f + random.NextSingle() * 2f, 0.1f + random.NextSingle() * 2f);
    }

    [Fact]
    public void Bounds_contains_intersects_and_grows_inclusively()
    {
        // The corners are passed the wrong way round on purpose: min and max are sorted per axis.
        var box = Bounds.FromMinMax(new Vector3(1f, 1f, 1f), new Vector3(-1f, -1f, -1f));
        Assert.Equal(Vector3.Zero, box.Center);
        Assert.Equal(new Vector3(2f), box.Size);
        Assert.Equal(new Vector3(-1f), box.Min);
        Assert.Equal(new Vector3(1f), box.Max);
        Assert.True(box.Contains(new Vector3(1f, 0f, -1f)));      // on the surface
        Assert.False(box.Contains(new Vector3(1.01f, 0f, 0f)));
        // The other box spans x from 1 to 3, so the two share only the face at x = 1.
        Assert.True(box.Intersects(new Bounds(new Vector3(2f, 0f, 0f), new Vector3(2f))));   // touching
        Assert.False(box.Intersects(new Bounds(new Vector3(2.1f, 0f, 0f), new Vector3(2f))));
        Assert.Equal(new Vector3(1f, 0.5f, 0f), box.ClosestPoint(new Vector3(3f, 0.5f, 0f)));
        var grown = box.Encapsulate(new Vector3(3f, 0f, 0f));
        Assert.Equal(new Vector3(-1f, -1f, -1f), grown.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), grown.Max);
        // Expand moves every face out by the amount, so a size of 2 grows by 1 on both sides to 4.
        Assert.Equal(new Vector3(4f), box.Expand(1f).Size);
        // Shrinking by 5 per side would give 2 - 10 = -8; the size stops at zero instead of
        // turning negative.
        Assert.Equal(Vector3.Zero, box.Expand(-5f).Size);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The small tolerance absorbs float rounding from the rotations and scales.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
