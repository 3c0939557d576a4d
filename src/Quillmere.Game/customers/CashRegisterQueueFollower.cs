using Quillmere.Engine.Scenes;
using Quillmere.InteractivePlace;

namespace Quillmere.Character.AI;

/// <summary>
/// Keeps a customer's till-line task aimed at the place behind the last customer in the line,
/// for as long as the customer is not standing in it, and adds the customer to the line when it
/// arrives. The line outlives its customers, so the customer ends these subscriptions when it goes.
/// </summary>
internal sealed class CashRegisterQueueFollower
{
    private readonly CharacterAIPresenter _customer;
    private readonly CustomerTask _task;
    private readonly ICustomerQueue _line;
    private bool _attached;

    public CashRegisterQueueFollower(CharacterAIPresenter customer, CustomerTask task, ICustomerQueue line)
    {
        _customer = customer;
        _task = task;
        _line = line;
    }

    public void Attach()
    {
        if (_attached)
            return;
        _attached = true;
        _line.Updated += OnUpdated;
        _line.Added += OnAdded;
        _task.DestinationReached += OnDestinationReached;
    }

    public void Detach()
    {
        if (!_attached)
            return;
        _attached = false;
        _line.Updated -= OnUpdated;
        _line.Added -= OnAdded;
        _task.DestinationReached -= OnDestinationReached;
    }

    private void OnUpdated()
    {
        if (!_customer.IsAlive() || _customer.inQueue || _customer.firstInQueue)
            return;
        _task.SetDestination(_line.NextFreePlace, added: false);
    }

    private void OnAdded()
    {
        if (!_customer.IsAlive() || _customer.firstInQueue)
            return;
        _task.SetDestination(_line.NextFreePlace, added: true);
    }

    private void OnDestinationReached()
    {
        if (_customer.IsAlive())
            _line.Add(_customer);
    }
}
