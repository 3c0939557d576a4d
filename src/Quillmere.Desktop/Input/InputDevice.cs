namespace Quillmere.Desktop.Input;

/// <summary>Which kind of device the player used last, so the HUD shows the prompts that device has.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
