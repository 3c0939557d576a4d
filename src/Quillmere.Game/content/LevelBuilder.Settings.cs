using Quillmere.Engine.Presentation;
using Quillmere.Settings;

namespace Quillmere.Content;

/// <summary>
/// The pause screen and the HUD's corner buttons: one pause screen, shown by the pause control,
/// Esc, a gamepad's Start and the window losing focus alike (dimmed shop, "Paused", a main
/// button to play on and one to the settings); a gear and a speaker in the top right corner of
/// the menu and of the in-game panel.
/// </summary>
public sealed partial class LevelBuilder
{
    public const string PausedTitle = "Paused";
    public const string PlayOnLabel = "Play on";
    public const string SettingsLabel = "Settings";
    public const string FocusLostNotice = "The window lost focus";

    /// <summary>Size of the corner buttons, and the room the pause control leaves for them (reference pixels).</summary>
    private static readonly Vector2 CornerButtonSize = new(60f, 60f);
    private const float CornerGap = 10f;

    private readonly record struct PauseParts(GameObject Panel, UiButton PlayOn, UiButton Settings, GameObject FocusNotice);

    /// <summary>The pause screen over the in-game panel: built last, so it covers every in-game widget.</summary>
    private PauseParts BuildPauseScreen(GameObject inGame)
    {
        var panel = Panel(inGame, "Pause screen");
        Text(panel, "Pause title", new Vector2(0.5f, 0.3f), new Vector2(1000f, 90f), PausedTitle, 64f, Color.White);
        var notice = Text(panel, "Focus notice", new Vector2(0.5f, 0.4f), new Vector2(1000f, 40f), FocusLostNotice, 26f, new Color(0.85f, 0.86f, 0.92f)).GameObject;
        var playOn = Button(panel, "Play on control", new Vector2(0.5f, 0.55f), new Vector2(400f, 84f), PlayOnLabel);
        var settings = Button(panel, "Pause settings control", new Vector2(0.5f, 0.7f), new Vector2(280f, 64f), SettingsLabel);
        return new PauseParts(panel, playOn, settings, notice);
    }

    /// <summary>A gear and a speaker in the top right corner of a panel, left of <paramref name="rightMargin"/> reference pixels from the edge.</summary>
    private (UiButton Gear, UiButton Speaker, UiImage SpeakerIcon) CornerButtons(GameObject panel, float rightMargin)
    {
        var gear = CornerButton(panel, "Settings control", rightMargin, "gear", out _);
        var speaker = CornerButton(panel, "Sound control", rightMargin + CornerButtonSize.X + CornerGap, SettingsControls.SoundOnSprite, out var icon);
        return (gear, speaker, icon);
    }

    private UiButton CornerButton(GameObject panel, string name, float rightMargin, string sprite, out UiImage icon)
    {
        var go = Rect(panel, name, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-rightMargin, Framing.HudBands.TopRowY), CornerButtonSize);
        go.AddComponent<UiImage>(i => i.color = Chip);
        var button = go.AddComponent<UiButton>();
        icon = Rect(go, name + " icon", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, CornerButtonSize * 0.62f)
            .AddComponent<UiImage>(i => i.sprite = new Sprite(sprite));
        return button;
    }

    private void AddSettingsControls(GameObject hud, ShopHud shopHud, GameObject menu, GameObject inGame, PauseParts pause, float pauseControlRight)
    {
        var menuCorner = CornerButtons(menu, 24f);
        var playCorner = CornerButtons(inGame, pauseControlRight + CornerGap);
        hud.AddComponent<SettingsControls>(c =>
        {
            c.shopHud = shopHud;
            c.resumeButton = pause.PlayOn;
            c.settingsButtons = new List<UiButton> { menuCorner.Gear, playCorner.Gear, pause.Settings };
            c.muteButtons = new List<UiButton> { menuCorner.Speaker, playCorner.Speaker };
            c.muteIcons = new List<UiImage> { menuCorner.SpeakerIcon, playCorner.SpeakerIcon };
            c.focusNotice = pause.FocusNotice;
        });
    }
}
