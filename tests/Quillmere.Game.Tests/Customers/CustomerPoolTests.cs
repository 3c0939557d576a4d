using System.Globalization;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Content;
using Quillmere.Game.Tests.Content;
using Quillmere.InteractivePlace;
using Quillmere.Resources;

namespace Quillmere.Game.Tests.Customers;

/// <summary>
/// Customers who left the shop come back as the spawner's next ones. A reused customer must play
/// exactly as a new copy would: the same seeded shop, with and without reuse, goes through the
/// very same states frame after frame; and a reused customer's frames allocate nothing.
/// </summary>
public sealed class CustomerPoolTests
{
    private sealed record Played(List<string> Frames, int Spawned, int DistinctCustomers, int Sales, int Money, string Won);

    /// <summary>The autoplay scene, every customer's and the avatar's state recorded once a second.</summary>
    private static Played Play(int seed, bool reuse, float seconds)
    {
        using var level = new LevelHost(seed: seed);
        var scene = level.Open(ShopScenes.AutoplaySceneName);
        var spawner = scene.FindFirst<CustomerSpawner>()!;
        spawner.reuseCustomers = reuse;
        CopyPool.Reuse(scene, reuse);
        var made = new HashSet<CharacterAIPresenter>(ReferenceEqualityComparer.Instance);
        spawner.Spawned += c => made.Add(c);
        var till = scene.FindFirst<CashRegister>()!;
        var goal = scene.FindFirst<LevelGoal>()!;
        var won = "";
        var frames = new List<string>();
        var customers = new List<CharacterAIPresenter>();
        for (var second = 0; second < seconds && ReferenceEquals(level.Scene, scene); second++)
        {
            level.Host.RunSeconds(1f);
            if (!ReferenceEquals(level.Scene, scene))
                break;
            if (goal.Won && won == "")
                won = second.ToString(CultureInfo.InvariantCulture);
            customers.Clear();
            scene.FindAll(customers);
            var player = scene.FindFirst<PlayerPresenter>()!;
            var line = $"{second}: player {player.Transform.Position} carries {player.StackInventory?.Count}";
            foreach (var c in customers)
                line += $" | {c.Name} at {c.Transform.Position} facing {c.Transform.Rotation} tasks {c.shoppingTasks.RemainingTasks} to {c.ActiveTask?.destinationPoint?.Name} {c.StateController?.CurrentState?.name} holds {c.StackInventory?.Count} paying {c.paying} upset {c.StateController?.upset}";
            frames.Add(line);
        }
        return new Played(frames, spawner.SpawnedCount, made.Count, till.SalesCompleted, level.Preferences.GetInt("PlayerMoney"), won);
    }

    [Theory]
    [InlineData(1, 360f)]
    [InlineData(7, 240f)]
    public void A_seeded_shop_plays_the_same_with_and_without_reused_customers(int seed, float seconds)
    {
        var reused = Play(seed, reuse: true, seconds);
        var fresh = Play(seed, reuse: false, seconds);

        Assert.True(reused.DistinctCustomers < reused.Spawned, $"no customer was reused ({reused.Spawned} spawned)");
        Assert.Equal(fresh.Spawned, fresh.DistinctCustomers);
        Assert.Equal(fresh.Frames.Count, reused.Frames.Count);
        for (var i = 0; i < fresh.Frames.Count; i++)
            Assert.Equal(fresh.Frames[i], reused.Frames[i]);
        Assert.Equal((fresh.Spawned, fresh.Sales, fresh.Money, fresh.Won), (reused.Spawned, reused.Sales, reused.Money, reused.Won));
    }

