/*
 * Checks how a floating joystick turns pointer positions into movement axes. Each test presses to
 * set the ring's origin and radius, drags to a window position, then reads the stick's state. The
 * axes are the drag offset divided by the radius, with y flipped because window y grows downwards.
 * Drags count only between Press and Release.
 */
using Quillmere.Desktop.Input;

namespace Quillmere.Desktop.Tests.Input;

public sealed class FloatingJoystickTests
{
    [Theory]
    // Drag offsets in window pixels (y down) with a radius of 100: right, up, down-left, half way, past the rim.
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(-60f, 80f, -0.6f, -0.8f)]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, 400f, 0f, -1f)]
    public void A_drag_gives_axes_right_and_up_positive_and_never_beyond_one(float dx, float dy, float h, float v)
    {
        var stick = new FloatingJoystick();
        stick.Press(new Vector2(500f, 300f), 100f);

        // With radius 100, an offset of (-60, 80) becomes (-0.6, -0.8), while (300, 0) is cut to
        // length 1 and gives (1, 0).
        stick.Drag(new Vector2(500f + dx, 300f + dy));

        Assert.True(stick.Active);
        Assert.Equal(h, stick.Axes.X, 3);
        Assert.Equal(v, stick.Axes.Y, 3);
        Assert.True(stick.Axes.Length() <= 1.0001f);
    }

    [Fact]
    public void Inside_the_dead_zone_the_stick_rests()
    {
        var stick = new FloatingJoystick();
        stick.Press(new Vector2(10f, 10f), 100f);

        // The offset is (8, 4), about 8.9 pixels or 0.09 of the radius, and must give exactly
        // zero, not a small drift.
        stick.Drag(new Vector2(18f, 14f));

        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Fact]
    public void Dragging_past_the_rim_pulls_the_ring_along_so_turning_back_is_immediate()
    {
        var stick = new FloatingJoystick();
        stick.Press(new Vector2(0f, 0f), 100f);
        stick.Drag(new Vector2(300f, 0f));

        // The knob stays under the pointer and the origin follows one radius behind: 300 - 100 =
        // 200.
        Assert.Equal(new Vector2(200f, 0f), stick.Origin);
        Assert.Equal(new Vector2(300f, 0f), stick.Knob);

        // Coming back 100 pixels from the far point is already full left, not still right.
        stick.Drag(new Vector2(100f, 0f));
        Assert.Equal(-1f, stick.Axes.X, 3);
    }

    [Fact]
    public void Releasing_rests_the_stick_and_drags_without_a_press_do_nothing()
    {
        var stick = new FloatingJoystick();
        stick.Press(Vector2.Zero, 100f);
        stick.Drag(new Vector2(80f, 0f));

        stick.Release();
        stick.Drag(new Vector2(0f, -90f));

        Assert.False(stick.Active);
        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Fact]
    public void A_broken_pointer_reading_leaves_the_axes_as_they_were()
    {
        var stick = new FloatingJoystick();
        stick.Press(Vector2.Zero, 100f);
        stick.Drag(new Vector2(50f, 0f));

        // One NaN coordinate is enough to void the reading: X keeps 0.5 and Y stays finite.
        stick.Drag(new Vector2(float.NaN, 3f));

        Assert.Equal(0.5f, stick.Axes.X, 3);
        Assert.True(float.IsFinite(stick.Axes.Y));
    }
}
