using Quillmere.Character.AI;
using Quillmere.Engine.Services;
using Quillmere.InteractivePlace;

namespace Quillmere;

/// <summary>
/// Keeps the till line from being overbooked: a customer may start walking there only while a
/// place is left for it after counting everybody already on the way.
/// </summary>
public sealed class CustomersLogicManager : Component
{
    public static CustomersLogicManager? Instance { get; private set; }

    /// <summary>The till line watched; the scene may set it, otherwise the scene's first till line is taken.</summary>
    public CustomerQueue? customerQueue;

    private CustomerQueue? _customerQueue;
    private readonly List<CharacterAIPresenter> movingToCashRegisterQueueCustomers = new();
    private bool _reportedNoLine;

    /// <summary>Customers walking to the till line, in the order they started.</summary>
    public IReadOnlyList<CharacterAIPresenter> MovingCustomers => movingToCashRegisterQueueCustomers;

    public CustomerQueue? CustomerQueue => Line();

    protected override void OnCreated()
    {
        if (!Instance.IsAlive())
            Instance = this;
        _customerQueue = customerQueue;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
            Instance = null;
    }

    public bool CanMoveToCashRegisterQueue(CharacterAIPresenter presenter)
    {
        var line = Line();
        if (line is null || !line.HasFreePlace)
            return false;
        DropGone();
        if (movingToCashRegisterQueueCustomers.Contains(presenter))
            return true;
        return line.FreePlacesAmount - movingToCashRegisterQueueCustomers.Count > 0;
    }

    public void EnqueueToMovingToCashRegisterQueue(CharacterAIPresenter presenter)
    {
        if (!movingToCashRegisterQueueCustomers.Contains(presenter))
            movingToCashRegisterQueueCustomers.Add(presenter);
    }

    public void DequeueToMovingToCashRegisterQueue(CharacterAIPresenter presenter) =>
        movingToCashRegisterQueueCustomers.Remove(presenter);

    public bool Contains(CharacterAIPresenter presenter) => movingToCashRegisterQueueCustomers.Contains(presenter);

    private CustomerQueue? Line()
    {
        if (_customerQueue.IsAlive())
            return _customerQueue;
        _customerQueue = customerQueue.IsAlive() ? customerQueue : GameObject.Scene?.FindFirst<CustomerQueue>();
        if (_customerQueue is null && !_reportedNoLine)
        {
            _reportedNoLine = true;
            Log.Warning("CustomersLogicManager: the scene has no till line; customers wait at their cages.");
        }
        return _customerQueue;
    }

    /// <summary>A customer removed from the scene on its way no longer takes up a place.</summary>
    private void DropGone()
    {
        for (var i = movingToCashRegisterQueueCustomers.Count - 1; i >= 0; i--)
        {
            if (!movingToCashRegisterQueueCustomers[i].IsAlive())
                movingToCashRegisterQueueCustomers.RemoveAt(i);
        }
    }
}
