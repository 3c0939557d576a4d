using System.Collections;
using Quillmere.Core;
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

    // The record and the kind are made when first asked for: a copy receives the original's
    // (copied), so records made beforehand would only be thrown away.
    public ResourceData? data;
    // Kind and price are the item's own record: a template or a cloned item hands them on.
    [Authored] private ResourceType? type;
    [Authored] private int price;
    private Transform? _transform;
    private ResourceConfigData? _data;
    private Flight? _flight;

    /// <summary>The pool that handed this item out: destroying it puts it back there instead.</summary>
    internal ItemPool? Pool;

    /// <summary>Put away in its pool, waiting to be handed out again.</summary>
    internal bool InPool;

    /// <summary>The pool of copies that made this item: destroying it puts it away there at the end of the frame instead.</summary>
    internal CopyPool? Copies;

    /// <summary>Raised at the start of every move.</summary>
    public event Action? PickUp;

    public ResourceType Type => type ??= new ResourceType();

    /// <summary>The item's own price, or the configured default price when its own is 0.</summary>
    public int Price => price != 0 ? price : Config.defaultPrice;

    private Transform ItemTransform => _transform ?? Transform;

    // Looked up, not kept, on an item not yet created: reading a template's price must leave the template as its builder made it.
    private ResourceConfigData Config => _data ?? ResourceConfigDataSO.Instance?.Data ?? FallbackConfig;

    protected override void OnCreated()
    {
        _transform = Transform;
        _data = ResourceConfigDataSO.Instance?.Data ?? FallbackConfig;
        _flight ??= new Flight(this);
        // A copy has its record from the original; an item built bare gets one now, so saving
        // it later allocates nothing.
        data ??= new ResourceData(Type, price);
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

    /// <summary>The same kind and own price as another item (a template), read without setting up anything on either.</summary>
    internal bool SameRecordAs(Resource other) => price == other.price && ResourceType.Compare(type, other.type);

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
        data.type = Type;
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
        if (Pool is { } pool && pool.Keep(this))
            return;
        if (Copies is { } copies)
        {
            copies.PutAway(this);
            return;
        }
        if (GameObject.Scene is { } scene)
            scene.Destroy(GameObject);
    }

    /// <summary>No listener and no flight any more, as a new copy; for an item its pool of copies hands out again.</summary>
    internal void ForgetPlay()
    {
        PickUp = null;
        _flight?.Forget();
    }

    /// <summary>Into the pool: no listener, no flight, no parent, switched off, as if it were gone.</summary>
    internal void PutAway()
    {
        PickUp = null;
        StopAllRoutines();
        _flight?.Forget();
        ItemTransform.SetParent(null, keepWorldPosition: true);
        GameObject.SetActive(false);
    }
}
