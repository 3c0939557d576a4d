using Quillmere.InteractivePlace;

namespace Quillmere.Character.AI;

/// <summary>
/// Keeps a customer's till-line task aimed at the place behind the last customer in the line,
/// for as long as the customer is not standing in it, and adds the customer to the line when it
/// arrives. The line outlives its customers, so the customer ends these subscriptions when it goes.
/// </summary>
internal sealed class CashRegisterQueueFollower(CharacterAIPresenter customer, CustomerTask task, ICustomerQueue line)
{
    private CustomerTask task = task;
    private ICustomerQueue line = line;

    // Made on the first attach and kept, so leaving and rejoining the line allocate no handler.
    private Action? _onUpdated;
    private Action? _onAdded;
    private Action? _onDestinationReached;
    private bool _attached;

    public void Attach()
    {
        if (_attached)
            return;
        _attached = true;
        line.Updated += _onUpdated ??= OnUpdated;
        line.Added += _onAdded ??= OnAdded;
        task.DestinationReached += _onDestinationReached ??= OnDestinationReached;
    }

    /// <summary>The same customer's next visit: another task and line, followed once attached; only while detached.</summary>
    public void Retarget(CustomerTask nextTask, ICustomerQueue nextLine)
    {
        if (_attached)
            return;
        task = nextTask;
        line = nextLine;
    }

    public void Detach()
    {
        if (!_attached)
            return;
        _attached = false;
        line.Updated -= _onUpdated;
        line.Added -= _onAdded;
        task.DestinationReached -= _onDestinationReached;
    }

    private void OnUpdated()
    {
        if (!customer.IsAlive() || customer.inQueue || customer.firstInQueue)
            return;
        task.SetDestination(line.NextFreePlace, added: false);
    }

    private void OnAdded()
    {
        if (!customer.IsAlive() || customer.firstInQueue)
            return;
        task.SetDestination(line.NextFreePlace, added: true);
    }

    private void OnDestinationReached()
    {
        if (customer.IsAlive())
            line.Add(customer);
    }
}
