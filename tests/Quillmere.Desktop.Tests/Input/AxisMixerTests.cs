/*
 * Feeds AxisMixer.Combine with key, gamepad and pointer values and compares the resulting axes to
 * three decimals.
 */
using Quillmere.Desktop.Input;

namespace Quillmere.Desktop.Tests.Input;

public sealed class AxisMixerTests
{
    /// <summary>
    /// A diagonal on the keys is scaled to length 1, as 1/√2 is 0.7071, and a stick reading of
    /// (0.1, -0.15), about 0.18 long, counts as rest. A held pointer replaces the other devices,
    /// and its (2, -5) is clamped per axis to (1, -1). One NaN zeroes the whole stick.
    /// </summary>
    public static TheoryData<Vector2, Vector2, bool, Vector2, Vector2> Cases => new()
    {
        // keys, gamepad, pointer held, pointer axes => result
        { new(1f, 0f), Vector2.Zero, false, Vector2.Zero, new(1f, 0f) },
        { new(1f, 1f), Vector2.Zero, false, Vector2.Zero, new(0.7071f, 0.7071f) },
        { Vector2.Zero, new(0.1f, -0.15f), false, Vector2.Zero, Vector2.Zero },
        { Vector2.Zero, new(0.5f, -0.5f), false, Vector2.Zero, new(0.5f, -0.5f) },
        { new(1f, 0f), new(0.9f, 0f), false, Vector2.Zero, new(1f, 0f) },
        { new(1f, 0f), new(0.9f, 0f), true, new(-0.3f, 0.4f), new(-0.3f, 0.4f) },
        { Vector2.Zero, new(float.NaN, 0.8f), false, Vector2.Zero, Vector2.Zero },
        { Vector2.Zero, Vector2.Zero, true, new(2f, -5f), new(1f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_devices_combine_into_one_pair_of_axes(Vector2 keys, Vector2 gamepad, bool pointerHeld, Vector2 pointer, Vector2 expected)
    {
        var axes = AxisMixer.Combine(keys, gamepad, pointerHeld, pointer);

        Assert.Equal(expected.X, axes.X, 3);
        Assert.Equal(expected.Y, axes.Y, 3);
    }
}
