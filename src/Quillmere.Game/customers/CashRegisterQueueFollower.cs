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
    private readonly Action _onUpdated;
    private readonly Action _onAdded;
    private readonly Action _onDestinationReached;
    private bool _attached;

    public CashRegisterQueueFollower(CharacterAIPresenter customer, CustomerTask task, ICustomerQueue line)
    {
        _customer = customer;
        _task = task;
        _line = line;
        // Made once with the follower, so leaving the line allocates no handler.
        _onUpdated = OnUpdated;
        _onAdded = OnAdded;
        _onDestinationReached = OnDestinationReached;
    }

    public void Attach()
    {
        if (_attached)
            return;
        _attached = true;
        _line.Updated += _onUpdated;
        _line.Added += _onAdded;
        _task.DestinationReached += _onDestinationReached;
    }

    public void Detach()
    {
        if (!_attached)
            return;
        _attached = false;
        _line.Updated -= _onUpdated;
        _line.Added -= _onAdded;
        _task.DestinationReached -= _onDestinationReached;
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
