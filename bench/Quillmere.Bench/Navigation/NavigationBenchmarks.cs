using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Navigation;

namespace Quillmere.Bench.Navigation;

/// <summary>One frame of a crowd of agents walking, re-targeting on arrival, keeping apart.</summary>
[MemoryDiagnoser]
public class AgentFrameBenchmarks
{
    private NavBenchScene _scene = null!;

    [Params(50, 200)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new NavBenchScene(Agents);
        _scene.Host.RunSeconds(10f); // every agent under way, buffers at working size
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Frame() => _scene.Host.Frame();
}

/// <summary>
/// Re-targeting: a share of the crowd gets a new destination, then one frame runs. With the
/// per-frame budget the frame cost stays bounded however many agents ask at once.
/// </summary>
[MemoryDiagnoser]
public class RetargetBenchmarks
{
    private NavBenchScene _scene = null!;
    private Vector3[] _targets = null!;
    private int _round;

    [Params(10, 200)]
    public int RetargetedPerFrame { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _scene = new NavBenchScene(200);
        // Shuttles would fight the benchmark over destinations.
        foreach (var agent in _scene.Agents)
            agent.GameObject.GetComponent<NavBenchShuttle>()!.Enabled = false;
        var random = new Random(11);
        _targets = new Vector3[256];
        for (var i = 0; i < _targets.Length; i++)
            _targets[i] = new Vector3(random.NextSingle() * 36f - 18f, 0f, random.NextSingle() * 36f - 18f);
        _scene.Host.RunSeconds(1f);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void RetargetAndFrame()
    {
        var agents = _scene.Agents;
        for (var i = 0; i < RetargetedPerFrame; i++)
        {
            var k = (_round * RetargetedPerFrame + i) % agents.Count;
            agents[k].SetDestination(_targets[(_round + k) & 255]);
        }
        _round++;
        _scene.Host.Frame();
    }
}

/// <summary>The cost of one path query across the floor (search and string pulling), outside any budget.</summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private NavBenchScene _scene = null!;
    private readonly List<Vector3> _corners = new();
    private Vector3[] _from = null!;
    private Vector3[] _to = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new NavBenchScene(0);
        _scene.Surface.BuildNavMesh();
        var random = new Random(5);
        _from = new Vector3[64];
        _to = new Vector3[64];
        for (var i = 0; i < 64; i++)
        {
            _from[i] = new Vector3(-18f + random.NextSingle() * 12f, 0f, random.NextSingle() * 36f - 18f);
            _to[i] = new Vector3(6f + random.NextSingle() * 12f, 0f, random.NextSingle() * 36f - 18f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public NavPathStatus AcrossTheFloor()
    {
        var i = _next++ & 63;
        return _scene.Surface.CalculatePath(_from[i], _to[i], _corners);
    }

    [Benchmark]
    public void RebuildSurface() => _scene.Surface.UpdateNavMesh();
}
