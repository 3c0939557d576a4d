using Quillmere.Content;
using Quillmere.Desktop.Input;
using Quillmere.Desktop.Settings;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;
using Quillmere.Settings;

namespace Quillmere.Desktop.Window;

/// <summary>
/// Joins the window's controls to the running scene: the HUD's gear and pause screen open the
/// settings panel (a running game is held while it is open and let go when it closes), the
/// speaker and M switch the sound, F11 and Alt+Enter the screen; the one pause follows the
/// scene's HUD. Everything a control changes goes through the settings store, so it is saved.
/// </summary>
public sealed class WindowControls
{
    private readonly SettingsStore _settings;
    private readonly PauseRouter _router;
    private readonly SettingsPanel _panel;
    private bool _pausedForPanel;

    public WindowControls(SettingsStore settings, PauseRouter router, SettingsPanel panel)
    {
        _settings = settings;
        _router = router;
        _panel = panel;
        _panel.Closed += OnPanelClosed;
        _settings.Changed += OnSettingsChanged;
    }

    /// <summary>The running scene's HUD buttons to the settings and the sound, if it has them.</summary>
    public SettingsControls? ShopControls { get; private set; }

    /// <summary>Follows a newly loaded scene: its pause, its buttons; an open panel closes.</summary>
    public void Attach(Scene scene)
    {
        if (ShopControls is not null)
        {
            ShopControls.SettingsRequested -= OpenSettings;
            ShopControls.MuteRequested -= ToggleMute;
        }
        // Looked up once per scene.
        ShopControls = scene.FindFirst<SettingsControls>();
        _router.Attach(scene.FindFirst<ShopHud>(), ShopControls);
        _pausedForPanel = false;
        if (_panel.IsOpen)
            _panel.Close();
        if (ShopControls is null)
            return;
        ShopControls.SettingsRequested += OpenSettings;
        ShopControls.MuteRequested += ToggleMute;
        ShopControls.ShowMuted(_settings.Current.Muted);
    }

    /// <summary>Opens the settings panel; a running game is held meanwhile.</summary>
    public void OpenSettings()
    {
        if (_panel.IsOpen)
            return;
        _pausedForPanel = _router.CanPause && _router.Pause();
        _panel.Open();
    }

    public void ToggleMute()
    {
        var muted = !_settings.Current.Muted;
        _settings.Change(_settings.Current with { Muted = muted });
        Log.Info(muted ? "Sound off." : "Sound on.");
    }

    public void ToggleFullscreen() => _settings.Change(_settings.Current with { Fullscreen = !_settings.Current.Fullscreen });

    private void OnPanelClosed()
    {
        if (!_pausedForPanel)
            return;
        _pausedForPanel = false;
        _router.Resume();
    }

    private void OnSettingsChanged(GameSettings settings) => ShopControls?.ShowMuted(settings.Muted);
}
