using Quillmere.Engine.Scenes;

namespace Quillmere.Engine.Presentation;

/// <summary>A clickable HUD control: the window calls <see cref="Click"/> when it is pressed.</summary>
public sealed class UiButton : Component
{
    public string label = "";

    /// <summary>What the control does; bound by the scene builder to a public operation of the shell.</summary>
    public event Action? Clicked;

    public bool interactable = true;

    public void Click()
    {
        if (interactable && IsActiveAndEnabled)
            Clicked?.Invoke();
    }
}
