using Quillmere.Building;
using Quillmere.InteractivePlace;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// The first level played by the scripted player, frame by frame: a frame that makes no object,
/// brings none to life and starts none allocates nothing, whatever happens in it: walks,
/// exchanges, sales, money packs paid out from the pool and their flights, customers leaving.
/// </summary>
public sealed class AutoplayFrameAllocationTests
{
    [Theory]
    [InlineData(1, 90f)]
    [InlineData(7, 150f)]
    public void Every_frame_of_play_that_makes_nothing_new_allocates_nothing_sales_and_money_flights_included(int seed, float startAfterSeconds)
    {
        using var level = new LevelHost(seed: seed);
        var scene = level.Open("autoplay");
        level.Host.RunSeconds(startAfterSeconds);
        var till = scene.FindFirst<CashRegister>()!;
        var salesBefore = till.SalesCompleted;
        var moneyPile = till.moneyStorage!;
        var moneyFlights = 0;
        moneyPile.Took += () => moneyFlights++;

        var offending = new List<string>();
        long steadyFrames = 0;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            var made = scene.ObjectsCreated;
            var started = scene.FirstFramesRun;
            var created = scene.CreationHooksRun;
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Host.Frame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scene.ObjectsCreated != made || scene.FirstFramesRun != started || scene.CreationHooksRun != created)
                continue;
            steadyFrames++;
            if (allocated != 0 && offending.Count < 10)
                offending.Add($"frame {frame}: {allocated} B");
        }

        Assert.True(scene.Platform.Time.TimeScale > 0f, "the level ended before the measured minute did");
        Assert.True(till.SalesCompleted > salesBefore, "no sale in the measured minute");
        Assert.True(moneyFlights > 0, "no money left the till's pile in the measured minute");
        Assert.True(steadyFrames > 3000, $"only {steadyFrames} frames made nothing new");
        Assert.True(offending.Count == 0, "frames that made nothing new allocated: " + string.Join(", ", offending));
    }

    /// <summary>
    /// The milestones of a level (a price tag bought, the level won) are events, logged, counted
    /// and sent to analytics; none of that may cost its frame an allocation: the analytics file is
    /// written by its own thread, and the lines still arrive.
    /// </summary>
    [Fact]
    public void The_frames_of_a_tag_bought_and_of_the_level_won_allocate_nothing_and_their_events_reach_the_analytics_file()
    {
        using var level = new LevelHost(seed: 1);
        var scene = level.Open("autoplay");
        level.Host.RunSeconds(190f);
        var tags = scene.FindAll<Purchase>(includeInactive: true).Where(t => !t.IsBought).ToList();
        var goal = scene.FindFirst<LevelGoal>()!;
        var boughtInSteadyFrames = 0;
        var wonInSteadyFrame = false;
        var offending = new List<string>();

        for (var frame = 0; frame < 60 * 180 && scene.Platform.Time.TimeScale > 0f; frame++)
        {
            var made = scene.ObjectsCreated;
            var started = scene.FirstFramesRun;
            var created = scene.CreationHooksRun;
            var boughtBefore = tags.Count(t => t.IsBought);
            var wonBefore = goal.Won;
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Host.Frame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (scene.ObjectsCreated != made || scene.FirstFramesRun != started || scene.CreationHooksRun != created)
                continue;
            if (tags.Count(t => t.IsBought) > boughtBefore)
                boughtInSteadyFrames++;
            if (goal.Won && !wonBefore)
                wonInSteadyFrame = true;
            if (allocated != 0 && offending.Count < 10)
                offending.Add($"frame {frame}: {allocated} B");
        }

        Assert.True(boughtInSteadyFrames > 0, "no tag was bought in a frame that made nothing new");
        Assert.True(wonInSteadyFrame, "the level was not won in a frame that made nothing new");
        Assert.True(offending.Count == 0, "frames that made nothing new allocated: " + string.Join(", ", offending));

        Assert.True(level.Host.Platform.FlushAnalytics());
        var events = File.ReadAllLines(Path.Combine(level.Host.DataPath, "analytics.jsonl"));
        Assert.Contains(events, e => e.Contains("\"status\":\"Complete\"", StringComparison.Ordinal));
        Assert.Contains(events, e => e.Contains("\"player buy ", StringComparison.Ordinal));
    }
}
