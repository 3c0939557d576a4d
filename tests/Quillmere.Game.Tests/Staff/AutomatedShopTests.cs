using Quillmere.Building;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Content;
using Quillmere.InteractivePlace;
using Quillmere.Staff;

namespace Quillmere.Game.Tests.Staff;

/// <summary>
/// The shop that runs by itself: every pen open, every worker hired, the shopkeeper never
/// moving. Workers and customers share the cages and the till without either getting stuck, a
/// walking worker waits in nobody's zone, and a steady frame with the three at work allocates
/// nothing.
/// </summary>
public sealed class AutomatedShopTests
{
    [Fact]
    public void Workers_and_customers_share_the_cages_and_the_till_and_nobody_gets_stuck()
    {
        using var log = LogCapture.Attach();
        using var level = new LevelHost(seed: 4);
        var scene = level.Open(AutomatedShop.SceneName);
        var player = scene.FindFirst<PlayerPresenter>()!;
        var standsAt = player.Transform.Position;
        var time = level.Host.Platform.Time;
        var bornAt = new Dictionary<CharacterAIPresenter, double>();
        scene.FindFirst<CustomerSpawner>()!.Spawned += c => bornAt[c] = time.Time;
        var stocked = 0;
        var sold = 0;
        foreach (var cage in scene.FindAll<PetCage>())
        {
            cage.resourceStorage!.Added += _ => stocked++;
            cage.resourceStorage.Took += () => sold++;
        }
        var zones = scene.FindAll<InteractiveArea>(includeInactive: true);
        var till = scene.FindFirst<CashRegister>()!;
        var oldest = 0.0;
        var waitedWhileWalking = 0;

        for (var frame = 0; frame < 300 * 60; frame++)
        {
            level.Host.Frame();
            if (frame % 30 != 0)
                continue;
            foreach (var worker in scene.FindAll<Worker>())
            {
                if (worker.Arrived)
                    continue;
                foreach (var zone in zones)
                    waitedWhileWalking += zone.Contains(worker) ? 1 : 0;
            }
            foreach (var customer in scene.FindAll<CharacterAIPresenter>())
                oldest = Math.Max(oldest, time.Time - bornAt.GetValueOrDefault(customer, time.Time));
        }

        Assert.Equal(3, scene.FindAll<Worker>().Count);
        Assert.Equal(0, waitedWhileWalking);
        Assert.True(stocked >= 20, $"the carrier stocked the cages {stocked} times");
        Assert.True(sold >= 20, $"customers took {sold} pets from the cages");
        Assert.True(till.SalesCompleted >= 12, $"{till.SalesCompleted} sales");
        Assert.InRange(oldest, 1.0, 150.0);
        Assert.Null(till._cashierInteractiveArea!.ActiveInteractable);
        Assert.Equal(standsAt, player.Transform.Position);
        Assert.True(player.moneyAmount > 0, "the cashier banked the takings");
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_steady_frame_with_the_three_workers_at_work_allocates_nothing()
    {
        using var level = new LevelHost(seed: 4);
        var scene = level.Open(AutomatedShop.SceneName);
        // Without customers: their own leaving waits and walks are theirs, not the workers'.
        scene.FindFirst<CustomerSpawner>()!.GameObject.SetActive(false);
        level.Host.RunSeconds(10f);
        var workers = scene.FindAll<Worker>();
        var feeder = workers.Single(w => w.job == WorkerJob.Feeder);
        var carrier = workers.Single(w => w.job == WorkerJob.Carrier);
        var cashier = workers.Single(w => w.job == WorkerJob.Cashier);
        // Items changing hands (a flight starts, the purse's label is rewritten) are events, not steady frames.
        var exchanges = 0;
        foreach (var storage in scene.FindAll<ResourceStorage>(includeInactive: true))
        {
            storage.Took += () => exchanges++;
            storage.Added += _ => exchanges++;
        }

        var steady = 0;
        var quietBefore = true;
        for (var frame = 0; frame < 60 * 60 && steady < 120; frame++)
        {
            var exchangesBefore = exchanges;
            var objects = scene.Objects.Count;
            var busy = Busy(feeder) && Busy(carrier) && cashier is { Arrived: true, Task.Kind: WorkerTaskKind.MindTill };
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Host.Frame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // What a new item does on its first frame belongs to its coming, so a frame after an event is not steady either.
            var quiet = exchanges == exchangesBefore && objects == scene.Objects.Count;
            var afterEvent = !quietBefore;
            quietBefore = quiet;
            if (!busy || !quiet || afterEvent)
                continue;
            steady++;
            Assert.True(allocated == 0, $"steady frame {frame} allocated {allocated} bytes");
        }

        Assert.True(steady == 120, $"only {steady} steady frames with the three at work in a minute");
        Assert.Empty(scene.FindAll<CharacterAIPresenter>());

        // Thinking allocates nothing either: what a worker decides is made of what the shop already holds.
        var thinkBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            foreach (var worker in workers)
                WorkerRules.Next(worker, worker.room!);
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - thinkBefore);
    }

    /// <summary>On a task of its job (not resting): walking to its spot with a path, or standing at it.</summary>
    private static bool Busy(Worker worker) =>
        worker.Task.Kind != WorkerTaskKind.Rest && (worker.Arrived || worker.Agent is { HasPath: true });
}
