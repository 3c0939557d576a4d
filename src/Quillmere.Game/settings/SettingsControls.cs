using Quillmere.Content;
using Quillmere.Engine.Presentation;

namespace Quillmere.Settings;

/// <summary>
/// The HUD's way to the settings and the sound: the gear buttons (on the menu and during play)
/// and the pause screen's "Settings" ask for the settings panel, the speaker buttons ask for the
/// sound to be switched, and the pause screen's main button lets the game run on. The host
/// that owns the settings answers <see cref="SettingsRequested"/> and <see cref="MuteRequested"/>
/// and shows the sound's state back through <see cref="ShowMuted"/>; without one (the headless
/// host) the buttons ask and nothing happens.
/// </summary>
public sealed class SettingsControls : Component
{
    public const string SoundOnSprite = "sound";
    public const string SoundOffSprite = "sound-off";

    public ShopHud? shopHud;
    public UiButton? resumeButton;
    public List<UiButton> settingsButtons = new();
    public List<UiButton> muteButtons = new();

    /// <summary>The speaker pictures on the mute buttons, showing whether the sound is on.</summary>
    public List<UiImage> muteIcons = new();

    /// <summary>Shown on the pause screen when the window losing focus paused the game.</summary>
    public GameObject? focusNotice;

    private Action? _onSettings;
    private Action? _onMute;
    private Action? _onResume;
    private Action<bool>? _onPausedChanged;
    private readonly Sprite _soundOn = new(SoundOnSprite);
    private readonly Sprite _soundOff = new(SoundOffSprite);

    public event Action? SettingsRequested;
    public event Action? MuteRequested;

    /// <summary>Whether the speakers show the sound as off.</summary>
    public bool ShowsMuted { get; private set; }

    protected override void OnCreated()
    {
        _onSettings = () => SettingsRequested?.Invoke();
        _onMute = () => MuteRequested?.Invoke();
        _onResume = () => shopHud?.Resume();
        _onPausedChanged = OnPausedChanged;
        foreach (var button in settingsButtons)
            button.Clicked += _onSettings;
        foreach (var button in muteButtons)
            button.Clicked += _onMute;
        if (resumeButton is not null)
            resumeButton.Clicked += _onResume;
        if (shopHud is not null)
            shopHud.PausedChanged += _onPausedChanged;
        focusNotice?.SetActive(false);
        ShowMuted(false);
    }

    protected override void OnDestroyed()
    {
        foreach (var button in settingsButtons)
            button.Clicked -= _onSettings;
        foreach (var button in muteButtons)
            button.Clicked -= _onMute;
        if (resumeButton is not null)
            resumeButton.Clicked -= _onResume;
        if (shopHud is not null)
            shopHud.PausedChanged -= _onPausedChanged;
    }

    /// <summary>Turns the speakers to show the sound on or off.</summary>
    public void ShowMuted(bool muted)
    {
        ShowsMuted = muted;
        foreach (var icon in muteIcons)
            icon.Sprite = muted ? _soundOff : _soundOn;
    }

    /// <summary>The window lost focus: hold the game (if it runs) and say why on the pause screen.</summary>
    public void PauseForFocusLoss()
    {
        if (shopHud is null || !shopHud.Playing || shopHud.Paused)
            return;
        shopHud.Pause();
        focusNotice?.SetActive(true);
    }

    private void OnPausedChanged(bool paused)
    {
        if (!paused)
            focusNotice?.SetActive(false);
    }
}
