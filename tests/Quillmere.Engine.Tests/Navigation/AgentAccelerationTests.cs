using Quillmere.Engine.Navigation;

namespace Quillmere.Engine.Tests.Navigation;

public sealed class AgentAccelerationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Walks an agent 16 m in the open; per frame the acceleration it had and the speed it really
    /// moved at (distance covered over the frame time).
    /// </summary>
    private static List<(float Accel, float Speed)> Walk(float speed, float accel, Action<NavMeshAgent>? eachFrame = null)
    {
        NavMeshAgent agent = null!;
        using var world = new NavTestWorld(w =>
        {
            w.AddSurface();
            agent = w.AddAgent(-8f, 0f, a => { a.speed = speed; a.acceleration = accel; });
        }, frameStep: Dt);
        agent.SetDestination(NavTestWorld.At(8f, 0f));
        var samples = new List<(float, float)> { (accel, 0f) };
        var arrived = false;
        for (var frame = 0; frame < 30 * 60 && !arrived; frame++)
        {
            eachFrame?.Invoke(agent);
            var a = agent.acceleration;
            var before = agent.Transform.Position;
            world.Host.Frame();
            samples.Add((a, (agent.Transform.Position - before).Length() / Dt));
            arrived = agent.RemainingDistance == 0f;
        }
        Assert.Equal(System.Numerics.Vector3.Zero, agent.Velocity);
        world.Host.Frame();
        samples.Add((agent.acceleration, 0f));
        Assert.True(arrived);
        Assert.Equal(NavTestWorld.At(8f, 0f), agent.Transform.Position);
        return samples;
    }

    private static void AssertWithinLimits(List<(float Accel, float Speed)> samples, float top)
    {
        for (var i = 1; i < samples.Count; i++)
        {
            var change = MathF.Abs(samples[i].Speed - samples[i - 1].Speed);
            // Positions near 8 m carry float noise of about 1e-6 m, some 1e-4 m/s once divided by the frame time.
            Assert.True(change <= samples[i].Accel * Dt * 1.001f + 2e-4f, $"frame {i}: speed changed by {change}, more than {samples[i].Accel} m/s² allows ");
            Assert.True(samples[i].Speed <= top + 1e-4f, $"frame {i}: speed {samples[i].Speed} above the top speed");
        }
        Assert.Equal(0f, samples[^1].Speed);
    }

    [Theory]
    [InlineData(3.5f, 8f)]
    [InlineData(2f, 1f)]    // too slow to reach top speed: speeds up, then brakes at once
    [InlineData(5f, 60f)]
    [InlineData(3.5f, 300f)]
    public void Speed_changes_by_at_most_the_acceleration_and_the_agent_stops_on_the_spot(float speed, float accel)
    {
        var samples = Walk(speed, accel);
        AssertWithinLimits(samples, speed);

        // It does get going: top speed where the way is long enough to reach it.
        var reachable = MathF.Min(speed, MathF.Sqrt(accel * 16f));
        Assert.True(samples.Max(s => s.Speed) >= reachable * 0.95f);
    }

    [Fact]
    public void Switching_to_a_hard_brake_near_the_end_stays_within_each_frames_limit()
    {
        // The customers' walk: 8 m/s² while more than 4 m remain, 60 m/s² from there on.
        var samples = Walk(3.5f, 8f, agent => agent.acceleration = agent.RemainingDistance < 4f ? 60f : 8f);
        AssertWithinLimits(samples, 3.5f);
        Assert.Contains(samples, s => s.Accel == 60f && s.Speed > 3f); // still walking fast inside the last 4 m
    }
}
