/*
 * Checks the world's ray casts and sphere overlap queries against distances and normals worked out
 * by hand. Each test places a few shapes through PhysicsHarness and queries at once; just one test
 * runs a step, and it then moves objects to show that queries see current positions. Filters for
 * triggers and layers, and input that can't be used, are covered as well.
 */
using Quillmere.Engine.Physics;
using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void A_ray_hits_the_nearest_collider_with_its_point_normal_and_distance()
    {
        using var h = new PhysicsHarness();
        h.Box("far", new Vector3(0f, 0f, 10f), Vector3.One);
        h.Sphere("near", new Vector3(0f, 0f, 5f), 1f, trigger: true);

        Assert.True(h.World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 100f, out var hit)); // direction need not be unit
        Assert.Equal("near", hit.GameObject.Name);
        // The sphere's centre is at 5 and its radius is 1, so its surface is met at 4.
        Assert.Equal(4f, hit.Distance, 4);
        AssertNear(new Vector3(0f, 0f, 4f), hit.Point);
        AssertNear(-Vector3.UnitZ, hit.Normal);

        // With triggers left out, the ray passes through the near sphere to the box, whose front
        // face is at 10 - 0.5 = 9.5.
        Assert.True(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, hitTriggers: false));
        Assert.Equal("far", hit.GameObject.Name);
        Assert.Equal(9.5f, hit.Distance, 4);

        // 3.9 stops just short of the surface at 4.
        Assert.False(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, out _));
        Assert.False(h.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_volume_passes_through_it_to_what_lies_beyond()
    {
        using var h = new PhysicsHarness();
        h.Box("room", Vector3.Zero, new Vector3(20f, 20f, 20f), trigger: true);
        h.Sphere("pet", new Vector3(0f, 0f, 5f), 0.5f);

        // Triggers count by default, so the room is passed over because the ray starts inside it,
        // not because it is a trigger.
        Assert.True(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("pet", hit.GameObject.Name);
    }

    /// <summary>
    /// Second row: the ray at 0.8 runs 0.3 above the cap's centre at 0.5. With radius 0.5 it meets
    /// the cap √(0.25 - 0.09) = 0.4 before z = 5, so at 4.6, and the normal is (0, 0.3, -0.4) / 0.5
    /// = (0, 0.6, -0.8).
    /// </summary>
    [Theory]
    [InlineData(0f, 4.5f, 0f, -1f)]    // the side of the upright capsule
    [InlineData(0.8f, 4.6f, 0.6f, -0.8f)] // its round top: centre (0, 0.5, 5), radius 0.5
    public void A_ray_meets_a_capsule_on_its_side_or_its_round_end(float height, float distance, float normalY, float normalZ)
    {
        using var h = new PhysicsHarness();
        var go = h.Scene.CreateObject("customer");
        go.Transform.Position = new Vector3(0f, 0f, 5f);
        go.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = 0.5f;
            c.height = 2f;
        });

        Assert.True(h.World.Raycast(new Vector3(0f, height, 0f), Vector3.UnitZ, 100f, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vector3(0f, normalY, normalZ), hit.Normal);
    }

    [Fact]
    public void A_ray_meets_a_turned_box_on_the_face_it_points_at()
    {
        using var h = new PhysicsHarness();
        var box = h.Box("crate", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 2f));
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);

        Assert.True(h.World.Raycast(new Vector3(-0.3f, 0f, 0f), Vector3.UnitZ, 100f, out var hit));
        var s = MathF.Sqrt(0.5f);
        AssertNear(new Vector3(-s, 0f, -s), hit.Normal);
        // The face lies 1 from the box's centre along (-s, 0, -s). A point (-0.3, 0, z) is on it
        // when 0.3s + (5 - z)s = 1, which gives z = 5 - (1 - 0.3s) / s, about 3.886.
        Assert.Equal(5f - (1f - 0.3f * s) / s, hit.Distance, 3);
    }

    [Fact]
    public void Queries_respect_layer_masks_and_refuse_broken_input()
    {
        using var h = new PhysicsHarness();
        var ui = h.Sphere("marker", new Vector3(0f, 0f, 3f), 1f);
        ui.Layer = 5;
        h.Sphere("shelf", new Vector3(0f, 0f, 8f), 1f);

        // A mask holds one bit per layer: this one admits everything but layer 5, and the next
        // admits layer 5 alone.
        Assert.True(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit, layerMask: ~(1 << 5)));
        Assert.Equal("shelf", hit.GameObject.Name);
        Assert.True(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, layerMask: 1 << 5));
        Assert.Equal("marker", hit.GameObject.Name);

        // Both spheres still stand ahead, so a miss here comes from the refused input. Refusal is
        // a plain false or a count of 0, not an exception.
        Assert.False(h.World.Raycast(Vector3.Zero, Vector3.Zero, 100f, out _));
        Assert.False(h.World.Raycast(Vector3.Zero, new Vector3(float.NaN, 0f, 1f), 100f, out _));
        Assert.False(h.World.Raycast(new Vector3(float.NaN), Vector3.UnitZ, 100f, out _));
        Assert.False(h.World.Raycast(Vector3.Zero, Vector3.UnitZ, -1f, out _));
        Assert.Equal(0, h.World.OverlapSphere(Vector3.Zero, float.NaN, new List<Collider>()));
    }

    [Fact]
    public void OverlapSphere_lists_the_touched_colliders_in_creation_order_without_a_step()
    {
        using var h = new PhysicsHarness();
        // The names run against the creation order, so a result sorted by name would fail below.
        var second = h.Box("second", new Vector3(10f, 0f, 0f), Vector3.One);
        var first = h.Sphere("first", new Vector3(-10f, 0f, 0f), 0.5f);
        h.Box("zone", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        h.Steps();
        // Moved after the last step; the query still sees where they stand now.
        first.Transform.Position = new Vector3(0.8f, 0f, 0f);
        second.Transform.Position = new Vector3(-0.8f, 0f, 0f);

        var found = new List<Collider> { null! };
        // Both moved shapes come within 0.8 - 0.5 = 0.3 of the origin, inside the query's 0.4.
        var count = h.World.OverlapSphere(Vector3.Zero, 0.4f, found, hitTriggers: false);

        Assert.Equal(2, count);
        Assert.Null(found[0]); // appended, not replaced
        Assert.Equal(new[] { "second", "first" }, found.Skip(1).Select(c => c.Name));
        // Triggers are included by default, so the zone makes three.
        Assert.Equal(3, h.World.OverlapSphere(Vector3.Zero, 0.4f, new List<Collider>()));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
