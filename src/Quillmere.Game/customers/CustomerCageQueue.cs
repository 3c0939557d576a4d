using Quillmere.Character.AI;
using Quillmere.Engine.Physics;
using Quillmere.Engine.Services;

namespace Quillmere;

/// <summary>
/// The two standing places in front of a cage. The planner reserves one for each customer it
/// sends there; the place is given back when that customer walks out of this trigger volume.
/// </summary>
public sealed class CustomerCageQueue : Component, ICustomerCageQueue
{
    /// <summary>Parent of the line's places.</summary>
    public GameObject? pointsContainer;

    /// <summary>Every point on the container and its active descendants, in hierarchy order.</summary>
    public Point[] points = Array.Empty<Point>();

    private readonly List<CharacterAIPresenter> customerLine = new();
    private readonly List<Point> takenPoints = new();
    private readonly Dictionary<CharacterAIPresenter, Point?> customer_Point = new();

    /// <summary>The customers holding a place, in the order their places were given.</summary>
    public IReadOnlyList<CharacterAIPresenter> Customers => customerLine;

    public bool HasFreePlace
    {
        get
        {
            DropGone();
            return customerLine.Count < points.Length;
        }
    }

    /// <summary>The first of the two places that no customer holds; none when both are taken.</summary>
    public Point? NextFreePlace
    {
        get
        {
            DropGone();
            var given = Math.Min(2, points.Length);
            for (var i = 0; i < given; i++)
            {
                if (!IsHeld(points[i]))
                    return points[i];
            }
            return null;
        }
    }

    /// <summary>The place held by a customer, none when it holds none here.</summary>
    public Point? PlaceOf(CharacterAIPresenter presenter) =>
        customer_Point.TryGetValue(presenter, out var point) ? point : null;

    protected override void OnCreated()
    {
        points = pointsContainer is null ? Array.Empty<Point>() : pointsContainer.GetComponentsInChildren<Point>().ToArray();
        var collider = GetComponent<Collider>();
        if (collider is not null)
            collider.isTrigger = true;
    }

    /// <summary>Gives the customer the next free place; a customer holds one place at a time.</summary>
    public void Add(CharacterAIPresenter presenter)
    {
        if (customer_Point.ContainsKey(presenter))
            return;
        var place = NextFreePlace;
        if (place is null)
        {
            Log.Warning($"Cage line '{Name}' has no free place for '{presenter.Name}'.");
            return;
        }
        customer_Point[presenter] = place;
        customerLine.Add(presenter);
    }

    // The customer that walked out is the one whose place is freed, whatever order they came in.
    protected override void OnTriggerExit(Collider other)
    {
        var presenter = other.GameObject.GetComponent<CharacterAIPresenter>();
        if (presenter is null || !customerLine.Contains(presenter))
            return;
        Log.Debug("Remove");
        customerLine.Remove(presenter);
        customer_Point.Remove(presenter);
    }

    private bool IsHeld(Point point)
    {
        foreach (var held in customer_Point.Values)
        {
            if (ReferenceEquals(held, point))
                return true;
        }
        return false;
    }

    /// <summary>A customer removed from the scene before it walked out gives its place back too.</summary>
    private void DropGone()
    {
        for (var i = customerLine.Count - 1; i >= 0; i--)
        {
            var customer = customerLine[i];
            if (customer.IsAlive())
                continue;
            customerLine.RemoveAt(i);
            customer_Point.Remove(customer);
        }
    }
}
