using Quillmere.Desktop.Input;
using Raylib_cs;

namespace Quillmere.Desktop.Tests.Support;

/// <summary>Keyboard, pointer and gamepad as a test sets them for the next poll; presses last one poll.</summary>
public sealed class ScriptedDevices : IInputDevices
{
    private readonly Queue<KeyboardKey> _keys = new();
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly HashSet<GamepadButton> _buttons = new();
    private bool _down;
    private bool _up;

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown => _down;
    public bool PointerWentUp => _up;
    public bool GamepadConnected { get; set; }
    private Vector2 _stick;

    public Vector2 GamepadStick
    {
        get => _stick;
        set
        {
            _stick = value;
            GamepadConnected = true;
        }
    }

    public void BeginPoll()
    {
    }

    public KeyboardKey NextKeyPressed() => _keys.Count > 0 ? _keys.Dequeue() : KeyboardKey.Null;

    public bool IsKeyDown(KeyboardKey key) => _held.Contains(key);

    public bool GamepadButtonWentDown(GamepadButton button) => _buttons.Contains(button);

    public void Tap(KeyboardKey key) => _keys.Enqueue(key);

    public void Hold(KeyboardKey key) => _held.Add(key);

    public void Release(KeyboardKey key) => _held.Remove(key);

    public void Press(GamepadButton button)
    {
        GamepadConnected = true;
        _buttons.Add(button);
    }

    public void PointerDown(Vector2 at)
    {
        PointerPosition = at;
        PointerHeld = true;
        _down = true;
    }

    public void PointerUp(Vector2 at)
    {
        PointerPosition = at;
        PointerHeld = false;
        _up = true;
    }

    /// <summary>What Raylib reports of a click whose press and release both fell between two polls: a release, nothing else.</summary>
    public void QuickClick(Vector2 at)
    {
        PointerPosition = at;
        PointerHeld = false;
        _up = true;
    }

    /// <summary>What one poll saw is over; held keys and the held pointer stay.</summary>
    public void EndPoll()
    {
        _down = false;
        _up = false;
        _buttons.Clear();
    }
}
