using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Hosting;

namespace Quillmere.Bench.Customers;

/// <summary>
/// One frame of a shop floor where every customer is walking: behaviour, state machine, agent
/// and collider of each. Run with: -c Release -- --filter *CustomerFrame*
/// </summary>
[MemoryDiagnoser]
public class CustomerFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params(50, 200)]
    public int Customers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = WalkingCustomersFloor.Build(Customers);
        _host.RunFrames(120); // paths known, everybody under way, buffers grown
    }

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