    /// <summary>The bytes of every frame of a stretch of autoplay; frames that made or brought to life anything count as -1.</summary>
    private static long[] SteadyBytes(int seed, bool reuse, float from, float seconds)
    {
        using var level = new LevelHost(seed: seed);
        var scene = level.Open(ShopScenes.AutoplaySceneName);
        scene.FindFirst<CustomerSpawner>()!.reuseCustomers = reuse;
        CopyPool.Reuse(scene, reuse);
        level.Host.RunSeconds(from);
        var bytes = new long[(int)(seconds * 60)];
        for (var frame = 0; frame < bytes.Length; frame++)
            bytes[frame] = SteadyFrame(level);
        return bytes;
    }

    /// <summary>Runs one frame: the bytes it allocated, or -1 when it made or brought to life anything or ran a first frame.</summary>
    private static long SteadyFrame(LevelHost level)
    {
        var scene = level.Scene;
        var made = scene.ObjectsCreated;
        var started = scene.FirstFramesRun;
        var created = scene.CreationHooksRun;
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Host.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var birth = scene.ObjectsCreated != made || scene.FirstFramesRun != started || scene.CreationHooksRun != created;
        return birth ? -1 : allocated;
    }

    [Theory]
    [InlineData(1, 120f)]
    [InlineData(7, 150f)]
    public void Frames_with_reused_customers_allocate_nothing_a_new_copy_would_not(int seed, float from)
    {
        // Both runs warm the code up first, so what one allocates once the other does too.
        var reused = SteadyBytes(seed, reuse: true, from, 60f);
        var fresh = SteadyBytes(seed, reuse: false, from, 60f);

        var offending = new List<string>();
        for (var frame = 0; frame < fresh.Length; frame++)
        {
            if (reused[frame] > 0 && reused[frame] > fresh[frame] && fresh[frame] >= 0 && offending.Count < 10)
                offending.Add($"frame {frame}: {reused[frame]} B (a new copy's run: {fresh[frame]} B)");
        }
        Assert.True(offending.Count == 0, "frames with reused customers allocated more: " + string.Join(", ", offending));
        Assert.All(reused, b => Assert.True(b <= 0, $"a steady frame allocated {b} B"));
    }

    [Fact]
    public void A_reused_customer_leaves_nothing_behind_and_its_frames_allocate_nothing()
    {
        using var level = new LevelHost(seed: 7);
        var scene = level.Open(ShopScenes.AutoplaySceneName);
        var spawner = scene.FindFirst<CustomerSpawner>()!;
        var seen = new HashSet<CharacterAIPresenter>(ReferenceEqualityComparer.Instance);
        CharacterAIPresenter? again = null;
        var watching = false;
        spawner.Spawned += c =>
        {
            if (!seen.Add(c) && watching)
                again ??= c;
        };
        // Once the shop has run a while (every path of a visit has run once), the next customer handed out again.
        level.Host.RunSeconds(90f);
        watching = true;
        Assert.True(level.Host.RunUntil(() => again is not null, 150f), "no customer was handed out again");
        var customer = again!;

        // Straight from the pool: a new plan, an empty stack, nobody's line.
        Assert.Equal(0, customer.StackInventory!.Count);
        Assert.Equal(3, customer.shoppingTasks.tasks.Count);
        Assert.All(customer.shoppingTasks.tasks, t => Assert.False(t.completed));
        Assert.Same(InteractivePlacesManager.Instance!.marketExitPoint, customer.shoppingTasks.tasks[2].destinationPoint);
        Assert.False(customer.paying);
        Assert.False(customer.StateController!.upset);
        Assert.False(CustomersLogicManager.Instance!.Contains(customer));
        Assert.False(scene.FindFirst<CustomerQueue>()!.Contains(customer));

        level.Host.Frame();
        var offending = new List<string>();
        for (var frame = 0; frame < 60 * 20 && customer.GameObject.ActiveInHierarchy; frame++)
        {
            var allocated = SteadyFrame(level);
            if (allocated > 0 && offending.Count < 10)
                offending.Add($"frame {frame}: {allocated} B");
        }
        Assert.True(offending.Count == 0, "frames of a reused customer's visit allocated: " + string.Join(", ", offending));
    }
}
