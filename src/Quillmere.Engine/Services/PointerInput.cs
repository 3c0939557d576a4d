namespace Quillmere.Engine.Services;

/// <summary>
/// The pointer (mouse or touch) in screen pixels. The window reports presses, moves and releases;
/// tests call the same methods. A release that never strayed further than <see cref="TapSlop"/>
/// from where the press began is also a tap. The window reports from its device poll, outside
/// any hook, so a handler that fails is logged here and the other handlers still hear the event.
/// </summary>
public sealed class PointerInput
{
    public const float DefaultTapSlop = 12f;

    private float _tapSlop = DefaultTapSlop;
    private float _maxTravelSquared;

    /// <summary>How far (pixels) a press may wander and still count as a tap.</summary>
    public float TapSlop
    {
        get => _tapSlop;
        set => _tapSlop = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public bool IsPressed { get; private set; }
    public Vector2 Position { get; private set; }
    public Vector2 PressPosition { get; private set; }

    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? Drag;
    public event Action<PointerEventData>? PointerUp;

    /// <summary>A press and release in (nearly) one spot, with the release position.</summary>
    public event Action<Vector2>? Tapped;

    public void Down(Vector2 position)
    {
        if (!IsFinite(position))
            return;
        if (IsPressed)
            Cancel();
        IsPressed = true;
        Position = position;
        PressPosition = position;
        _maxTravelSquared = 0f;
        Raise(PointerDown, new PointerEventData(PointerPhase.Down, position, Vector2.Zero, position));
    }

    /// <summary>The pointer is now here; while pressed, a move is a drag.</summary>
    public void MoveTo(Vector2 position)
    {
        if (!IsFinite(position))
            return;
        var delta = position - Position;
        Position = position;
        if (!IsPressed || delta == Vector2.Zero)
            return;
        _maxTravelSquared = MathF.Max(_maxTravelSquared, Vector2.DistanceSquared(position, PressPosition));
        Raise(Drag, new PointerEventData(PointerPhase.Drag, position, delta, PressPosition));
    }

    public void Up(Vector2 position)
    {
        if (!IsPressed || !IsFinite(position))
            return;
        MoveTo(position);
        IsPressed = false;
        Raise(PointerUp, new PointerEventData(PointerPhase.Up, position, Vector2.Zero, PressPosition));
        if (_maxTravelSquared <= _tapSlop * _tapSlop)
            RaiseTapped(position);
    }

    /// <summary>Ends a press without a tap, e.g. when the window loses the pointer.</summary>
    public void Cancel()
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        Raise(PointerUp, new PointerEventData(PointerPhase.Up, Position, Vector2.Zero, PressPosition));
    }

    private static void Raise(Action<PointerEventData>? handlers, PointerEventData data) =>
        RaiseEach(handlers, data, static d => $"A pointer {d.Phase} handler failed");

    private void RaiseTapped(Vector2 position) => RaiseEach(Tapped, position, static _ => "A tap handler failed");

    /// <summary>Calls every handler, each on its own: one that fails is logged and the others still hear the event.</summary>
    private static void RaiseEach<T>(Action<T>? handlers, T arg, Func<T, string> failure)
    {
        if (handlers is null)
            return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(arg);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, failure(arg));
            }
        }
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
