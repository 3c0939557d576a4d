namespace Quillmere.Engine.Services;

/// <summary>
/// The social platform's client: initialised once at start-up, told when the app comes to the
/// front, and reporting when the game is hidden behind its overlays or shown again.
/// </summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the client; <paramref name="onComplete"/> runs when it is done (or has given up), <paramref name="onVisibilityChanged"/> with true when the game is shown.</summary>
    void Initialize(Action onComplete, Action<bool> onVisibilityChanged);

    void ActivateApp();
}
