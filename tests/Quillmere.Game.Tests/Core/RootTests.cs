/*
 * Checks that the scene's Root sets up the timer service and drives it with scaled frame time.
 * LoadRoot builds a scene holding nothing but a Root; the tests then start timers on it, run a
 * fixed number of frames and compare the accumulated time or the callbacks. The last test takes a
 * configuration asset away and expects the timers to work all the same.
 */
using System.Reflection;
using Quillmere.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Support;

namespace Quillmere.Game.Tests.Core;

public sealed class RootTests
{
    /// <summary>
    /// Timers are started for an owner and their time is read back by it; this one does nothing
    /// itself.
    /// </summary>
    private sealed class Owner : ITickable
    {
    }

    private static Root LoadRoot(HeadlessHost host)
    {
        Root? root = null;
        host.LoadScene("shop", s => root = s.CreateObject("Root").AddComponent<Root>());
        return root!;
    }

    [Fact]
    public void The_root_is_created_after_the_rest_of_the_scene_and_sets_it_up_quietly()
    {
        Assert.NotNull(typeof(Root).GetCustomAttribute<CreatedLastAttribute>());
        ConfigAssetStore.ResetCaches();
        using var log = LogCapture.Attach();
        using var host = new HeadlessHost();

        var root = LoadRoot(host);

        Assert.NotNull(root.Timers);
        Assert.Equal(0, root.Timers.Count);
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// A step of 1/64 s has an exact binary form, so the sums do not drift: 10 frames at scale 2
    /// give 20/64 = 0.3125 s, far below the timer's 100 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10f / 64f)]
    [InlineData(2f, 10, 20f / 64f)]
    [InlineData(0f, 10, 0f)]
    public void Each_frame_advances_the_timers_by_the_scaled_frame_delta(float timeScale, int frames, float expected)
    {
        ConfigAssetStore.ResetCaches();
        using var host = new HeadlessHost(frameStep: 1f / 64f);
        var root = LoadRoot(host);
        var owner = new Owner();
        var ended = false;
        root.Timers.Start(owner, 100f, () => ended = true);
        host.Platform.Time.TimeScale = timeScale;

        host.RunFrames(frames);

        Assert.Equal(expected, root.Timers.GetAccumulatedTime(owner), 5);
        Assert.False(ended);
    }

    [Fact]
    public void While_time_stands_still_no_timer_ends_and_once_it_runs_the_timer_does()
    {
        ConfigAssetStore.ResetCaches();
        using var host = new HeadlessHost(frameStep: 1f / 64f);
        var root = LoadRoot(host);
        var ended = 0;
        root.Timers.Start(new Owner(), 0.25f, () => ended++);
        host.Platform.Time.TimeScale = 0f;

        host.RunFrames(100);
        Assert.Equal(0, ended);

        host.Platform.Time.TimeScale = 1f;
        // The timer needs 0.25 s, which is 16 frames of 1/64 s. After 15 frames it stands at
        // 0.234375 s, and the next one ends it, so the 100 frames at scale 0 added nothing.
        host.RunFrames(15);
        Assert.Equal(0, ended);
        host.RunFrames(1);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData("CommonConfigData.json", "ConfigDataSO<CommonConfigData>")]
    [InlineData("PetFactoryConfigData.json", "ConfigDataSO<PetFactoryConfigData>")]
    [InlineData("CharacterConfigData.json", "ConfigDataSO<CharacterConfigData>")]
    public void A_missing_asset_stops_the_set_up_after_the_lookup_has_said_which_one(string file, string typeName)
    {
        using var folder = new ConfigFolder();
        folder.Remove(file);
        using var log = LogCapture.Attach();
        using var host = new HeadlessHost(frameStep: 1f / 64f);

        var root = LoadRoot(host);

        // The whole error list is compared: the missing asset is named once and no further error
        // follows from it.
        Assert.Equal(new[] { $"{typeName}: assets Length is less than one." }, log.Errors);
        Assert.Contains("Root: the shop scene is not set up because a configuration asset is missing.", log.Warnings);

        // The scene still runs: the timer service exists and is ticked.
        var owner = new Owner();
        root.Timers.Start(owner, 5f, () => { });
        host.RunFrames(4);
        Assert.Equal(4f / 64f, root.Timers.GetAccumulatedTime(owner), 5);
    }
}
