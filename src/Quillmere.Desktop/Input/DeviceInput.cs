using System.Numerics;
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse (or touch) and gamepad once per frame, before the game's frame:
/// HUD button presses, the floating joystick, WASD / arrows / left stick into the joystick axes,
/// pointer presses, drags and releases for the game (a short still press is a tap on the
/// scene), and the window keys (Esc pause, F12 screenshot, M sound).
/// </summary>
public sealed class DeviceInput
{
    private readonly InputState _input;
    private readonly PointerInput _pointer;
    private readonly HudLayout _hud;
    private readonly PauseController _pause;

    public DeviceInput(InputState input, HudLayout hud, PauseController pause)
    {
        _input = input;
        _pointer = input.Pointer;
        _hud = hud;
        _pause = pause;
    }

    public FloatingJoystick Joystick { get; } = new();

    /// <summary>The HUD button held down right now (drawn pressed); it clicks when released over it.</summary>
    public UiButton? PressedButton { get; private set; }

    /// <summary>Set by F12; the window takes the picture after drawing and clears it.</summary>
    public bool ScreenshotRequested { get; set; }

    public event Action? MuteToggled;


    public void Poll()
    {
        // The queue of pressed keys also holds a tap that went down and up within one frame.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape:
                    _pause.Toggle();
                    break;
                case KeyboardKey.F12:
                    ScreenshotRequested = true;
                    break;
                case KeyboardKey.M:
                    MuteToggled?.Invoke();
                    break;
                case KeyboardKey.Enter:
                case KeyboardKey.KpEnter:
                case KeyboardKey.Space:
                    // The keyboard alone can open the shop, go on to the next level or try again.
                    if (_pause.IsPaused)
                        _pause.Resume();
                    else if (_hud.MainButton() is { } main)
                        Click(main);
                    break;
            }
        }

        var pointer = PointerPosition();
        if (_pause.IsPaused)
        {
            Joystick.Release();
            PressedButton = null;
            _pointer.Cancel();
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
                _pause.Resume();
            _input.SetJoystick(0f, 0f);
            return;
        }

        PollPointer(pointer);

        var axes = AxisMixer.Combine(KeyAxes(), GamepadAxes(), Joystick.Active, Joystick.Axes);
        _input.SetJoystick(axes.X, axes.Y);
    }

    private void PollPointer(Vector2 pointer)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var button = _hud.ButtonAt(pointer);
            if (button is not null)
            {
                PressedButton = button;
            }
            else
            {
                // Away from the buttons a press is the stick and a pointer press for the game (drags, taps).
                Joystick.Press(pointer, FloatingJoystick.ReferenceRadius * _hud.Scale);
                _pointer.Down(pointer);
            }
        }
        if (Joystick.Active && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            Joystick.Drag(pointer);
            _pointer.MoveTo(pointer);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!Raylib.IsMouseButtonDown(MouseButton.Left) && (Joystick.Active || PressedButton is not null)))
        {
            var pressed = PressedButton;
            PressedButton = null;
            if (_pointer.IsPressed)
            {
                // A release over a HUD widget is no tap on the scene behind it.
                if (_hud.WidgetAt(pointer) is null)
                    _pointer.Up(pointer);
                else
                    _pointer.Cancel();
            }
            Joystick.Release();
            if (pressed is not null && ReferenceEquals(_hud.ButtonAt(pointer), pressed))
                Click(pressed);
        }
    }

    private static void Click(UiButton button)
    {
        try
        {
            button.Click();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"The button '{button.Name}' failed when clicked");
        }
    }

    private static Vector2 PointerPosition() =>
        Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    private static Vector2 KeyAxes()
    {
        var x = 0f;
        var y = 0f;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) x += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) x -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) y += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) y -= 1f;
        return new Vector2(x, y);
    }

    private static Vector2 GamepadAxes()
    {
        if (!Raylib.IsGamepadAvailable(0))
            return Vector2.Zero;
        // Sticks report down as positive; the game's vertical axis is positive upward.
        return new Vector2(
            Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
            -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
    }
}
