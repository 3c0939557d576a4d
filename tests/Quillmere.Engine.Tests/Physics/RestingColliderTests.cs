/*
 * Each test first runs steps until nothing changes, and checks the quiet state, before it makes
 * one change and steps again. What the change did is read from the trigger journal, from positions
 * or from the step's work counters. The last test turns this around: with no change at all,
 * contacts must last without any pair being looked at.
 */
using Quillmere.Engine.Physics;

namespace Quillmere.Engine.Tests.Physics;

/// <summary>
/// A step only looks again at colliders that moved or changed: these are the ways a collider
/// that stood still changes what it touches, and each must still be noticed.
/// </summary>
public sealed class RestingColliderTests
{
    [Theory]
    [InlineData("size")]
    [InlineData("center")]
    [InlineData("radius")]
    [InlineData("shown")]
    public void A_resting_zone_that_grows_or_shifts_toward_a_resting_object_starts_touching_it(string change)
    {
        using var h = new PhysicsHarness();
        var zone = h.Box("zone", Vector3.Zero, new Vector3(1f, 1f, 1f), trigger: true);
        // The ball starts 3 away along x, or along z for the radius case. The zone reaches 0.5 and
        // the ball 0.25, so a gap of 2.25 lies between them.
        var ball = h.Sphere("ball", new Vector3(change == "radius" ? 0f : 3f, 0f, change == "radius" ? 3f : 0f), 0.25f);
        if (change == "shown")
            ball.SetActive(false);
        // Lets both colliders come to rest, so that the contact below can come from the change
        // alone.
        h.Steps(3);
        Assert.Empty(h.Take());

        switch (change)
        {
            case "size":
                // Half of 6 is 3, so the zone now reaches the ball's centre.
                zone.GetComponent<BoxCollider>()!.size = new Vector3(6f, 1f, 1f);
                break;
            case "center":
                // The zone now spans x from 2 to 3, and the ball begins at 2.75.
                zone.GetComponent<BoxCollider>()!.center = new Vector3(2.5f, 0f, 0f);
                break;
            case "radius":
                // From z = 3 the ball now reaches back to 0.2, past the zone's face at 0.5.
                ball.GetComponent<SphereCollider>()!.radius = 2.8f;
                break;
            case "shown":
                // Moved while switched off, so the ball appears already inside the zone.
                ball.Transform.Position = new Vector3(0.5f, 0f, 0f);
                ball.SetActive(true);
                break;
        }
        h.Steps();
        Assert.Equal(new[] { "zone enter ball", "ball enter zone" }, h.Take());

        h.Steps(2);
        Assert.Equal(new[] { "zone stay ball", "ball stay zone", "zone stay ball", "ball stay zone" }, h.Take());
        // The stay callbacks continue although no shape test ran, since both colliders rest again.
        Assert.Equal(0, h.World.LastStep.NarrowPhaseChecks);
    }

    [Fact]
    public void Scenery_moved_into_a_resting_body_pushes_it_out()
    {
        using var h = new PhysicsHarness();
        var wall = h.Box("wall", new Vector3(-2f, 0f, 0f), new Vector3(1f, 4f, 4f), journal: false);
        var walker = h.Walker("walker", Vector3.Zero, journal: false);
        h.Steps(3);
        Assert.Equal(0f, walker.Transform.Position.X, 4);

        // The wall's face comes to x = 0.1, inside the walker's radius of 0.3.
        wall.Transform.Position = new Vector3(-0.4f, 0f, 0f);
        h.Steps();

        // The face at -0.4 + 0.5 = 0.1 plus the radius 0.3 puts the walker at 0.4.
        Assert.Equal(0.4f, walker.Transform.Position.X, 3);
        Assert.True(h.World.LastStep.PushOuts > 0);
    }

    [Fact]
    public void A_resting_collider_given_to_a_body_stops_meeting_the_parts_of_that_body()
    {
        using var h = new PhysicsHarness();
        var carrier = h.Sphere("carrier", Vector3.Zero, 0.5f, trigger: true);
        var parcel = h.Sphere("parcel", new Vector3(0.5f, 0f, 0f), 0.3f);
        carrier.AddComponent<Rigidbody>(b => b.isKinematic = true);
        h.Steps(2);
        Assert.Equal(new[] { "carrier enter parcel", "parcel enter carrier", "carrier stay parcel", "parcel stay carrier" }, h.Take());

        // Keeping the world position leaves the shapes overlapping as before, so the exit can come
        // only from the parcel now belonging to the carrier's body.
        parcel.Transform.SetParent(carrier.Transform, keepWorldPosition: true);
        h.Steps();

        Assert.Equal(new[] { "carrier exit parcel", "parcel exit carrier" }, h.Take());
        h.Steps();
        Assert.Empty(h.Take());
    }

    [Fact]
    public void A_zone_larger_than_the_grid_handles_still_meets_what_walks_into_it()
    {
        using var h = new PhysicsHarness();
        h.Box("hall", Vector3.Zero, new Vector3(400f, 4f, 400f), trigger: true, journal: false);
        var walker = h.Walker("walker", new Vector3(0f, 50f, 0f));
        // The walker starts far above the hall, whose top is at y = 2, so the later enter is due
        // to its move.
        h.Steps(2);
        Assert.Empty(h.Take());

        // Inside the hall, which reaches 200 each way, but far from its centre: the hall must be
        // found over its whole extent.
        walker.Transform.Position = new Vector3(150f, 0f, -120f);
        h.Steps();

        Assert.Equal(new[] { "walker enter hall" }, h.Take());
    }

    [Fact]
    public void Nothing_moving_means_no_pair_is_tested_again_and_every_overlap_still_stays()
    {
        using var h = new PhysicsHarness();
        for (var i = 0; i < 50; i++)
        {
            h.Box($"shelf{i}", new Vector3(i * 3f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true, journal: false);
            // At spacing 3 each item touches only its own shelf, which makes 50 contacts.
            h.Sphere($"item{i}", new Vector3(i * 3f, 0f, 0f), 0.2f, journal: false).AddComponent<Rigidbody>(b => b.constraints = RigidbodyConstraints.FreezeAll);
        }
        h.Steps(2);
        Assert.Equal(50, h.World.TriggerContactCount);

        h.Steps(5);

        Assert.Equal(50, h.World.TriggerContactCount);
        Assert.Equal(0, h.World.LastStep.NarrowPhaseChecks);
        // Not even candidates may be offered, so resting pairs are left out before any shape is
        // compared.
        Assert.Equal(0, h.World.LastStep.CandidatePairs);
    }
}
