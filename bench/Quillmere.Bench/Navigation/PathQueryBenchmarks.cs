/*
 * Times path queries and mesh updates on a floor without agents. Setup builds the mesh and draws
 * 64 start and end pairs from a fixed seed, so each run asks for the same paths. AcrossTheFloor
 * cycles through those pairs.
 */
using BenchmarkDotNet.Attributes;
using Quillmere.Engine.Navigation;

namespace Quillmere.Bench.Navigation;

/// <summary>The cost of one path query across the floor (search and string pulling), outside any budget.</summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private NavBenchScene _scene = null!;
    /// <summary>
    /// Reused by each query, so the benchmark makes no new list per call.
    /// </summary>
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
            // Starts lie at x -18 to -6 and ends at 6 to 18, on opposite sides of the central
            // counter.
            _from[i] = new Vector3(-18f + random.NextSingle() * 12f, 0f, random.NextSingle() * 36f - 18f);
            _to[i] = new Vector3(6f + random.NextSingle() * 12f, 0f, random.NextSingle() * 36f - 18f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public NavPathStatus AcrossTheFloor()
    {
        // The mask needs a power-of-two array length and stays within 0 to 63 even after _next
        // overflows to negative values.
        var i = _next++ & 63;
        return _scene.Surface.CalculatePath(_from[i], _to[i], _corners);
    }

    [Benchmark]
    public void RebuildSurface() => _scene.Surface.UpdateNavMesh();
}
