namespace Quillmere.Engine.Services;

/// <summary>
/// The desktop stand-in for the social client: ready at once. The window calls
/// <see cref="SetVisible"/> when it is minimised or loses focus, and when it comes back.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private Action<bool>? _onVisibilityChanged;

    public bool IsInitialized { get; private set; }
    public int ActivationCount { get; private set; }
    public bool IsVisible { get; private set; } = true;

    public void Initialize(Action onComplete, Action<bool> onVisibilityChanged)
    {
        _onVisibilityChanged = onVisibilityChanged;
        IsInitialized = true;
        onComplete?.Invoke();
    }

    public void ActivateApp() => ActivationCount++;

    public void SetVisible(bool shown)
    {
        if (shown == IsVisible)
            return;
        IsVisible = shown;
        _onVisibilityChanged?.Invoke(shown);
    }
}
