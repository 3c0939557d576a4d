/*
 * Runs the simulation scene in a headless host with a fixed seed and checks its item traffic. Each
 * test resets the config caches, loads the scene, lets simulated time pass and then reads the
 * result. One compares the scene's counters with the items found in the piles, the other compares
 * item transforms with slot transforms.
 */
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Services;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Content;

public sealed class SimulationSceneTests
{
    [Fact]
    public void The_simulation_moves_items_around_the_ring_on_the_root_timers_without_losing_any()
    {
        ConfigAssetStore.ResetCaches();
        using var log = LogCapture.Attach();
        using var host = new HeadlessHost(seed: 3);
        host.LoadScene(SimulationScene.SceneName, SimulationScene.Build);
        var piles = host.Scene.FindAll<SimulationPile>();

        host.RunSeconds(20f);

        var stats = SimulationScene.FindStats(host.Scene)!;
        Assert.Equal(13, stats.ItemsSent);
        // Sends come every 1.5 s (the 7th at 10.5 s), so the 13th leaves at 19.5 s and may still
        // be in flight when the run stops at 20 s.
        Assert.InRange(stats.ItemsArrived, stats.ItemsSent - 1, stats.ItemsSent);
        Assert.InRange(stats.TimerRounds, 19, 20); // one a second, from the first frame on
        Assert.Equal(4, host.Scene.FindAll<Resource>().Count);
        Assert.Equal(4, piles.Sum(p => p.Inventory.Count));
        Assert.Contains("items sent: 13", stats.Report());
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Items_at_rest_sit_in_the_slots_of_the_pile_that_holds_them()
    {
        ConfigAssetStore.ResetCaches();
        using var host = new HeadlessHost(seed: 3);
        host.LoadScene(SimulationScene.SceneName, SimulationScene.Build);

        // Just before the 7th send (at 10.5 s): every flight so far has landed.
        host.RunSeconds(10.4f);

        foreach (var pile in host.Scene.FindAll<SimulationPile>())
        {
            var items = pile.Inventory.Items;
            for (var i = 0; i < items.Count; i++)
            {
                // Slot order is inventory order: item i must be a child of slot i, with no offset
                // left over from its flight.
                Assert.Same(pile.slotContainer!.GetChild(i), items[i].Transform.Parent);
                Assert.Equal(items[i].Transform.Parent!.Position, items[i].Transform.Position);
            }
        }
    }
}
