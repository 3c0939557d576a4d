/*
 * Walks customers through a shop with obstacles and checks where they end up. One test follows a
 * detour to an exact arrival and then watches the Standing state report it; the other uses a
 * target that cannot be reached, where the customer must stop without ever arriving. Obstacles and
 * points are placed before Open and the walker is spawned after it. Both tests sample the agent
 * inside the RunUntil condition, so that passing moments are caught as well as the final state.
 */
using Quillmere.Character.PluggableAI;
using Quillmere.Engine.Animation;
using Quillmere.Engine.Navigation;

namespace Quillmere.Game.Tests.Customers;

public sealed class CustomerWalkingTests
{
    [Fact]
    public void A_customer_walks_around_an_obstacle_and_stands_exactly_on_its_destination()
    {
        using var shop = new CustomerShop();
        // A wall across the straight line from start to destination.
        shop.Obstacle(new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 1f), "Wall");
        var destination = shop.PointAt(new Vector3(0f, 0f, 5f), "Target");
        var face = shop.PointAt(new Vector3(5f, 0f, 5f), "Look here");
        shop.Open();
        var walker = shop.Walker(new Vector3(0f, 0f, -5f), destination, face);
        var agent = walker.GetComponent<NavMeshAgent>()!;
        var controller = walker.StateController!;
        var animator = walker.GetComponent<Animator>()!;
        var reached = 0;

        var corners = 0;
        var insideWall = false;
        var walkedAndMoving = false;
        var arrived = shop.RunUntil(() =>
        {
            // The highest count is kept because the path may have fewer corners left near its end.
            // A straight line has two, so more than two shows a bend around the wall.
            corners = Math.Max(corners, agent.PathCornerCount);
            var p = agent.Transform.Position;
            // The wall is 6 wide and 1 deep around the origin, hence 3 and 0.5. The |= keeps a
            // single bad frame from being forgotten.
            insideWall |= MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 0.5f;
            walkedAndMoving |= controller.CurrentState?.name == "Walking" && animator.GetBool("Move");
            return ReachedDestination.IsAt(agent);
        }, maxSeconds: 15f);

        Assert.True(arrived, $"The customer did not arrive; it stands at {agent.Transform.Position}.");
        Assert.True(corners > 2, "The path went straight through the wall.");
        Assert.False(insideWall);
        Assert.True(walkedAndMoving);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(destination.Position.X, agent.Transform.Position.X);
        Assert.Equal(destination.Position.Z, agent.Transform.Position.Z);

        // Subscribing after arrival still works, because Standing raises the event again each
        // frame. With frames of 1/64 s, two seconds give 128 of them, which is why more than 100
        // are expected.
        walker.ActiveTask!.DestinationReached += () => reached++;
        shop.RunSeconds(2f);
        Assert.Equal("Standing", controller.CurrentState?.name);
        Assert.True(animator.GetBool("Idle"));
        Assert.False(animator.GetBool("Move"));
        Assert.True(walker.ActiveTask.completed);
        Assert.True(reached > 100, "Standing at its destination, the customer reports it every frame.");
        // Turned toward the face target: due east of it.
        Assert.InRange(walker.Transform.EulerAngles.Y, 89f, 91f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_and_never_counts_as_arrived()
    {
        using var shop = new CustomerShop();
        // A closed pen: four walls around the destination.
        shop.Obstacle(new Vector3(0f, 1f, 8f), new Vector3(6f, 2f, 1f));
        shop.Obstacle(new Vector3(0f, 1f, 14f), new Vector3(6f, 2f, 1f));
        // The side walls run from z = 7.5 to 14.5 and overlap the ends of the front and back
        // walls, so no gap is left at the corners.
        shop.Obstacle(new Vector3(-3f, 1f, 11f), new Vector3(1f, 2f, 7f));
        shop.Obstacle(new Vector3(3f, 1f, 11f), new Vector3(1f, 2f, 7f));
        var inside = shop.PointAt(new Vector3(0f, 0f, 11f), "Inside the pen");
        shop.Open();
        var walker = shop.Walker(new Vector3(0f, 0f, -5f), inside);
        var agent = walker.GetComponent<NavMeshAgent>()!;
        var reachedEvents = 0;

        shop.RunFrames(1);
        walker.ActiveTask!.DestinationReached += () => reachedEvents++;
        var everArrived = false;
        shop.RunUntil(() =>
        {
            everArrived |= ReachedDestination.IsAt(agent);
            // Returning false keeps the run going for the full 10 seconds, so an arrival in any
            // polled frame would be noticed.
            return false;
        }, maxSeconds: 10f);

        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // The distance stays positive and finite: zero would look like arrival, and infinity would
        // mean there is no usable figure.
        Assert.True(agent.RemainingDistance > 0f && !float.IsPositiveInfinity(agent.RemainingDistance));
        Assert.False(everArrived);
        Assert.Equal(0, reachedEvents);
        Assert.False(walker.ActiveTask.completed);
        Assert.Equal("Walking", walker.StateController!.CurrentState?.name);
        // It got as near as the walls let it, and stays outside them.
        var p = agent.Transform.Position;
        // The outer face of the front wall is at z = 7.5, which is 3.5 from the target at z = 11.
        // The upper limit leaves up to a metre of clearance.
        Assert.InRange(Vector3.Distance(p, inside.Position), 3.5f, 4.5f);
        Assert.False(MathF.Abs(p.X) < 3.5f && p.Z > 7.5f && p.Z < 14.5f);
        // The state is still Walking, yet the agent has come to rest at the end of its partial
        // path.
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
