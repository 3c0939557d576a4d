using System.Diagnostics;

namespace Quillmere.Bench;

/// <summary>Prints, per collider count, the pair work of a physics step next to what an all-pairs search would do (times are rough; the benchmark is the measure).</summary>
internal static class PhysicsScalingReport
{
    public static void Run()
    {
        // Let the JIT settle first, so the smallest floor is not timed on unoptimised code.
        using (var warmup = PhysicsShopFloor.Build(1000))
            warmup.RunFrames(500);

        Console.WriteLine("colliders | all pairs  | candidates | narrow checks | trigger contacts | push-outs | us/step");
        foreach (var n in new[] { 100, 1000, 4000, 16000 })
        {
            using var host = PhysicsShopFloor.Build(n);
            host.RunFrames(100);
            const int steps = 200;
            long candidates = 0, checks = 0, contacts = 0, pushes = 0;
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < steps; i++)
            {
                host.Frame();
                var s = host.Scene.Physics.LastStep;
                candidates += s.CandidatePairs;
                checks += s.NarrowPhaseChecks;
                contacts += s.TriggerContacts;
                pushes += s.PushOuts;
            }
            watch.Stop();
            var allPairs = (long)n * (n - 1) / 2;
            Console.WriteLine($"{n,9} | {allPairs,10} | {candidates / steps,10} | {checks / steps,13} | {contacts / steps,16} | {pushes / steps,9} | {watch.Elapsed.TotalMicroseconds / steps,7:F0}");
        }
    }
}
