using System.Numerics;
using Quillmere.Desktop.Rendering;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse (or touch) and gamepad once per frame, before the game's frame:
/// HUD button presses, the floating joystick, WASD / arrows / left stick into the joystick axes,
/// and the window keys (Esc pause, F12 screenshot, M sound).
/// </summary>
public sealed class DeviceInput
{
    private readonly InputState _input;
    private readonly HudLayout _hud;
    private readonly PauseController _pause;

    public DeviceInput(InputState input, HudLayout hud, PauseController pause)
    {
        _input = input;
        _hud = hud;
        _pause = pause;
    }

    public FloatingJoystick Joystick { get; } = new();

    /// <summary>The HUD button held down right now (drawn pressed); it clicks when released over it.</summary>
    public UiButton? PressedButton { get; private set; }

    /// <summary>Set by F12; the window takes the picture after drawing and clears it.</summary>
    public bool ScreenshotRequested { get; set; }

    public event Action? MuteToggled;

    /// <summary>A press shorter and stiller than this is a tap on whatever lies under it.</summary>
    public const float TapSeconds = 0.35f;
    public const float TapSlopPixels = 12f;

    private Vector2 _pressAt;
    private double _pressTime;
    private Vector2? _tap;

    /// <summary>Where a tap landed since the last call, if one did.</summary>
    public bool TakeTap(out Vector2 at)
    {
        at = _tap ?? default;
        var had = _tap.HasValue;
        _tap = null;
        return had;
    }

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
            }
        }

        var pointer = PointerPosition();
        if (_pause.IsPaused)
        {
            Joystick.Release();
            PressedButton = null;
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
                Joystick.Press(pointer, FloatingJoystick.ReferenceRadius * _hud.Scale);
                _pressAt = pointer;
                _pressTime = Raylib.GetTime();
            }
        }
        if (Joystick.Active && Raylib.IsMouseButtonDown(MouseButton.Left))
            Joystick.Drag(pointer);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (!Raylib.IsMouseButtonDown(MouseButton.Left) && (Joystick.Active || PressedButton is not null)))
        {
            var pressed = PressedButton;
            PressedButton = null;
            if (Joystick.Active && Raylib.GetTime() - _pressTime <= TapSeconds && Vector2.Distance(pointer, _pressAt) <= TapSlopPixels)
                _tap = pointer;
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
