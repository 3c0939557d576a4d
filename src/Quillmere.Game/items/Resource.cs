using System.Collections;
using System.Numerics;
using Quillmere.Core;
using Quillmere.Engine.Scenes;
using Quillmere.Model;
using Quillmere.Model.Resource;

namespace Quillmere.Resources;

/// <summary>
/// An item in the shop: a money pack, a feed pack, a baby pet, a pet box. Items never walk;
/// containers and places send them flying to a <see cref="Point"/>: up toward an apex above the
/// target, down onto it, snapped into place and parented to the point.
/// </summary>
public partial class Resource : Component, IResource
{
    /// <summary>Flight numbers for an item whose resource asset is missing (the lookup has logged it).</summary>
    private static readonly ResourceConfigData FallbackConfig = new();

    public ResourceData data = new();
    // Kind and price are the item's own record: a template or a cloned item hands them on.
    [Authored] private ResourceType type = new();
    [Authored] private int price;
    private Transform? _transform;
    private ResourceConfigData? _data;
    private Flight? _flight;

    /// <summary>Raised at the start of every move.</summary>
    public event Action? PickUp;

    public ResourceType Type => type;

    /// <summary>The item's own price, or the configured default price when its own is 0.</summary>
    public int Price => price != 0 ? price : Config.defaultPrice;

    private Transform ItemTransform => _transform ?? Transform;

    private ResourceConfigData Config => _data ??= ResourceConfigDataSO.Instance?.Data ?? FallbackConfig;

    protected override void OnCreated()
    {
        _transform = Transform;
        _data = ResourceConfigDataSO.Instance?.Data ?? FallbackConfig;
        _flight ??= new Flight(this);
    }

    // ---- moves ----------------------------------------------------------------------------------

    public void MoveTo(Point placePoint) =>
        StartFlight(placePoint, false, null, true, false);

    public void MoveTo(Point placePoint, bool destroyOnSlotDestinationReached) =>
        StartFlight(placePoint, destroyOnSlotDestinationReached, null, true, false);

    public void MoveTo(Point placePoint, bool destroyOnSlotDestinationReached, Action? onPointReached) =>
        StartFlight(placePoint, destroyOnSlotDestinationReached, onPointReached, true, false);

    public void MoveTo(Point placePoint, Action? onPointReached) =>
        StartFlight(placePoint, false, onPointReached, true, false);

    public void MoveTo(Point placePoint, Action? onPointReached, bool assignPlacePointParent) =>
        StartFlight(placePoint, false, onPointReached, assignPlacePointParent, false);

    /// <summary>A straight flight without the climb.</summary>
    public void SimpleMoveTo(Point placePoint) =>
        StartFlight(placePoint, false, null, true, true);

    private void StartFlight(Point placePoint, bool destroyOnSlotDestinationReached, Action? onPointReached, bool assignPlacePointParent, bool simpleMove)
    {
        PickUp?.Invoke();
        // One flight at a time: the current one ends where it is, without its callback or destroy.
        StopAllRoutines();
        ItemTransform.SetParent(null, keepWorldPosition: true);
        // The item's one flight is set up afresh and run by a routine nobody holds: flights allocate nothing.
        var flight = _flight ??= new Flight(this);
        flight.Begin(placePoint, destroyOnSlotDestinationReached, onPointReached, assignPlacePointParent, simpleMove);
        RunRoutine(flight);
    }

    private static float MoveTowards(float from, float to, float maxStep)
    {
        if (MathF.Abs(to - from) <= maxStep)
            return to;
        return from + MathF.Sign(to - from) * maxStep;
    }

    // ---- records and copies -------------------------------------------------------------------------

    /// <summary>A copy of this item's object at its world pose, without parent; the copy has its own kind and price records.</summary>
    public Resource Clone()
    {
        var copy = Scene.Instantiate(GameObject, ItemTransform.Position, ItemTransform.Rotation);
        return copy.GetComponent<Resource>()!;
    }

    /// <summary>Writes the kind and the effective price into <see cref="data"/> and returns it.</summary>
    public ResourceData GetData()
    {
        data ??= new ResourceData();
        data.type = type;
        data.price = Price;
        return data;
    }

    public void SetData(ResourceData record)
    {
        type = record.type;
        price = record.price;
    }

    /// <summary>
    /// Builds an item from a saved record: a copy of the catalog template for the record's kind,
    /// carrying the record's kind and price. Nothing when the catalog has no template for the kind.
    /// </summary>
    public static Resource? Construct(ResourceData record, Scene scene)
    {
        var template = record.Resource;
        if (template is null)
            return null;
        var templateTransform = template.Transform;
        var copy = scene.Instantiate(template.GameObject, templateTransform.Position, templateTransform.Rotation);
        var item = copy.GetComponent<Resource>()!;
        item.type = record.type;
        item.price = record.price;
        return item;
    }

    public void Destroy()
    {
        if (GameObject.Scene is { } scene)
            scene.Destroy(GameObject);
    }
}
