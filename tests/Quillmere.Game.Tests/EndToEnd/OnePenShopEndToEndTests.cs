/*
 * Runs the shop scene headless for ten simulated minutes with nobody steering it, then checks that
 * customers went all the way through and that the money adds up. The spawner's event opens a Visit
 * per customer, and the main loop advances one second at a time and lets the visits sample their
 * customers. The assertions read only those samples and the final totals of the till, pile and
 * player, so a Visit must stop recording once its customer goes, because the pool may hand the
 * same object out again.
 */
using Quillmere.InteractivePlace;
using Quillmere.Character;
using Quillmere.Character.AI;
using Quillmere.Character.PluggableAI;
using Quillmere.Content;
using Quillmere.Core;
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Model;
using Xunit.Abstractions;

namespace Quillmere.Game.Tests.EndToEnd;

public sealed class OnePenShopEndToEndTests
{
    private const string SceneName = "self-running-shop";
    private const float Minutes = 10f;
    /// <summary>
    /// In seconds, unlike Minutes, and compared with the length of one visit.
    /// </summary>
    private const float StuckLimit = 120f;

    private readonly ITestOutputHelper _output;

    public OnePenShopEndToEndTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [Fact]
    public void Over_ten_minutes_customers_come_take_kittens_queue_pay_and_leave_and_every_pack_is_accounted_for()
    {
        using var log = LogCapture.Attach();
        // These caches are static and outlive a host, so they are cleared before the scene is
        // built and again in the finally block, even when an assertion fails.
        ConfigAssetStore.ResetCaches();
        CharacterStates.Reset();
        using var host = new HeadlessHost(seed: 2024);
        try
        {
            host.LoadScene(SceneName, s => ShopScenes.BuildLevel(s, SceneName));
            var scene = host.Scene;
            var shopkeeper = scene.FindFirst<ScriptedPlayer>()!;
            var till = scene.FindFirst<CashRegister>()!;
            var exitAt = scene.FindByName("Exit")!.Transform.Position;
            var spawner = scene.FindFirst<CustomerSpawner>()!;
            var visits = new List<Visit>();
            spawner.Spawned += c =>
            {
                // A customer who left comes back from the spawner's pool as a new one: that visit is over.
                foreach (var visit in visits)
                    visit.EndIfSameCustomer(c, scene.Time.Time);
                // Added only after the loop above; added before it, the new visit would match its
                // own customer and end at the moment it began.
                visits.Add(new Visit(c, scene.Time.Time));
            };

            var seconds = 0;
            while (seconds < Minutes * 60f)
            {
                host.RunSeconds(1f);
                seconds++;
                foreach (var visit in visits)
                    visit.Observe(scene.Time.Time);
            }

            var player = scene.FindFirst<PlayerPresenter>()!;
            var pile = till.moneyStorage!.Inventory!.Count;
            _output.WriteLine($"spawned {visits.Count}, took kittens {visits.Count(v => v.TookKittens)}, queued {visits.Count(v => v.Queued)}, paid {visits.Count(v => v.Paid)}, left {visits.Count(v => v.LeftAt is not null)}");
            _output.WriteLine($"sales {till.SalesCompleted}, packs emitted {till.MoneyPacksEmitted}, on the pile {pile}, collected {player.moneyAmount}, errands {shopkeeper.ErrandsRun}");
            foreach (var line in log.Warnings.Distinct().Take(20))
                _output.WriteLine("warning: " + line);

            Assert.Empty(log.Errors);
            Assert.True(till.SalesCompleted >= 10, $"only {till.SalesCompleted} sales in {Minutes} minutes");
            Assert.True(visits.Count(v => v.TookKittens && v.Queued && v.Paid && v.LeftAt is not null) >= 10,
                "fewer than ten customers went the whole way through the shop");
            // A pack must lie on the pile or be counted in the player's money: 60 emitted with 12
            // on the pile requires 48 collected.
            Assert.Equal(till.MoneyPacksEmitted, pile + player.moneyAmount);
            Assert.True(till.MoneyPacksEmitted >= 5 * till.SalesCompleted, "every sale sells at least one kitten of five packs");

            // Only the exit removes customers: each one that went was last seen on its way there,
            // at most a second's walk from its volume.
            foreach (var visit in visits.Where(v => v.LeftAt is not null))
                Assert.True(Vector3.Distance(visit.LastSeen, exitAt) < 5f, $"{visit.Name} vanished at {visit.LastSeen}");

            var now = scene.Time.Time;
            foreach (var visit in visits)
            {
                // A customer still inside is measured up to the end of the run: one that came at
                // 450 s and is there at 600 s has stayed 150 s and fails.
                var stayed = (visit.LeftAt ?? now) - visit.CameAt;
                Assert.True(stayed <= StuckLimit, $"{visit.Name} stayed {stayed:0.0} s ({visit.Describe()})");
            }
        }
        finally
        {
            ConfigAssetStore.ResetCaches();
            CharacterStates.Reset();
        }
    }

    /// <summary>What one customer did, as seen once a second.</summary>
    private sealed class Visit
    {
        private readonly CharacterAIPresenter _customer;

        public Visit(CharacterAIPresenter customer, double cameAt)
        {
            _customer = customer;
            CameAt = cameAt;
            // The spawn time tells apart visits that share one pooled object and so one instance
            // id.
            Name = customer.Name + " #" + customer.GameObject.InstanceId + " from " + cameAt.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public string Name { get; }
        public double CameAt { get; }
        public double? LeftAt { get; private set; }
        public bool TookKittens { get; private set; }
        public bool Queued { get; private set; }
        public bool Paid { get; private set; }

        /// <summary>Where it was at the last look before it went.</summary>
        public Vector3 LastSeen { get; private set; }

        public void Observe(double now)
        {
            // An ended visit stays frozen, so what the reused customer does later is not credited
            // to it.
            if (LeftAt is not null)
                return;
            // Gone: destroyed, or put away by the spawner's pool.
            if (!_customer.IsAlive() || !_customer.GameObject.ActiveInHierarchy)
            {
                LeftAt = now;
                return;
            }
            // Set only after the check for being gone, so it keeps the last position inside the
            // shop; a customer never sampled leaves it at the zero vector.
            LastSeen = _customer.Transform.Position;
            if (_customer.StackInventory is { } stack && stack.GetResourcesAmount(new ResourceType(ResourceType.Type.AnyCat)) > 0)
                TookKittens = true;
            // Or-ing keeps a flag set once seen, though a state that starts and ends between two
            // looks goes unnoticed.
            Queued |= _customer.inQueue;
            Paid |= _customer.paying;
        }

        /// <summary>
        /// Catches a customer that left and came back between two looks, which Observe would find
        /// active again and take for the same visit.
        /// </summary>
        public void EndIfSameCustomer(CharacterAIPresenter customer, double now)
        {
            if (LeftAt is null && ReferenceEquals(customer, _customer))
                LeftAt = now;
        }

        /// <summary>
        /// Reads the customer as it is at the call, not as it was when the visit ended.
        /// </summary>
        public string Describe() =>
            _customer.IsAlive()
                ? $"at {_customer.Transform.Position}, task {_customer.shoppingTasks.RemainingTasks} left, canMove {_customer.CanMove}, inQueue {_customer.inQueue}"
                : "gone";
    }
}
