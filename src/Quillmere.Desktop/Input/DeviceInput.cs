using Quillmere.Desktop.Rendering;
using Quillmere.Desktop.Settings;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Raylib_cs;

namespace Quillmere.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse (or touch) and gamepad once per frame, before the game's frame: HUD
/// button presses (a click of any length, one shorter than a frame included), the floating
/// joystick, WASD / arrows / left stick into the joystick axes, pointer presses, drags and
/// releases for the game (a short still press is a tap on the scene), the settings panel while
/// it is open, and the window's keys and buttons:
/// Esc or Start pause and play on; Enter, Space or A press the panel's main button; B closes a
/// panel; F11 or Alt+Enter switch full screen; M the sound; F3 the developer overlay; F12 takes a
/// picture.
/// </summary>
public sealed class DeviceInput
{
    /// <summary>A mouse that moves further than this (pixels) in a frame counts as the device in use.</summary>
    private const float MouseMoveSlop = 3f;

    private readonly IInputDevices _devices;
    private readonly InputState _input;
    private readonly PointerInput _pointer;
    private readonly HudLayout _hud;
    private readonly IPauseTarget _pause;
    private readonly SettingsPanel? _panel;
    private bool _wasHeld;
    private bool _stickPushed;
    private Vector2 _lastPointer;

    public DeviceInput(IInputDevices devices, InputState input, HudLayout hud, IPauseTarget pause, SettingsPanel? panel = null)
    {
        _devices = devices;
        _input = input;
        _pointer = input.Pointer;
        _hud = hud;
        _pause = pause;
        _panel = panel;
    }

    public FloatingJoystick Joystick { get; } = new();

    /// <summary>The HUD button held down right now (drawn pressed); it clicks when released over it.</summary>
    public UiButton? PressedButton { get; private set; }

    /// <summary>Set by F12; the window takes the picture after drawing and clears it.</summary>
    public bool ScreenshotRequested { get; set; }

    /// <summary>The kind of device used last: the HUD shows its prompts.</summary>
    public InputDevice LastDevice { get; private set; }

    public event Action? MuteToggled;
    public event Action? FullscreenToggled;
    public event Action? DeveloperOverlayToggled;

    private bool PanelOpen => _panel is { IsOpen: true };

    public void Poll()
    {
        _devices.BeginPoll();
        var pointer = _devices.PointerPosition;
        if (Vector2.DistanceSquared(pointer, _lastPointer) > MouseMoveSlop * MouseMoveSlop)
        {
            _lastPointer = pointer;
            LastDevice = InputDevice.KeyboardMouse;
        }
        for (var key = _devices.NextKeyPressed(); key != KeyboardKey.Null; key = _devices.NextKeyPressed())
        {
            LastDevice = InputDevice.KeyboardMouse;
            OnKey(key);
        }
        PollGamepadButtons();

        if (PanelOpen)
            PollPanelPointer(pointer);
        else if (_pause.ShowsWindowPause)
            PollWindowPause();
        else
            PollPointer(pointer, allowStick: !_pause.IsPaused);
        _wasHeld = _devices.PointerHeld;

        if (PanelOpen || _pause.IsPaused)
        {
            // Held still: no stick and no pointer for the game; a HUD button held on the pause screen stays held.
            Joystick.Release();
            if (_pointer.IsPressed)
                _pointer.Cancel();
            _input.SetJoystick(0f, 0f);
            return;
        }
        var stick = GamepadAxes();
        // Pushing the stick off its rest tells the gamepad is in use; holding it there tells nothing new.
        if (stick != Vector2.Zero && !_stickPushed)
            LastDevice = InputDevice.Gamepad;
        _stickPushed = stick != Vector2.Zero;
        var axes = AxisMixer.Combine(KeyAxes(), stick, Joystick.Active, Joystick.Axes);
        _input.SetJoystick(axes.X, axes.Y);
    }

