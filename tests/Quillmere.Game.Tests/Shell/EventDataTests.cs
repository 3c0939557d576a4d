/*
 * Sends pointer input to EventData components and checks the sampled drag. A move is sampled as it
 * arrives, can still be read after the next frame, and is zeroed by the frame after that if
 * nothing new comes in. DataDelta is a fifth of the pointer's movement and DataNormal its
 * direction at length 1, while Data keeps the raw pointer event. McThis is the component created
 * last, here the one on the pad.
 */
using Quillmere.Engine.Hosting;
using Quillmere.Engine.Services;

namespace Quillmere.Game.Tests.Shell;

public sealed class EventDataTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private EventData _drag = null!;

    public EventDataTests()
    {
        _host.LoadScene("drag", s =>
        {
            s.CreateObject("first").AddComponent<EventData>();
            _drag = s.CreateObject("pad").AddComponent<EventData>();
        });
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    private PointerInput Pointer => _host.Platform.Input.Pointer;

    [Fact]
    public void One_drag_is_sampled_for_its_frame_and_drops_to_zero_at_the_next()
    {
        Assert.Same(_drag, EventData.McThis);
        Pointer.Down(new Vector2(100, 100));
        Assert.Equal(Vector2.Zero, _drag.DataDelta);
        Assert.Equal(PointerPhase.Down, _drag.Data.Phase);

        Pointer.MoveTo(new Vector2(110, 100));
        _host.Frame();
        Assert.Equal(new Vector2(2, 0), _drag.DataDelta);
        Assert.Equal(new Vector2(1, 0), _drag.DataNormal);
        Assert.Equal(new Vector2(10, 0), _drag.Data.Delta);

        _host.Frame();
        Assert.Equal(Vector2.Zero, _drag.DataDelta);
        Assert.Equal(Vector2.Zero, _drag.DataNormal);
    }

    [Fact]
    public void A_drag_repeating_the_previous_frames_delta_exactly_also_drops_to_zero()
    {
        Pointer.Down(new Vector2(0, 0));
        Pointer.MoveTo(new Vector2(0, 20));
        _host.Frame();
        Assert.Equal(new Vector2(0, 4), _drag.DataDelta);

        Pointer.MoveTo(new Vector2(0, 40));
        // The second move is again (0, 20) and would scale to the same (0, 4); a sample equal to
        // the last one is treated as no movement.
        _host.Frame();
        Assert.Equal(Vector2.Zero, _drag.DataDelta);

        Pointer.MoveTo(new Vector2(30, 80));
        _host.Frame();
        // From (0, 40) to (30, 80) is (30, 40), a fifth of it (6, 8); that has length 10, hence
        // the direction (0.6, 0.8).
        Assert.Equal(new Vector2(6, 8), _drag.DataDelta);
        Assert.Equal(new Vector2(0.6f, 0.8f), _drag.DataNormal);
    }

    [Fact]
    public void A_hidden_sampler_hears_nothing()
    {
        _drag.GameObject.SetActive(false);
        Pointer.Down(new Vector2(0, 0));
        Pointer.MoveTo(new Vector2(50, 0));
        Assert.Equal(Vector2.Zero, _drag.DataDelta);
        Assert.Equal(PointerPhase.None, _drag.Data.Phase);

        _drag.GameObject.SetActive(true);
        Pointer.MoveTo(new Vector2(60, 0));
        // Measured from (50, 0), not (0, 0): the pointer's position moved on while the sampler was
        // hidden, so 10 / 5 = 2.
        Assert.Equal(new Vector2(2, 0), _drag.DataDelta);
    }
}
