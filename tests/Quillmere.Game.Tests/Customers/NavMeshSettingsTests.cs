/*
 * Checks when NavMeshSettings builds the NavMeshSurface on its own object: once on the first
 * frame, and again after each _timeUpdate seconds if _isUpdate is set. The host advances by a
 * fixed step, so periods become exact frame counts, and a change in the surface's Version marks a
 * build.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Navigation;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Customers;

public sealed class NavMeshSettingsTests
{
    [Theory]
    [InlineData(true, new[] { 1, 4, 8, 12 })]
    [InlineData(false, new[] { 1 })]
    public void The_surface_is_built_on_the_first_frame_and_refreshed_every_period_when_asked(bool refresh, int[] buildFrames)
    {
        // At 0.5 s a frame, a period of 2 s is 4 frames. The period counts from the start and not
        // from the first build, so the builds fall on frames 1, 4, 8 and 12, not 1, 5 and 9.
        using var host = new HeadlessHost(frameStep: 0.5f);
        NavMeshSurface surface = null!;
        host.LoadScene("navigation", s =>
        {
            var floor = s.CreateObject("Floor");
            surface = floor.AddComponent<NavMeshSurface>(n => n.size = new Vector3(10f, 2f, 10f));
            floor.AddComponent<NavMeshSettings>(n =>
            {
                n._isUpdate = refresh;
                n._timeUpdate = 2f;
            });
        });
        Assert.False(surface.IsBuilt);

        var builtAt = new List<int>();
        // Read before any frame runs, so that the build on frame 1 counts as a change.
        var version = surface.Version;
        for (var frame = 1; frame <= 12; frame++)
        {
            host.Frame();
            if (surface.Version != version)
                builtAt.Add(frame);
            version = surface.Version;
        }

        Assert.Equal(buildFrames, builtAt);
    }

    [Fact]
    public void A_refresh_sees_geometry_placed_after_the_first_build()
    {
        using var host = new HeadlessHost(frameStep: 0.25f);
        NavMeshSurface surface = null!;
        host.LoadScene("navigation", s =>
        {
            var floor = s.CreateObject("Floor");
            surface = floor.AddComponent<NavMeshSurface>(n => n.size = new Vector3(10f, 2f, 10f));
            floor.AddComponent<NavMeshSettings>(n =>
            {
                n._isUpdate = true;
                n._timeUpdate = 1f;
            });
        });
        host.Frame();
        Assert.True(surface.IsWalkable(new Vector3(2f, 0f, 2f)));

        var crate = host.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(2f, 1f, 2f);
        // The box covers x and z from 1 to 3 and stands on the floor, so it blocks the point that
        // was walkable a moment ago.
        crate.AddComponent<NavObstacleBox>(b => b.size = new Vector3(2f, 2f, 2f));
        // Four frames of 0.25 s make up one full period, enough for a refresh to happen.
        host.RunFrames(4);

        Assert.False(surface.IsWalkable(new Vector3(2f, 0f, 2f)));
    }

    [Fact]
    public void Without_a_surface_on_its_object_it_says_so_and_does_nothing_else()
    {
        // The capture is attached before the host exists, so a warning given during loading is
        // recorded too.
        using var logs = LogCapture.Attach();
        using var host = new HeadlessHost();
        host.LoadScene("navigation", s => s.CreateObject("Bare").AddComponent<NavMeshSettings>(n => n._isUpdate = true));

        host.RunFrames(120);

        // Exactly one warning in 120 frames, even with refreshing on, shows that the message is
        // not repeated each period.
        Assert.Single(logs.Warnings, w => w.Contains("finds no navigation surface"));
    }
}