    private void OnKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.F11:
                FullscreenToggled?.Invoke();
                return;
            case KeyboardKey.Enter or KeyboardKey.KpEnter when IsAltDown():
                FullscreenToggled?.Invoke();
                return;
            case KeyboardKey.F12:
                ScreenshotRequested = true;
                return;
            case KeyboardKey.F3:
                DeveloperOverlayToggled?.Invoke();
                return;
            case KeyboardKey.M:
                MuteToggled?.Invoke();
                return;
        }
        if (PanelOpen)
        {
            OnPanelKey(key);
            return;
        }
        switch (key)
        {
            case KeyboardKey.Escape:
                _pause.Toggle();
                break;
            case KeyboardKey.Enter:
            case KeyboardKey.KpEnter:
            case KeyboardKey.Space:
                // The keyboard alone can open the shop, play on, go on to the next level or try again.
                PressMain();
                break;
        }
    }

    private void OnPanelKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Escape:
            case KeyboardKey.Backspace:
                _panel!.Back();
                break;
            case KeyboardKey.Enter:
            case KeyboardKey.KpEnter:
            case KeyboardKey.Space:
                _panel!.Activate();
                break;
            case KeyboardKey.Up:
            case KeyboardKey.W:
                _panel!.MoveFocus(-1);
                break;
            case KeyboardKey.Down:
            case KeyboardKey.S:
            case KeyboardKey.Tab:
                _panel!.MoveFocus(1);
                break;
            case KeyboardKey.Left:
            case KeyboardKey.A:
                _panel!.Adjust(-1);
                break;
            case KeyboardKey.Right:
            case KeyboardKey.D:
                _panel!.Adjust(1);
                break;
        }
    }

    private void PollGamepadButtons()
    {
        if (!_devices.GamepadConnected)
            return;
        if (Pressed(GamepadButton.RightFaceDown))
        {
            if (PanelOpen)
                _panel!.Activate();
            else
                PressMain();
        }
        if (Pressed(GamepadButton.RightFaceRight))
        {
            if (PanelOpen)
                _panel!.Back();
            else if (_pause.IsPaused)
                _pause.Resume();
        }
        if (Pressed(GamepadButton.MiddleRight))
        {
            if (PanelOpen)
                _panel!.Back();
            else if (_pause.CanPause)
                _pause.Toggle();
            else
                PressMain();
        }
        // The D-pad works the panel; elsewhere it only tells that the gamepad is in use.
        if (Pressed(GamepadButton.LeftFaceUp))
            _panel?.MoveFocus(-1);
        if (Pressed(GamepadButton.LeftFaceDown))
            _panel?.MoveFocus(1);
        if (Pressed(GamepadButton.LeftFaceLeft))
            _panel?.Adjust(-1);
        if (Pressed(GamepadButton.LeftFaceRight))
            _panel?.Adjust(1);
    }

    private bool Pressed(GamepadButton button)
    {
        if (!_devices.GamepadButtonWentDown(button))
            return false;
        LastDevice = InputDevice.Gamepad;
        return true;
    }

    /// <summary>Enter, Space, A: play on from the window's own pause, else the panel's main button.</summary>
    private void PressMain()
    {
        if (_pause.ShowsWindowPause)
            _pause.Resume();
        else if (_hud.MainButton is { } main)
            Click(main);
    }

    private void PollWindowPause()
    {
        // Any click plays on, a quick one too; a press held from before the pause does not.
        if (_devices.PointerWentDown || (_devices.PointerWentUp && !_wasHeld))
        {
            LastDevice = InputDevice.KeyboardMouse;
            _pause.Resume();
        }
    }

    private void PollPanelPointer(Vector2 pointer)
    {
        LetGo();
        var down = _devices.PointerWentDown;
        var up = _devices.PointerWentUp;
        if (down)
            _panel!.PointerDown(pointer);
        if (_devices.PointerHeld)
            _panel!.PointerMove(pointer);
        if (!up)
            return;
        // A click shorter than a frame shows only as a release: it gets its press here.
        if (!down && !_wasHeld)
            _panel!.PointerDown(pointer);
        _panel!.PointerUp(pointer);
    }

    private void PollPointer(Vector2 pointer, bool allowStick)
    {
        var down = _devices.PointerWentDown;
        var up = _devices.PointerWentUp;
        var held = _devices.PointerHeld;
        if (down)
            Press(pointer, allowStick);
        else if (up && !_wasHeld)
            // Pressed and released between two polls: the whole click at once.
            Press(pointer, allowStick);
        if (Joystick.Active && held)
        {
            Joystick.Drag(pointer);
            _pointer.MoveTo(pointer);
        }
        if (up || (!held && (Joystick.Active || PressedButton is not null)))
            Release(pointer);
    }

    private void Press(Vector2 pointer, bool allowStick)
    {
        LastDevice = InputDevice.KeyboardMouse;
        var button = _hud.ButtonAt(pointer);
        if (button is not null)
        {
            PressedButton = button;
        }
        else if (allowStick)
        {
            // Away from the buttons a press is the stick and a pointer press for the game (drags, taps).
            Joystick.Press(pointer, FloatingJoystick.ReferenceRadius * _hud.Scale);
            _pointer.Down(pointer);
        }
    }

    private void Release(Vector2 pointer)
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

    /// <summary>Lets go of the stick, the held button and the game's pointer, without a click or a tap.</summary>
    private void LetGo()
    {
        Joystick.Release();
        PressedButton = null;
        if (_pointer.IsPressed)
            _pointer.Cancel();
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

    private bool IsAltDown() => _devices.IsKeyDown(KeyboardKey.LeftAlt) || _devices.IsKeyDown(KeyboardKey.RightAlt);

    private Vector2 KeyAxes()
    {
        var x = 0f;
        var y = 0f;
        if (_devices.IsKeyDown(KeyboardKey.D) || _devices.IsKeyDown(KeyboardKey.Right)) x += 1f;
        if (_devices.IsKeyDown(KeyboardKey.A) || _devices.IsKeyDown(KeyboardKey.Left)) x -= 1f;
        if (_devices.IsKeyDown(KeyboardKey.W) || _devices.IsKeyDown(KeyboardKey.Up)) y += 1f;
        if (_devices.IsKeyDown(KeyboardKey.S) || _devices.IsKeyDown(KeyboardKey.Down)) y -= 1f;
        return new Vector2(x, y);
    }

    /// <summary>The stick with the game's vertical axis positive upward; zero while it rests inside its dead zone.</summary>
    private Vector2 GamepadAxes()
    {
        if (!_devices.GamepadConnected)
            return Vector2.Zero;
        var raw = _devices.GamepadStick;
        var stick = new Vector2(raw.X, -raw.Y);
        return stick.Length() < AxisMixer.GamepadDeadZone || !float.IsFinite(stick.X) || !float.IsFinite(stick.Y) ? Vector2.Zero : stick;
    }
}
