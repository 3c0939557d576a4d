using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Hosting;

namespace Quillmere.Bench;

/// <summary>
/// One frame with one physics step on a shop floor of N colliders. With the sort-and-sweep
/// broad phase the cost grows about linearly with N; an all-pairs search would grow with N².
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private HeadlessHost _host = null!;

    [Params(100, 1000, 4000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = PhysicsShopFloor.Build(Colliders);
        _host.RunFrames(100); // settle: buffers grown, walkers off the scenery
    }

    [Benchmark]
    public void Step() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
