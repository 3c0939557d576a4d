using System.Diagnostics;
using System.Runtime.CompilerServices;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;

namespace Quillmere.Bench.Report;

/// <summary>
/// What a frame of the host costs per component next to the plainest possible loop: a frame of a
/// scene of 10,000 objects, each with one component whose frame hook adds one to a counter,
/// against a loop of virtual calls (never inlined) doing the same over 10,000 objects.
/// </summary>
internal static class DispatchMeasure
{
    public const int Objects = 10_000;

    private sealed class Counter : Component
    {
        public long count;

        protected override void OnFrame() => count++;
    }

    private abstract class Ticked
    {
        public abstract void Tick();
    }

    private sealed class TickCounter : Ticked
    {
        public long count;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void Tick() => count++;
    }

    /// <summary>Median microseconds of a host frame and of a bare loop, each over many repeats.</summary>
    public static (double FrameMicros, double LoopMicros) Run(int repeats)
    {
        using var host = new HeadlessHost(frameStep: 1f / 60f, physicsStep: 0.02f);
        host.LoadScene("dispatch", scene =>
        {
            for (var i = 0; i < Objects; i++)
                scene.CreateObject("counter " + i).AddComponent<Counter>();
        });
        var objects = new Ticked[Objects];
        for (var i = 0; i < Objects; i++)
            objects[i] = new TickCounter();

        host.RunFrames(200);
        for (var i = 0; i < 200; i++)
            Loop(objects);

        var frames = new double[repeats];
        var loops = new double[repeats];
        for (var r = 0; r < repeats; r++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Frame();
            var mid = Stopwatch.GetTimestamp();
            Loop(objects);
            var end = Stopwatch.GetTimestamp();
            frames[r] = (mid - start) * 1e6 / Stopwatch.Frequency;
            loops[r] = (end - mid) * 1e6 / Stopwatch.Frequency;
        }
        return (Median(frames), Median(loops));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Loop(Ticked[] objects)
    {
        for (var i = 0; i < objects.Length; i++)
            objects[i].Tick();
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
