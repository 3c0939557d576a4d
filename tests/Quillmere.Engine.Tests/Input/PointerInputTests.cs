/*
 * Pins down how PointerInput turns raw presses, moves and releases into Down, Drag, Up and Tapped
 * events. Most tests use one shared pointer whose events the constructor records in two lists,
 * call it as a window would and compare the lists. Down, Drag and Up go into the same list, so
 * their order is checked as well. xUnit creates a new instance of the class for each test, so
 * pointer and lists start fresh.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Input;

public sealed class PointerInputTests
{
    private readonly PointerInput _pointer = new();
    private readonly List<PointerEventData> _events = new();
    private readonly List<Vector2> _taps = new();

    public PointerInputTests()
    {
        _pointer.PointerDown += _events.Add;
        _pointer.Drag += _events.Add;
        _pointer.PointerUp += _events.Add;
        _pointer.Tapped += _taps.Add;
    }

    [Fact]
    public void A_press_drag_release_reports_positions_and_deltas_in_order()
    {
        _pointer.Down(new Vector2(100, 200));
        _pointer.MoveTo(new Vector2(130, 190));
        // A move to the same place must raise nothing, which is why only two drags are expected.
        // Each delta is measured from the previous position, (130, 190) - (100, 200) = (30, -10),
        // while the last value of every event stays the press position.
        _pointer.MoveTo(new Vector2(130, 190));
        _pointer.MoveTo(new Vector2(160, 220));
        _pointer.Up(new Vector2(160, 220));

        Assert.Equal(new[]
        {
            new PointerEventData(PointerPhase.Down, new(100, 200), Vector2.Zero, new(100, 200)),
            new PointerEventData(PointerPhase.Drag, new(130, 190), new(30, -10), new(100, 200)),
            new PointerEventData(PointerPhase.Drag, new(160, 220), new(30, 30), new(100, 200)),
            new PointerEventData(PointerPhase.Up, new(160, 220), Vector2.Zero, new(100, 200)),
        }, _events);
        Assert.Empty(_taps);
        Assert.False(_pointer.IsPressed);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_handlers_after_it_still_hear_every_event()
    {
        // A pointer of its own, so that the throwing handlers are subscribed first and the
        // listening ones really come after them.
        var pointer = new PointerInput();
        pointer.PointerDown += Fail;
        pointer.Drag += Fail;
        pointer.PointerUp += Fail;
        pointer.Tapped += _ => throw new InvalidOperationException("tap handler");
        var heard = new List<PointerPhase>();
        var taps = 0;
        pointer.PointerDown += e => heard.Add(e.Phase);
        pointer.Drag += e => heard.Add(e.Phase);
        pointer.PointerUp += e => heard.Add(e.Phase);
        pointer.Tapped += _ => taps++;
        using var log = LogCapture.Attach();

        pointer.Down(new Vector2(10, 10));
        pointer.MoveTo(new Vector2(14, 10));
        pointer.Up(new Vector2(14, 10));

        Assert.Equal(new[] { PointerPhase.Down, PointerPhase.Drag, PointerPhase.Up }, heard);
        Assert.Equal(1, taps);
        // One error for each of Down, Drag, Up and Tapped. The release is 4 units from the press,
        // near enough for a tap.
        Assert.Equal(4, log.Errors.Count());
        Assert.False(pointer.IsPressed);

        static void Fail(PointerEventData e) => throw new InvalidOperationException(e.Phase + " handler");
    }

    [Fact]
    public void Moving_without_a_press_is_no_drag()
    {
        _pointer.MoveTo(new Vector2(10, 10));
        _pointer.MoveTo(new Vector2(50, 10));
        // A release without a press raises neither Up nor Tapped, but the position is still
        // tracked.
        _pointer.Up(new Vector2(50, 10));
        Assert.Empty(_events);
        Assert.Empty(_taps);
        Assert.Equal(new Vector2(50, 10), _pointer.Position);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(5f, -5f, true)]
    [InlineData(12f, 0f, true)]
    [InlineData(13f, 0f, false)]
    [InlineData(40f, 30f, false)]
    public void A_release_near_the_press_is_a_tap(float dx, float dy, bool isTap)
    {
        var start = new Vector2(300, 300);
        _pointer.Down(start);
        // No move comes first, so the distance is taken from the release itself: 12 still counts
        // and 13 does not. The tap is reported where the pointer was released, not where it was
        // pressed.
        _pointer.Up(start + new Vector2(dx, dy));
        Assert.Equal(isTap ? new[] { start + new Vector2(dx, dy) } : Array.Empty<Vector2>(), _taps);
    }

    [Fact]
    public void Dragging_away_and_back_before_the_release_is_no_tap()
    {
        _pointer.Down(new Vector2(300, 300));
        // Being 100 units away once rules out the tap for the whole press, although the release is
        // back on the starting point.
        _pointer.MoveTo(new Vector2(400, 300));
        _pointer.MoveTo(new Vector2(301, 300));
        _pointer.Up(new Vector2(300, 300));
        Assert.Empty(_taps);
    }

    [Fact]
    public void A_cancelled_press_ends_without_a_tap_and_a_second_press_restarts_the_count()
    {
        _pointer.Down(new Vector2(10, 10));
        _pointer.Cancel();
        Assert.False(_pointer.IsPressed);
        Assert.Empty(_taps);

        _pointer.Down(new Vector2(10, 10));
        _pointer.MoveTo(new Vector2(200, 10));
        // A second Down without an Up starts over: the 190 units moved before are forgotten, and
        // the release is measured from (500, 500).
        _pointer.Down(new Vector2(500, 500));
        _pointer.Up(new Vector2(502, 501));
        Assert.Equal(new[] { new Vector2(502, 501) }, _taps);
    }

    [Fact]
    public void Non_finite_positions_are_ignored()
    {
        _pointer.Down(new Vector2(float.NaN, 3));
        Assert.False(_pointer.IsPressed);
        _pointer.Down(new Vector2(5, 5));
        // The infinite move must raise no drag and must not count as distance either, or the tap
        // at the end would be lost.
        _pointer.MoveTo(new Vector2(float.PositiveInfinity, 5));
        _pointer.Up(new Vector2(5, 5));
        Assert.Equal(new[] { PointerPhase.Down, PointerPhase.Up }, _events.Select(e => e.Phase));
        Assert.Single(_taps);
    }
}
