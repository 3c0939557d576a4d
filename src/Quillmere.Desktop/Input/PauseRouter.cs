using Quillmere.Content;
using Quillmere.Settings;

namespace Quillmere.Desktop.Input;

/// <summary>
/// One pause for the whole window. A shop scene has its own pause screen (its HUD's pause control
/// and pause panel): Esc, Start and the window losing focus all go to it, so there is one pause
/// screen, one label on the pause control and one saved time scale. A scene without one (the
/// demos) gets the window's own overlay from <see cref="PauseController"/>.
/// </summary>
public sealed class PauseRouter : IPauseTarget
{
    private readonly PauseController _window;
    private ShopHud? _shop;
    private SettingsControls? _controls;
    private readonly Action<bool> _onShopPausedChanged;

    public PauseRouter(PauseController window)
    {
        _window = window;
        _window.Paused += OnPaused;
        _onShopPausedChanged = OnShopPausedChanged;
    }

    /// <summary>Raised whenever the game comes to be held still, whichever pause holds it.</summary>
    public event Action? Paused;

    /// <summary>Follows a new scene: its HUD's pause, or none. A window pause left over from the scene before is let go without touching the new scene's time.</summary>
    public void Attach(ShopHud? shop, SettingsControls? controls)
    {
        if (_shop is not null)
            _shop.PausedChanged -= _onShopPausedChanged;
        _shop = shop;
        if (_shop is not null)
            _shop.PausedChanged += _onShopPausedChanged;
        _controls = controls;
        _window.Forget();
    }

    public bool IsPaused => _shop?.Paused ?? _window.IsPaused;

    public bool CanPause => _shop is null || _shop.Playing;

    public bool ShowsWindowPause => _shop is null && _window.IsPaused;

    public void Toggle()
    {
        if (_shop is null)
            _window.Toggle();
        else if (_shop.Paused)
            _shop.Resume();
        else
            _shop.Pause();
    }

    /// <summary>Holds the game still if it runs; true when this call paused it (so whoever asked can let it go again).</summary>
    public bool Pause()
    {
        if (IsPaused)
            return false;
        if (_shop is null)
            _window.Pause(PauseReason.Player);
        else
            _shop.Pause();
        return IsPaused;
    }

    public void Resume()
    {
        if (_shop is null)
            _window.Resume();
        else
            _shop.Resume();
    }

    private void OnPaused() => Paused?.Invoke();

    private void OnShopPausedChanged(bool paused)
    {
        if (paused)
            Paused?.Invoke();
    }

    /// <summary>Losing focus pauses (saying why); getting it back leaves the pause for the player to end.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (focused)
            return;
        if (_shop is null)
            _window.OnFocusChanged(false);
        else
            _controls?.PauseForFocusLoss();
    }
}
