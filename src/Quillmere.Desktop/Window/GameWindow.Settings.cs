using Quillmere.Desktop.Settings;
using Quillmere.Engine.Scenes;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Window;

/// <summary>
/// Settings in effect: every change the player makes (the panel, M, F11, the HUD's speaker) is
/// put into the window (screen mode, frame pacing), the sound (volumes, mute) and the panel's
/// own notes; and the window's focus reaches the one pause.
/// </summary>
public sealed partial class GameWindow
{
    private void OnSceneLoaded(Scene scene)
    {
        _rig.Reset();
        _controls.Attach(scene);
    }

    /// <summary>The reset waits for the end of the frame (see the frame loop).</summary>
    private void OnResetConfirmed() => _resetAsked = true;

    private void OnDeveloperOverlayToggled()
    {
        if (_developer is not null)
            _developer.Visible = !_developer.Visible;
    }

    private void OnSettingsChanged(GameSettings settings)
    {
        _display.Apply(settings);
        ApplySound(settings);
        if (_panelView is not null)
            _panelView.MsaaNote = MsaaNote(settings);
    }

    private void ApplySound(GameSettings settings) => _sound?.Apply(settings.EffectsVolume, settings.MusicVolume, settings.Muted);

    private string MsaaNote(GameSettings settings)
    {
        if (_softwareRenderer)
            return "Off here: this machine draws in software";
        return settings.Msaa != _multisampled ? "From the next start" : "";
    }

    /// <summary>
    /// Losing focus pauses behind the pause screen, then the social client hears the game is hidden
    /// (the game freezes itself there too); in that order, so when focus comes back and the
    /// client restores the game's scale, the pause still holds until the player ends it.
    /// </summary>
    private void OnFocusChanged(bool focused)
    {
        _router.OnFocusChanged(focused);
        if (!focused)
            _platform.Saves.RequestFlush();
        if (_platform.Social is LocalSocialSdk social)
            social.SetVisible(focused);
    }
}
