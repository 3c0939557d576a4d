namespace Quillmere.Character.AI;

/// <summary>
/// A customer's plan: the tasks in order and the cursor through them. The last task is never
/// taken off the working queue, so once reached it is handed out again on every call.
/// </summary>
[Serializable]
public sealed class CustomerTasks
{
    public List<CustomerShoppingTask> tasks = new();
    // A copy of a plan shares the template's queue (copies keep such collections as they are)
    // until its first Init makes its own, which every later Init of it reuses.
    private Queue<CustomerShoppingTask> _tasks = new();
    private bool _ownQueue;
    public bool lastTaskWasTook;

    /// <summary>Tasks left in the working queue, the current last one included.</summary>
    public int RemainingTasks => _tasks.Count;

    /// <summary>Appends to the plan; the working queue only changes at <see cref="Init"/>.</summary>
    public void Add(CustomerShoppingTask task) => tasks.Add(task);

    public void AddRange(IEnumerable<CustomerShoppingTask> range) => tasks.AddRange(range);

    /// <summary>Builds a fresh working queue from the whole plan, in plan order.</summary>
    public void Init()
    {
        if (!_ownQueue)
        {
            _tasks = new Queue<CustomerShoppingTask>(tasks.Count);
            _ownQueue = true;
        }
        _tasks.Clear();
        for (var i = 0; i < tasks.Count; i++)
            _tasks.Enqueue(tasks[i]);
    }

    /// <summary>
    /// Empty again, as a copy of <paramref name="template"/>'s plan starts (templates carry no
    /// tasks: the planner writes each customer's), for a customer handed out again.
    /// </summary>
    public void Forget(CustomerTasks template)
    {
        tasks.Clear();
        if (_ownQueue)
            _tasks.Clear();
        lastTaskWasTook = template.lastTaskWasTook;
    }

    /// <summary>
    /// The next task: taken off the queue while two or more are left; otherwise the last one,
    /// left in place, with <see cref="lastTaskWasTook"/> set. None when the queue is empty.
    /// </summary>
    public CustomerShoppingTask? GetNextTask()
    {
        if (_tasks.Count >= 2)
            return _tasks.Dequeue();
        if (_tasks.Count == 0)
            return null;
        lastTaskWasTook = true;
        return _tasks.Peek();
    }

    /// <summary>Re-targets the task at the head of the working queue (the one after the active task).</summary>
    public void SetDestination(Point? destination)
    {
        if (_tasks.Count == 0)
            return;
        var next = _tasks.Peek();
        next.destinationPoint = destination;
        next.RaiseDestinationChanged();
    }
}
