/*
 * Opens level1 and checks how ShopHud and SettingsControls share one pause state. A pause sets
 * TimeScale to 0 and takes hold only after PressStart, as the menu is frozen already. The resume
 * button sits on the notice held by the HUD, while the focus-loss notice belongs to
 * SettingsControls and tells the reason. The corner buttons raise events, which the last test
 * counts.
 */
using Quillmere.Content;
using Quillmere.Engine.Presentation;
using Quillmere.Game.Tests.Content;
using Quillmere.Settings;

namespace Quillmere.Game.Tests.Settings;

/// <summary>One pause screen for the pause control, a pause asked by the window, and focus loss; the corner buttons ask for the settings and the sound.</summary>
public sealed class PauseScreenTests
{
    public enum Trigger
    {
        PauseControl,
        WindowPause,
        FocusLoss,
    }

    [Theory]
    [InlineData(Trigger.PauseControl)]
    [InlineData(Trigger.WindowPause)]
    [InlineData(Trigger.FocusLoss)]
    public void Every_way_of_pausing_shows_the_same_pause_screen_and_its_play_on_button_resumes(Trigger trigger)
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.PressStart();
        var hud = scene.FindFirst<ShopHud>()!;
        var controls = scene.FindFirst<SettingsControls>()!;
        var time = level.Host.Platform.Time;

        // Each case enters another way: a click on the HUD's button, the HUD's own method, or the
        // settings controls' handler. Apart from the focus notice, the assertions below are the
        // same for the three.
        switch (trigger)
        {
            case Trigger.PauseControl:
                hud.pauseButton!.Click();
                break;
            case Trigger.WindowPause:
                hud.Pause();
                break;
            case Trigger.FocusLoss:
                controls.PauseForFocusLoss();
                break;
        }

        Assert.True(hud.Paused);
        Assert.Equal(0f, time.TimeScale);
        // Being a direct child of the HUD's notice proves that the resume button is on the same
        // screen for each trigger.
        Assert.Same(hud.pausedNotice, controls.resumeButton!.GameObject.Transform.Parent!.GameObject);
        Assert.True(hud.pausedNotice!.ActiveInHierarchy);
        Assert.Equal(ShopHud.ResumeLabel, hud.pauseButton!.label);
        Assert.Equal(trigger == Trigger.FocusLoss, controls.focusNotice!.ActiveInHierarchy);

        controls.resumeButton.Click();
        Assert.False(hud.Paused);
        Assert.Equal(1f, time.TimeScale);
        Assert.False(hud.pausedNotice.ActiveInHierarchy);
        Assert.False(controls.focusNotice.ActiveInHierarchy);
        Assert.Equal(ShopHud.PauseLabel, hud.pauseButton.label);
    }

    [Fact]
    public void Pausing_asks_nothing_of_a_frozen_menu_and_a_second_pause_changes_nothing()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.Host.Frame();
        var hud = scene.FindFirst<ShopHud>()!;
        var controls = scene.FindFirst<SettingsControls>()!;

        // Play has not started, so both requests are dropped and Paused stays false.
        hud.Pause();
        controls.PauseForFocusLoss();
        Assert.False(hud.Paused);

        level.PressStart();
        hud.Pause();
        controls.PauseForFocusLoss();
        Assert.True(hud.Paused);
        // The player paused first; the later focus loss does not claim the reason.
        Assert.False(controls.focusNotice!.ActiveInHierarchy);
        // One Resume brings TimeScale back to 1 after two pause calls, so pauses do not stack.
        hud.Resume();
        Assert.Equal(1f, level.Host.Platform.Time.TimeScale);
    }

    [Fact]
    public void The_gear_buttons_ask_for_the_settings_and_the_speakers_for_the_sound_on_the_menu_and_in_play()
    {
        using var level = new LevelHost();
        var scene = level.Open("level1");
        level.Host.Frame();
        var controls = scene.FindFirst<SettingsControls>()!;
        var settingsAsked = 0;
        var muteAsked = 0;
        controls.SettingsRequested += () => settingsAsked++;
        controls.MuteRequested += () => muteAsked++;

        // On the menu only the menu's corner buttons show; in play the in-game ones and, paused, the pause screen's.
        ClickVisible(controls.settingsButtons);
        ClickVisible(controls.muteButtons);
        Assert.Equal((1, 1), (settingsAsked, muteAsked));

        level.PressStart();
        ClickVisible(controls.settingsButtons);
        ClickVisible(controls.muteButtons);
        Assert.Equal((2, 2), (settingsAsked, muteAsked));

        scene.FindFirst<ShopHud>()!.Pause();
        ClickVisible(controls.settingsButtons);
        // Pausing leaves the in-game gear visible and adds the pause screen's own, so one pass
        // clicks two: 2 + 2 = 4.
        Assert.Equal(4, settingsAsked);

        controls.ShowMuted(true);
        // The new sprite has to reach each icon in the list, whether or not its panel is showing
        // at the moment.
        Assert.All(controls.muteIcons, i => Assert.Equal(SettingsControls.SoundOffSprite, i.Sprite!.Name));
        controls.ShowMuted(false);
        Assert.All(controls.muteIcons, i => Assert.Equal(SettingsControls.SoundOnSprite, i.Sprite!.Name));
    }

    /// <summary>
    /// ActiveInHierarchy is false when a parent is hidden, so buttons on closed panels are passed
    /// over, just as a player could not reach them. Visibility is read per button, right before its
    /// click.
    /// </summary>
    private static void ClickVisible(List<UiButton> buttons)
    {
        foreach (var button in buttons)
        {
            if (button.GameObject.ActiveInHierarchy)
                button.Click();
        }
    }
}
