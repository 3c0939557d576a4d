namespace Quillmere.Engine.Services;

/// <summary>
/// What the player's devices say this frame. The window feeds it from keyboard, gamepad and the
/// on-screen joystick; tests set it directly. Axes are clamped to [-1, 1].
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal)
    {
        [Horizontal] = 0f,
        [Vertical] = 0f,
    };

    /// <summary>Presses, drags and taps of the mouse or touch screen.</summary>
    public PointerInput Pointer { get; } = new();

    /// <summary>The value of a named axis; 0 for an axis nobody feeds.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value)
    {
        if (!float.IsFinite(value))
            value = 0f;
        _axes[name] = Math.Clamp(value, -1f, 1f);
    }

    public void SetJoystick(float horizontal, float vertical)
    {
        SetAxis(Horizontal, horizontal);
        SetAxis(Vertical, vertical);
    }
}
