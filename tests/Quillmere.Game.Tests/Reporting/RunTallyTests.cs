/*
 * Feeds progression and design events to a RunTally on a headless host and checks both what it
 * counts and what it passes to a recording client. Attach puts the tally in the platform's
 * analytics slot, so the client has to be in place before that call. Game time moves on with the
 * host's frames, which lets a test read the clock right after an event and get that event's time.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Reporting;

namespace Quillmere.Game.Tests.Reporting;

/// <summary>
/// The run's tally stands in front of the analytics client: it counts bought price tags and won
/// levels at the game time they happen, and every event still reaches the client unchanged.
/// </summary>
public sealed class RunTallyTests
{
    [Fact]
    public void It_counts_tags_bought_and_levels_won_at_their_game_time_and_hands_every_event_on()
    {
        using var host = new HeadlessHost();
        var client = new RecordingAnalytics();
        host.Platform.Analytics = client;
        var tally = RunTally.Attach(host.Platform);
        var time = host.Platform.Time;

        host.RunFrames(60);
        tally.ProgressionEvent(ProgressionStatus.Start, "1");
        tally.DesignEvent("player buy Siamese pen");
        var firstAt = time.Time;
        host.RunFrames(30);
        tally.DesignEvent("player buy Yellow dog pen");
        // Reaches the client but leaves the count at two purchases, as it does not report a buy.
        tally.DesignEvent("opened the settings");
        tally.ProgressionEvent(ProgressionStatus.Fail, "1");
        tally.ProgressionEvent(ProgressionStatus.Complete, "1");
        var wonAt = time.Time;
        // No level number can be read from this name, so the win is handed on yet missing from
        // LevelsWon.
        tally.ProgressionEvent(ProgressionStatus.Complete, "a level without a number");

        Assert.Equal(2, tally.Purchases);
        Assert.Equal(firstAt, tally.FirstPurchaseSeconds);
        Assert.Equal(new[] { new LevelWin(1, wonAt) }, tally.LevelsWon);
        Assert.Equal(wonAt, tally.WonAt(1));
        Assert.Null(tally.WonAt(2));
        Assert.Equal(new[] { "player buy Siamese pen", "player buy Yellow dog pen", "opened the settings" }, client.DesignEvents);
        // Start, Fail and two Complete events: the tally is selective in what it counts, not in
        // what it forwards.
        Assert.Equal(4, client.ProgressionEvents.Count);
        Assert.Equal((ProgressionStatus.Complete, "a level without a number"), client.ProgressionEvents[3]);
    }

    [Fact]
    public void Before_anything_is_bought_there_is_no_first_purchase_and_attaching_again_keeps_the_one_tally()
    {
        using var host = new HeadlessHost();
        var tally = RunTally.Attach(host.Platform);

        Assert.Same(tally, RunTally.Attach(host.Platform));
        Assert.Same(tally, host.Platform.Analytics);
        Assert.Equal(0, tally.Purchases);
        Assert.Null(tally.FirstPurchaseSeconds);
        Assert.Empty(tally.LevelsWon);
    }
}
