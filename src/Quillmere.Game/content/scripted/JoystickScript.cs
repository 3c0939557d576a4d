using Quillmere.Engine.Services;

namespace Quillmere.Content;

/// <summary>
/// What every script that plays the avatar by the joystick shares. Its push is given again at
/// every physics step, so a window whose devices also write the axes each frame still sees it,
/// and let go when the script stops; a script made before the shop comes before the avatar in
/// every frame. It can press the menu's start control once, from the second frame on, when the
/// menu has taken its place and listens to the level.
/// </summary>
public abstract class JoystickScript : Component
{
    /// <summary>Presses the menu's start control once it shows (a run that plays itself).</summary>
    public bool pressStart;

    private InputState? _input;
    private Vector2 _stick;
    private bool _startPressed;
    private int _framesSeen;

    /// <summary>The input the stick is pushed on; none until the first frame.</summary>
    protected InputState? Input => _input;

    protected override void OnFirstFrame() => _input = Scene.Platform.Input;

    protected override void OnDeactivated() => Push(Vector2.Zero);

    protected override void OnPhysicsStep() => _input?.SetJoystick(_stick.X, _stick.Y);

    /// <summary>Pushes the stick now and at every physics step until the next push.</summary>
    protected void Push(Vector2 stick)
    {
        _stick = stick;
        _input?.SetJoystick(stick.X, stick.Y);
    }

    /// <summary>True in the frame the start control was pressed, when <see cref="pressStart"/> asks for it.</summary>
    protected bool PressedStartNow(ShopHud? hud)
    {
        if (!pressStart || _startPressed || ++_framesSeen <= 1 || !PressStartWhenShown(hud))
            return false;
        _startPressed = true;
        return true;
    }

    /// <summary>Clicks the menu's start control if it shows; true when it was clicked.</summary>
    internal static bool PressStartWhenShown(ShopHud? hud)
    {
        if (hud?.startButton is not { } start || !start.IsActiveAndEnabled)
            return false;
        start.Click();
        return true;
    }
}
