using Raylib_cs;

namespace Quillmere.Desktop.Input;

/// <summary>
/// The real devices, as Raylib reports them after its poll at the end of the last frame, with the
/// clicks Raylib cannot see (pressed and released between two polls) put back from the window
/// system where it tells them (<see cref="X11ClickListener"/>).
/// </summary>
public sealed class RaylibInputDevices : IInputDevices, IDisposable
{
    private const int Gamepad = 0;

    private readonly X11ClickListener? _clicks = X11ClickListener.TryOpen();
    private bool _quickClick;

    public void BeginPoll()
    {
        if (_clicks is null)
            return;
        var (presses, releases) = _clicks.Drain();
        // A whole click of which Raylib saw nothing: it happened over the window between two polls.
        _quickClick = presses > 0 && releases > 0
            && !Raylib.IsMouseButtonPressed(MouseButton.Left) && !Raylib.IsMouseButtonReleased(MouseButton.Left)
            && !Raylib.IsMouseButtonDown(MouseButton.Left) && PointerOverWindow();
    }

    private static bool PointerOverWindow()
    {
        var at = Raylib.GetMousePosition();
        return Raylib.IsCursorOnScreen() && at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
    }

    public void Dispose() => _clicks?.Dispose();

    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    public Vector2 PointerPosition => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public bool PointerWentDown => Raylib.IsMouseButtonPressed(MouseButton.Left);

    public bool PointerWentUp => _quickClick || Raylib.IsMouseButtonReleased(MouseButton.Left);

    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left);

    public bool GamepadConnected => Raylib.IsGamepadAvailable(Gamepad);

    public Vector2 GamepadStick => GamepadConnected
        ? new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY))
        : Vector2.Zero;

    public bool GamepadButtonWentDown(GamepadButton button) => GamepadConnected && Raylib.IsGamepadButtonPressed(Gamepad, button);
}
