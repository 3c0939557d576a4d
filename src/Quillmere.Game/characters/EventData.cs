using Quillmere.Engine.Services;

/// <summary>
/// Samples the screen's pointer-down and drag events into a drag vector for whoever wants one.
/// A drag that no new event renewed during a frame drops to zero at the next frame.
/// </summary>
public sealed class EventData : Component
{
    public Vector2 DataDelta;
    public Vector2 DataNormal;
    public PointerEventData Data;
    public float Speed = 0.2f;
    private Vector2 _last;

    private PointerInput? _pointer;
    private Action<PointerEventData>? _onDown;
    private Action<PointerEventData>? _onDrag;

    /// <summary>The last drag sampler created.</summary>
    public static EventData? McThis { get; private set; }

    protected override void OnCreated()
    {
        McThis = this;
        _pointer = Scene.Platform.Input.Pointer;
        _onDown = OnPointerDown;
        _onDrag = OnDrag;
    }

    protected override void OnActivated()
    {
        _pointer!.PointerDown += _onDown;
        _pointer.Drag += _onDrag;
    }

    protected override void OnDeactivated()
    {
        _pointer!.PointerDown -= _onDown;
        _pointer.Drag -= _onDrag;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(McThis, this))
            McThis = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        DataNormal = Unit(eventData.Delta);
        Data = eventData;
        DataDelta = Unit(eventData.Delta) * Speed;
    }

    public void OnDrag(PointerEventData eventData)
    {
        Data = eventData;
        DataNormal = Unit(eventData.Delta);
        DataDelta = eventData.Delta * Speed;
    }

    protected override void OnFrame()
    {
        if (Vector2.DistanceSquared(DataDelta, _last) < 1e-10f)
        {
            DataDelta = Vector2.Zero;
            DataNormal = Vector2.Zero;
        }
        _last = DataDelta;
    }

    private static Vector2 Unit(Vector2 v) => v.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(v);
}
