using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Quillmere.Bench.Report;

/// <summary>
/// "--report": the performance figures of the game in one run, each after a warm-up and as a
/// median of repeats, printed as plain lines and, on the last line, as one JSON object.
/// Timings depend on the machine and on what else runs on it; the lead runs it on a quiet one.
/// </summary>
internal static class FrameReport
{
    private const string Level1Scene = "autoplay";
    private const string StressScene = "stress";
    private const string StressTenthScene = "stress-tenth";

    /// <summary>Simulated seconds before the level-1 measurement starts, as "600 s minus 60 s" counts them.</summary>
    private const double Level1WarmUp = 60;
    private const double Level1Measured = 540;
    private const int Level1Repeats = 5;
    private const double TenMinutes = 600;

    /// <summary>The stress shops fill with customers first; then a stretch of frames is timed, a few times over.</summary>
    private const double StressWarmUp = 90;
    private const int StressFrames = 600;
    private const int StressRepeats = 5;

    private const int DispatchRepeats = 400;

    private const double WarmUpWallSeconds = 4;
    private static readonly TimeSpan WarmUpPause = TimeSpan.FromMilliseconds(250);
    private static readonly (string Scene, double Seconds)[] WarmUpScenes =
    {
        (Level1Scene, 600),
        (StressScene, 30),
        (StressTenthScene, 120),
    };

    public static void Run(TextWriter output)
    {
        WarmUp(output);

        var differenced = MeasureSimulateDifferenced(output);
        var (level1, samples, least) = MeasureLevel1(output);
        // The 99th percentile is taken over each frame's least time in runs of the same frames
        // (the game is deterministic): one run alone also times what the machine does beside
        // the game, which against a median of a few microseconds puts hundreds of frames above
        // three times it that are not when played again. Both are shown.
        var p99 = least.Percentile(0.99) / least.MedianMicros;
        var steadyBytes = samples.SteadyFrames == 0 ? 0 : (double)samples.SteadyBytes / samples.SteadyFrames;
        var oneRunP99 = samples.Percentile(0.99) / samples.MedianMicros;
        output.WriteLine(Line($"level 1, each frame's least over {Level1Repeats} runs: median {least.MedianMicros:F1} us, p99 {least.Percentile(0.99):F1} us ({p99:F2}x the median); frames above three times the median: {least.CountAbove(3):N0} (1% is {least.Count / 100:N0})"));
        output.WriteLine(Line($"level 1, one run of {samples.Count:N0} frames: median {samples.MedianMicros:F1} us, p99 {samples.Percentile(0.99):F1} us ({oneRunP99:F2}x the median); frames above three times the median: {samples.CountAbove(3):N0}, of which {samples.CountAboveOnlyInThisRun(least, 3):N0} are not when the same frames are played again"));
        output.WriteLine(Line($"level 1, allocated: {samples.TotalBytes:N0} B in {samples.Count:N0} frames; steady frames (no object made or brought to life, no first frame): {samples.SteadyFrames:N0}, of which {samples.SteadyFramesThatAllocated:N0} allocated ({samples.SteadyBytes:N0} B, at most {samples.LargestSteadyFrameBytes:N0} B in one)"));

        var allTold = MeasureTenMinutesAllTold(output, stayOnLevel: true);
        var autoplay = MeasureTenMinutesAllTold(output, stayOnLevel: false);

        var (stress, stressCensus) = MeasureStress(output, StressScene);
        var (tenth, tenthCensus) = MeasureStress(output, StressTenthScene);
        WritePopulationRatio(output, stressCensus, tenthCensus, stress / tenth);

        var (frame, loop) = DispatchMeasure.Run(DispatchRepeats);
        output.WriteLine(Line($"dispatch: a frame of {DispatchMeasure.Objects:N0} trivial components {frame:F1} us, a bare loop of virtual calls {loop:F1} us"));

        var figures = new ReportFigures(
            level1FrameMicros: Round(level1),
            stressFrameMicros: Round(stress),
            stressTenthFrameMicros: Round(tenth),
            dispatchRatio: Round(frame / loop),
            steadyFrameBytes: Round(steadyBytes),
            p99OverMedian: Round(p99),
            p99OverMedianOneRun: Round(oneRunP99),
            stressScaling: Round(stress / tenth),
            simulateDifferencedMicros: Round(differenced),
            level1TenMinuteBytes: samples.TotalBytes,
            level1TenMinutesAllToldBytes: allTold.Bytes,
            level1FirstFrameBytes: allTold.FirstFrameBytes,
            autoplayTenMinutesAllToldBytes: autoplay.Bytes,
            level1SceneAllToldBytes: autoplay.FirstSceneBytes,
            level1SceneSeconds: Round(autoplay.FirstSceneSeconds),
            level1SteadyFramesThatAllocated: samples.SteadyFramesThatAllocated,
            stressCustomers: stressCensus.Customers,
            stressItems: stressCensus.Items,
            stressTenthCustomers: tenthCensus.Customers,
            stressTenthItems: tenthCensus.Items,
            stressRoamingPets: stressCensus.RoamingPets,
            stressTenthRoamingPets: tenthCensus.RoamingPets,
            dispatchFrameMicros: Round(frame),
            dispatchLoopMicros: Round(loop));
        output.WriteLine(JsonSerializer.Serialize(figures));
    }

