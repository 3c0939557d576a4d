namespace Quillmere.Character.AI;

/// <summary>
/// One step of a customer's plan: where to walk. The destination may move while the customer is
/// on its way (a place in a line frees up); the task then tells its listeners, who re-steer.
/// </summary>
[Serializable]
public class CustomerTask
{
    public Point? destinationPoint;

    /// <summary>The destination was corrected (a line moved up).</summary>
    public event Action? DestinationChanged;

    /// <summary>The destination moved because a line gained a member.</summary>
    public event Action? Added;

    /// <summary>Raised by the customer every frame it stands at the destination while it may move.</summary>
    public event Action? DestinationReached;

    public bool completed;

    public CustomerTask(Point? destinationPoint)
    {
        this.destinationPoint = destinationPoint;
    }

    /// <summary>Moves the destination first, then raises <see cref="Added"/> or <see cref="DestinationChanged"/>.</summary>
    public void SetDestination(Point? destination, bool added)
    {
        destinationPoint = destination;
        if (added)
            Added?.Invoke();
        else
            DestinationChanged?.Invoke();
    }

    public void OnDestinationReached() => DestinationReached?.Invoke();

    /// <summary>A new step to <paramref name="destination"/>, nobody listening, not completed; for the plan of a customer handed out again.</summary>
    protected void Restart(Point? destination)
    {
        destinationPoint = destination;
        DestinationChanged = null;
        Added = null;
        DestinationReached = null;
        completed = false;
    }

    /// <summary>For the plan's own re-targeting of a queued task, which counts as a correction.</summary>
    internal void RaiseDestinationChanged() => DestinationChanged?.Invoke();
}
