using Quillmere.Model;

namespace Quillmere.Building;

/// <summary>
/// Base of the places customers walk to: where they stand, what they turn to, what the place
/// is about and the line that belongs to it. The fields are set by the shop's content.
/// </summary>
public class VisitPlace : Component, IVisitPlace
{
    /// <summary>Entry points of the place; kept with it for the content, the game logic reads none.</summary>
    public Point[] entryPoints = Array.Empty<Point>();

    /// <summary>What customers in the line turn to; re-pointed at the place itself when it is created.</summary>
    public Point? facePoint;

    /// <summary>The kind of item the place is about (a cage holds pets of this kind).</summary>
    public ResourceType resourceType = new();

    /// <summary>The line customers wait in for this place; the place only keeps it.</summary>
    public ICustomerCageQueue? queue;

    public ICustomerCageQueue? Queue => queue;

    public ResourceType ResourceType => resourceType;

    public Point? FacePoint => facePoint;

    protected override void OnCreated()
    {
        // Customers face the place itself, wherever the content put the marker.
        if (facePoint is not null)
            facePoint.SetTransform(Transform);
    }
}
