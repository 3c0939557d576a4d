using System.Collections;
using Quillmere.Character.AI;
using Quillmere.Engine.Services;
using Quillmere.Engine.Timing;
using Quillmere.Model;

namespace Quillmere.Character;

/// <summary>
/// The shop's entrance: makes a customer from a random template now and then, as long as the
/// shop holds fewer customers than the maximum and some cage can take one more. Each new
/// customer gets its plan and is initialised at once, before its first frame.
/// </summary>
public sealed class CustomerSpawner : Component
{
    /// <summary>The customer templates.</summary>
    public CharacterAIPresenter[] characterAIPresenters = Array.Empty<CharacterAIPresenter>();

    /// <summary>Seconds between two spawn attempts.</summary>
    public float spawnRate = 10f;

    /// <summary>The number of customers in the shop at which timed spawning pauses.</summary>
    public int customersMaxAmount = 1;

    /// <summary>Customers who left are handed out again as the next ones (<see cref="CustomerPool"/>); off, every customer is a new copy.</summary>
    public bool reuseCustomers = true;

    // Reused for counting the customers, once per attempt.
    private readonly List<CharacterAIPresenter> _customers = new();
    private Action? _spawn;
    private Action? _spawnBelowMaximum;
    private WaitSeconds? _attemptWait;
    private bool _reportedNoTemplates;
    private bool _reportedNoPlanner;
    private CustomerPool? _pool;
    // The plan being written, handed to the customer (which copies it) and then reused.
    private readonly List<CustomerShoppingTask> _plan = new(3);

    /// <summary>Customers made by this spawner since it was created.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Raised for every customer made, after its plan and initialisation.</summary>
    public event Action<CharacterAIPresenter>? Spawned;

    /// <summary>The customers in the scene: every active customer, spawned or placed; templates do not count.</summary>
    public int CustomersInScene()
    {
        _customers.Clear();
        Scene.FindAll(_customers);
        var count = _customers.Count;
        _customers.Clear();
        return count;
    }

    protected override void OnFirstFrame()
    {
        _spawn ??= Spawn;
        _spawnBelowMaximum ??= SpawnBelowMaximum;
        Spawn();
        // With the shop already full, no timer is ever started.
        if (CustomersInScene() < customersMaxAmount)
            StartRoutine(StartTimer(spawnRate, _spawn));
    }

    /// <summary>
    /// Waits, acts, then goes on with the next attempt at the current rate. Only the first timed
    /// attempt spawns without looking at the maximum; every later one compares first. The chain
    /// of attempts runs on in this one routine with one wait, so the attempts allocate nothing.
    /// </summary>
    private IEnumerator StartTimer(float duration, Action action)
    {
        // A routine takes the seconds when the wait is yielded, so one instance serves every attempt.
        var wait = _attemptWait ??= new WaitSeconds(duration);
        wait.Seconds = duration;
        yield return wait;
        action();
        while (true)
        {
            wait.Seconds = spawnRate;
            yield return wait;
            _spawnBelowMaximum!();
        }
    }

    private void SpawnBelowMaximum()
    {
        if (CustomersInScene() < customersMaxAmount)
            Spawn();
    }

    private void Spawn()
    {
        var planner = CustomerTaskManager.Instance;
        if (!planner.IsAlive())
        {
            if (!_reportedNoPlanner)
            {
                _reportedNoPlanner = true;
                Log.Error($"CustomerSpawner '{Name}': the shop has no CustomerTaskManager; nobody is spawned.");
            }
            return;
        }
        if (!planner!.PossibleToCreateTask())
            return;
        if (characterAIPresenters is null || characterAIPresenters.Length == 0)
        {
            if (!_reportedNoTemplates)
            {
                _reportedNoTemplates = true;
                Log.Error($"CustomerSpawner '{Name}' has no customer templates; nobody is spawned.");
            }
            return;
        }

        var template = characterAIPresenters[Scene.Platform.Random.Range(0, characterAIPresenters.Length)];
        if (template is null)
        {
            Log.Warning($"CustomerSpawner '{Name}': an empty entry in the customer templates was drawn; nobody is spawned this time.");
            return;
        }
        // The lookup logs a missing asset itself; a customer without its numbers could only
        // stand at the entrance, so nobody is made.
        var data = CharacterConfigDataSO.Instance?.Data;
        if (data is null)
            return;

        // A customer who left is handed out again as a fresh copy; otherwise a copy is made.
        var customer = reuseCustomers
            ? (_pool ??= new CustomerPool(Scene)).Take(template, Transform.Position)
            : Scene.Instantiate(template.GameObject, Transform.Position, Quaternion.Identity).GetComponent<CharacterAIPresenter>()!;
        var copy = customer.GameObject;
        var tasks = _plan;
        if (!planner.PlanInto(customer, tasks))
        {
            Log.Warning($"CustomerSpawner '{Name}': the new customer could not be planned and is removed.");
            Scene.Destroy(copy);
            return;
        }

        customer.Init(data, tasks, tasks[0].resourceType);
        SpawnedCount++;
        Spawned?.Invoke(customer);
    }
}