    /// <summary>
    /// The runtime compiles a method quickly at first and optimises it once it has been called
    /// often, on a background thread and only after a pause in new compilations, counted in
    /// real time. The game meets that pause in its first second of play; the headless host
    /// runs ten simulated minutes of a shop in a fraction of a second, so without a warm-up in
    /// real time the report would time code the player never runs. Each scene measured is
    /// played for a while, with pauses for the optimising thread, until that much real time
    /// has passed.
    /// </summary>
    private static void WarmUp(TextWriter output)
    {
        output.WriteLine($"Warming up (every shop measured, for {WarmUpWallSeconds:F0} s of real time)...");
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmUpWallSeconds)
        {
            foreach (var (scene, seconds) in WarmUpScenes)
            {
                using (var warm = new ShopRun(scene))
                    warm.Run(seconds);
                Thread.Sleep(WarmUpPause);
            }
        }
    }

    /// <summary>
    /// What <c>simulate</c> shows: 600 simulated seconds minus the first 60, differenced, the
    /// median of a few runs. Once the scripted player has won level 1 it goes on to level 2, and
    /// the win panel's frames and the next level's count here as they do in <c>simulate</c>.
    /// </summary>
    private static double MeasureSimulateDifferenced(TextWriter output)
    {
        var runs = new double[Level1Repeats];
        for (var r = 0; r < Level1Repeats; r++)
        {
            using var run = new ShopRun(Level1Scene);
            var first = run.TimeFrames(run.FramesFor(Level1WarmUp)) * run.FramesFor(Level1WarmUp);
            var rest = run.TimeFrames(run.FramesFor(Level1Measured));
            runs[r] = rest;
            output.WriteLine(Line($"simulate 600 s minus 60 s, run {r + 1}: {rest:F1} us a frame ({1e6 / 60 / rest:F0}x real time; the first 60 s took {first / 1000:F0} ms)"));
        }
        Array.Sort(runs);
        return runs[Level1Repeats / 2];
    }

    /// <summary>
    /// The level-1 frame while the shop plays (after the first minute, until the level is won
    /// or 540 s have passed), the median of a few runs' means; the last run also gives the
    /// distribution and the bytes of every frame.
    /// </summary>
    private static (double FrameMicros, FrameSamples Samples, FrameSamples Least) MeasureLevel1(TextWriter output)
    {
        var runs = new double[Level1Repeats];
        var all = new List<FrameSamples>();
        for (var r = 0; r < Level1Repeats; r++)
        {
            using var run = new ShopRun(Level1Scene);
            run.Run(Level1WarmUp);
            var samples = run.Measure(run.FramesFor(Level1Measured), whilePlaying: true);
            all.Add(samples);
            runs[r] = samples.MeanMicros;
            output.WriteLine(Line($"level 1 while it plays, run {r + 1}: {runs[r]:F1} us a frame over {samples.Count:N0} frames ({1e6 / 60 / runs[r]:F0}x real time)"));
        }
        Array.Sort(runs);
        return (runs[Level1Repeats / 2], all[^1], FrameSamples.LeastOf(all));
    }

    /// <summary>
    /// Every byte of the ten simulated minutes after the autoplay scene is loaded: its first
    /// frames, the play and the frames behind the win panel. Told to stay, the scripted player
    /// waits there, and all ten minutes are level 1's (the goal's figure); otherwise it moves on
    /// once the level is won, and the next level's load and play count too; besides, the part of
    /// it that level 1's own scene made. The second of two runs counts, so the code of whatever
    /// runs has run once before (as level 1's has in the warm-up).
    /// </summary>
    private static (long Bytes, long FirstSceneBytes, double FirstSceneSeconds, long FirstFrameBytes) MeasureTenMinutesAllTold(TextWriter output, bool stayOnLevel)
    {
        (long Bytes, long FirstSceneBytes, int FirstSceneFrames, long FirstFrameBytes) weighed = default;
        var frameStep = 0.0;
        for (var r = 0; r < 2; r++)
        {
            using var run = new ShopRun(Level1Scene);
            if (stayOnLevel)
                run.StayOnLevel();
            frameStep = TenMinutes / run.FramesFor(TenMinutes);
            weighed = run.Weigh(run.FramesFor(TenMinutes));
        }
        var seconds = weighed.FirstSceneFrames * frameStep;
        if (stayOnLevel)
            output.WriteLine(Line($"level 1, ten simulated minutes after the load with the level-1 scene kept, all told: {weighed.Bytes:N0} B, its first frame {weighed.FirstFrameBytes:N0} B"));
        else
            output.WriteLine(Line($"autoplay, ten simulated minutes after the load, next level included, all told: {weighed.Bytes:N0} B; in the {seconds:F0} s the level-1 scene stayed loaded: {weighed.FirstSceneBytes:N0} B"));
        return (weighed.Bytes, weighed.FirstSceneBytes, seconds, weighed.FirstFrameBytes);
    }

    /// <summary>
    /// The frame of a stress shop once it is full, and who was in it: counted as the timed
    /// stretches begin and again as they end, since customers come and go and pets are sold.
    /// </summary>
    private static (double FrameMicros, ShopCensus Census) MeasureStress(TextWriter output, string sceneName)
    {
        using var run = new ShopRun(sceneName);
        run.Run(StressWarmUp);
        var first = run.Census();
        var stretches = new double[StressRepeats];
        for (var r = 0; r < StressRepeats; r++)
            stretches[r] = run.Measure(StressFrames).MedianMicros;
        var last = run.Census();
        Array.Sort(stretches);
        var median = stretches[StressRepeats / 2];
        output.WriteLine(Line($"{sceneName}: {first.Customers} customers, {first.Items} items ({first.RoamingPets} pets roaming), {first.Cages} cages; at the end {last.Customers}, {last.Items} ({last.RoamingPets}); median frame {median:F1} us (stretches of {StressFrames} frames: {string.Join(", ", Array.ConvertAll(stretches, s => s.ToString("F0", CultureInfo.InvariantCulture)))})"));
        return (median, ShopCensus.Between(first, last));
    }

    /// <summary>How many times the tenth's population the stress shop held while timed; the frame ratio means "linear" only when these are about ten.</summary>
    private static void WritePopulationRatio(TextWriter output, ShopCensus stress, ShopCensus tenth, double frameRatio) =>
        output.WriteLine(Line($"stress / tenth while timed: customers {Ratio(stress.Customers, tenth.Customers):F1}x, items {Ratio(stress.Items, tenth.Items):F1}x, pets roaming {Ratio(stress.RoamingPets, tenth.RoamingPets):F1}x; frame {frameRatio:F2}x"));

    private static double Ratio(int a, int b) => b == 0 ? double.PositiveInfinity : (double)a / b;

    private static double Round(double value) => Math.Round(value, 3);

    private static string Line(FormattableString text) => FormattableString.Invariant(text);
}
