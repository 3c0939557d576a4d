namespace Quillmere.Desktop.Input;

/// <summary>
/// The on-screen stick of arcade games: it appears where the pointer goes down and follows the
/// drag. Pulling past its radius drags the ring along, so the stick never loses the pointer.
/// Window coordinates are y down; the vertical axis is positive upward (screen up walks away
/// from the camera).
/// </summary>
public sealed class FloatingJoystick
{
    /// <summary>Radius of the ring in reference pixels (scaled with the HUD).</summary>
    public const float ReferenceRadius = 80f;

    /// <summary>Fraction of the radius that counts as resting.</summary>
    public const float DeadZone = 0.12f;

    public bool Active { get; private set; }
    public Vector2 Origin { get; private set; }
    public Vector2 Knob { get; private set; }
    public float Radius { get; private set; } = ReferenceRadius;

    /// <summary>Axes in [-1, 1]: x to the right, y upward.</summary>
    public Vector2 Axes { get; private set; }

    public void Press(Vector2 point, float radius)
    {
        Radius = radius > 1f ? radius : ReferenceRadius;
        Active = true;
        Origin = point;
        Knob = point;
        Axes = Vector2.Zero;
    }

    public void Drag(Vector2 point)
    {
        if (!Active)
            return;
        var offset = point - Origin;
        var length = offset.Length();
        if (!float.IsFinite(length))
            return;
        if (length > Radius)
        {
            Origin = point - offset / length * Radius;
            offset = point - Origin;
            length = Radius;
        }
        Knob = Origin + offset;
        Axes = length < DeadZone * Radius ? Vector2.Zero : new Vector2(offset.X / Radius, -offset.Y / Radius);
    }

    public void Release()
    {
        Active = false;
        Axes = Vector2.Zero;
        Knob = Origin;
    }
}
