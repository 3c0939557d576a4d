using Raylib_cs;

namespace Quillmere.Desktop.Input;

/// <summary>
/// What the window reads of keyboard, mouse (or touch) and gamepad each frame: the seam between
/// the devices and <see cref="DeviceInput"/>, so tests can press keys and buttons without a
/// window. Positions are window pixels, y down.
/// </summary>
public interface IInputDevices
{
    /// <summary>Takes in what came since the last frame; called once at the start of each poll.</summary>
    void BeginPoll();

    /// <summary>The next key from this frame's queue of pressed keys, or <see cref="KeyboardKey.Null"/> when none is left. The queue also holds a key pressed and released within one frame.</summary>
    KeyboardKey NextKeyPressed();

    bool IsKeyDown(KeyboardKey key);

    Vector2 PointerPosition { get; }

    /// <summary>The pointer went down this frame.</summary>
    bool PointerWentDown { get; }

    /// <summary>The pointer went up this frame. A click shorter than a frame can show only this, without the press.</summary>
    bool PointerWentUp { get; }

    bool PointerHeld { get; }

    bool GamepadConnected { get; }

    /// <summary>The first gamepad's left stick: x to the right, y down, each in [-1, 1].</summary>
    Vector2 GamepadStick { get; }

    bool GamepadButtonWentDown(GamepadButton button);
}
