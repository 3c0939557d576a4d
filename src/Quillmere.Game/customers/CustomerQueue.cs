using Quillmere.Character.AI;
using Quillmere.Core;

namespace Quillmere.InteractivePlace;

/// <summary>
/// The line at a till: fixed standing places, front first. Customers join when they arrive at
/// their place, are served from the front and move up one place after each sale.
/// </summary>
public sealed class CustomerQueue : Component, ICustomerQueue
{
    /// <summary>The places, front first: every point on this object and its active descendants, in hierarchy order.</summary>
    public Point[] points = Array.Empty<Point>();

    private readonly List<CharacterAIPresenter> customerLine = new();

    // Reused when the line moves up, so handlers that touch the line cannot disturb the pass.
    private CharacterAIPresenter[] _moveBuffer = Array.Empty<CharacterAIPresenter>();

    // Every customer on its way to the line listens and stops listening when it goes.
    private readonly HandlerList _updated = new();
    private readonly HandlerList _added = new();

    public event Action? Updated
    {
        add => _updated.Add(value);
        remove => _updated.Remove(value);
    }

    public event Action? Added
    {
        add => _added.Add(value);
        remove => _added.Remove(value);
    }

    /// <summary>The customers in the line, front first.</summary>
    public IReadOnlyList<CharacterAIPresenter> Customers => customerLine;

    public int Count => customerLine.Count;

    public Point? NextFreePlace => points.Length == 0 ? null : points[Math.Min(customerLine.Count, points.Length - 1)];

    public bool HasFreePlace => customerLine.Count < points.Length;

    public int FreePlacesAmount => points.Length - customerLine.Count;

    public bool Contains(CharacterAIPresenter presenter) => customerLine.Contains(presenter);

    protected override void OnCreated()
    {
        points = GameObject.GetComponentsInChildren<Point>().ToArray();
        // Room for a full line from the start: the line moving up grows nothing.
        _moveBuffer = new CharacterAIPresenter[points.Length];
        customerLine.Capacity = Math.Max(customerLine.Capacity, points.Length);
    }

    public void Add(CharacterAIPresenter presenter)
    {
        DropGone();
        if (customerLine.Contains(presenter))
            return;
        if (customerLine.Count == 0)
        {
            presenter.inQueue = true;
            presenter.firstInQueue = true;
        }
        else if (customerLine.Count >= points.Length)
        {
            return;
        }
        else
        {
            presenter.inQueue = true;
        }
        customerLine.Add(presenter);
        _added.Raise();
    }

    public void Move()
    {
        DropGone();
        if (customerLine.Count == 0)
            return;
        var served = customerLine[0];
        customerLine.RemoveAt(0);
        served.inQueue = false;
        served.firstInQueue = false;

        var count = customerLine.Count;
        if (_moveBuffer.Length < count)
            _moveBuffer = new CharacterAIPresenter[Math.Max(count, points.Length)];
        customerLine.CopyTo(_moveBuffer);
        for (var i = 0; i < count; i++)
        {
            var customer = _moveBuffer[i];
            _moveBuffer[i] = null!;
            if (i < points.Length)
                customer.SetQueueDestination(points[i]);
        }

        // Handlers see the new front customer standing in the line but not yet marked first.
        _updated.Raise();
        if (customerLine.Count > 0)
            customerLine[0].firstInQueue = true;
    }

    /// <summary>A customer removed from the scene while in the line no longer holds a place.</summary>
    private void DropGone()
    {
        for (var i = customerLine.Count - 1; i >= 0; i--)
        {
            if (!customerLine[i].IsAlive())
                customerLine.RemoveAt(i);
        }
    }
}
