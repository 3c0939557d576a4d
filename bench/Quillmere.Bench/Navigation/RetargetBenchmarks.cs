using BenchmarkDotNet.Attributes;

namespace Quillmere.Bench.Navigation;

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
