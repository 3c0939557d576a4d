using BenchmarkDotNet.Attributes;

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
