namespace Quillmere.Desktop.Input;

/// <summary>Combines the devices into one pair of joystick axes.</summary>
public static class AxisMixer
{
    /// <summary>A gamepad stick moves less than this counts as resting (worn sticks drift).</summary>
    public const float GamepadDeadZone = 0.2f;

    /// <summary>
    /// The on-screen stick wins while it is held; otherwise keys and gamepad add up. Each axis
    /// ends in [-1, 1], and a diagonal from keys is no faster than a straight line.
    /// </summary>
    public static Vector2 Combine(Vector2 keys, Vector2 gamepad, bool pointerHeld, Vector2 pointer)
    {
        if (pointerHeld)
            return Clamp(pointer);
        if (keys.LengthSquared() > 1f)
            keys = Vector2.Normalize(keys);
        var pad = gamepad.Length() < GamepadDeadZone || !float.IsFinite(gamepad.X) || !float.IsFinite(gamepad.Y) ? Vector2.Zero : gamepad;
        return Clamp(keys + pad);
    }

    private static Vector2 Clamp(Vector2 v) => new(
        float.IsFinite(v.X) ? Math.Clamp(v.X, -1f, 1f) : 0f,
        float.IsFinite(v.Y) ? Math.Clamp(v.Y, -1f, 1f) : 0f);
}
