using System.Diagnostics;
using Quillmere.Content;
using Quillmere.Desktop.Scenes;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Services;
using Quillmere.Reporting;

namespace Quillmere.Desktop.Cli;

/// <summary>
/// Runs a scene in the headless host for a number of simulated seconds and prints one JSON line
/// on standard output; log lines go to standard error (the caller routes them) so the output
/// stays machine-readable. Without <c>--data-dir</c> the run uses a temporary folder and leaves
/// the player's saves alone. A run that logged errors still prints its report, and exits with 3.
/// </summary>
public static class SimulateRunner
{
    /// <param name="errorsBefore">The log's error count when the program started: errors logged since (while reading the configuration, say) count in the report.</param>
    public static int Run(SimulateOptions options, SceneCatalog catalog, TextWriter stdout, TextWriter stderr, int errorsBefore)
    {
        var sceneName = options.Scene ?? catalog.DefaultSimulationScene;
        if (!catalog.Contains(sceneName))
        {
            stderr.WriteLine("quillmere: " + catalog.UnknownSceneMessage(sceneName));
            return ExitCodes.BadUsage;
        }

        try
        {
            using var host = new HeadlessHost(options.Seed, options.DataDirectory);
            var tally = RunTally.Attach(host.Platform);
            var watch = Stopwatch.StartNew();
            catalog.RegisterInto(host.Platform.Scenes.Registry);
            if (!host.Platform.Scenes.LoadNow(sceneName))
                return ExitCodes.Failure;
            var frames = host.RunSeconds((float)options.Seconds);
            watch.Stop();

            var report = new SimulationReport(
                sceneName,
                options.Seed,
                frames,
                Math.Round(frames * (double)host.FrameStep, 4),
                Math.Round(host.Platform.Time.Time, 4),
                Math.Round(watch.Elapsed.TotalSeconds, 6),
                host.Scene.Objects.Count,
                Log.ErrorCount - errorsBefore);
            var census = ShopCensus.Take(host.Scene);
            report = report with
            {
                CustomersSpawned = census.CustomersSpawned,
                CustomersServed = census.CustomersServed,
                PetsBred = census.PetsBred,
                PetsSold = census.PetsSold,
                Money = census.Money,
                Purchases = tally.Purchases,
                FirstPurchaseSeconds = tally.FirstPurchaseSeconds is { } first ? Math.Round(first, 4) : null,
                LevelsWon = WonLevels(tally),
            };
            var record = RunRecord.Of(host.Platform);
            report = report with
            {
                WorkersHired = record.WorkersHired,
                UpgradesBought = record.UpgradesBought,
                PlayerMetres = Math.Round(record.PlayerMetres, 2),
            };
            if (SimulationScene.FindStats(host.Scene) is { } stats)
                report = report with { ItemsSent = stats.ItemsSent, ItemsArrived = stats.ItemsArrived, TimerRounds = stats.TimerRounds };
            stdout.WriteLine(report.ToJson());
            stdout.Flush();
            return report.Errors > 0 ? ExitCodes.ErrorsLogged : ExitCodes.Ok;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"The simulation of '{sceneName}' failed");
            return ExitCodes.Failure;
        }
    }

    private static List<WonLevel> WonLevels(RunTally tally)
    {
        var won = new List<WonLevel>(tally.LevelsWon.Count);
        foreach (var level in tally.LevelsWon)
            won.Add(new WonLevel(level.Level, Math.Round(level.GameSeconds, 4)));
        return won;
    }
}
