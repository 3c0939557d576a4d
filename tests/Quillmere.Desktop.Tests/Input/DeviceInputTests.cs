/*
 * Drives the first level's HUD, settings panel and input router through ShopUnderDevices, which
 * takes scripted keyboard, pointer and gamepad input. A test queues input on shop.Devices, calls
 * shop.Frame() to have it polled and acted on, then reads the HUD, the panel or the settings.
 * Where the Frame calls stand decides which events share a poll, so their place is part of what is
 * tested. The Click helper covers clicks of different lengths, including those that begin and end
 * between two polls.
 */
using Quillmere.Desktop.Input;
using Quillmere.Desktop.Settings;
using Quillmere.Desktop.Tests.Support;
using Raylib_cs;

namespace Quillmere.Desktop.Tests.Input;

/// <summary>Keys, pointer and gamepad through the input seam, on the real HUD of the first level.</summary>
public sealed class DeviceInputTests
{
    [Theory]
    [InlineData(-1)] // pressed and released between two polls: only the release shows
    [InlineData(0)]  // pressed and released within one poll
    [InlineData(1)]
    [InlineData(12)]
    public void A_click_of_any_length_on_open_the_shop_starts_the_level(int heldPolls)
    {
        using var shop = new ShopUnderDevices();
        var at = shop.CenterOf(shop.Hud.startButton!);

        Click(shop, at, heldPolls);

        Assert.True(shop.Hud.Playing);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(5)]
    public void A_click_of_any_length_on_the_pause_screen_plays_on(int heldPolls)
    {
        using var shop = new ShopUnderDevices();
        shop.StartLevel();
        shop.Devices.Tap(KeyboardKey.Escape);
        shop.Frame();
        Assert.True(shop.Hud.Paused);

        Click(shop, shop.CenterOf(shop.Corner.resumeButton!), heldPolls);

        Assert.False(shop.Hud.Paused);
        // Leaving the pause must also let time run again, so the time scale has to be back at 1.
        Assert.Equal(1f, shop.Host.Platform.Time.TimeScale);
    }

    [Fact]
    public void A_press_that_leaves_the_button_before_its_release_clicks_nothing()
    {
        using var shop = new ShopUnderDevices();
        shop.Devices.PointerDown(shop.CenterOf(shop.Hud.startButton!));
        // This frame lets the button see the press; without it, press and release would arrive
        // together and sliding off a held button would not be tested.
        shop.Frame();
        shop.Devices.PointerUp(new Vector2(40f, 700f));
        shop.Frame();

        Assert.False(shop.Hud.Playing);
    }

    [Fact]
    public void Esc_the_pause_control_and_start_all_show_the_one_pause_screen()
    {
        using var shop = new ShopUnderDevices();
        shop.StartLevel();
        var hud = shop.Hud;

        shop.Devices.Tap(KeyboardKey.Escape);
        shop.Frame();
        Assert.True(hud.Paused && hud.pausedNotice!.ActiveInHierarchy);
        // While paused, the HUD's pause control offers to resume instead.
        Assert.Equal(Quillmere.Content.ShopHud.ResumeLabel, hud.pauseButton!.label);
        // The HUD shows the pause, so the router must not put up a second one of its own.
        Assert.False(shop.Router.ShowsWindowPause);
        shop.Devices.Tap(KeyboardKey.Escape);
        shop.Frame();
        Assert.False(hud.Paused);

        Click(shop, shop.CenterOf(hud.pauseButton), 0);
        Assert.True(hud.Paused && hud.pausedNotice.ActiveInHierarchy);
        // MiddleRight is Start on the pad: it closes the pause here and opens it again below.
        shop.Devices.Press(GamepadButton.MiddleRight);
        shop.Frame();
        Assert.False(hud.Paused);

        shop.Devices.Press(GamepadButton.MiddleRight);
        shop.Frame();
        Assert.True(hud.Paused);
        // B closes the pause screen; A presses its main button, Play on.
        shop.Devices.Press(GamepadButton.RightFaceRight);
        shop.Frame();
        Assert.False(hud.Paused);
        // Pauses once more, since B has just closed the screen that A is to act on.
        shop.Devices.Tap(KeyboardKey.Escape);
        shop.Frame();
        shop.Devices.Press(GamepadButton.RightFaceDown);
        shop.Frame();
        Assert.False(hud.Paused);
    }

    [Fact]
    public void Window_focus_loss_pauses_with_the_same_screen_and_says_why()
    {
        using var shop = new ShopUnderDevices();
        shop.StartLevel();

        // Focus changes reach the router as a call, not through the device state, so the test
        // makes that call itself.
        shop.Router.OnFocusChanged(false);
        shop.Frame();

        Assert.True(shop.Hud.Paused && shop.Hud.pausedNotice!.ActiveInHierarchy);
        Assert.True(shop.Corner.focusNotice!.ActiveInHierarchy);
        shop.Router.OnFocusChanged(true);
        shop.Frame();
        // Getting the focus back does not resume play; the player has to do that.
        Assert.True(shop.Hud.Paused);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.Space)]
    [InlineData(KeyboardKey.KpEnter)]
    public void Enter_space_and_a_gamepads_a_press_the_panels_main_button(KeyboardKey key)
    {
        using var shop = new ShopUnderDevices();
        shop.Devices.Tap(key);
        shop.Frame();
        Assert.True(shop.Hud.Playing);

        // A second shop is needed because the first has left the menu and could no longer show
        // what the pad's button does there.
        using var padded = new ShopUnderDevices();
        padded.Devices.Press(GamepadButton.RightFaceDown);
        padded.Frame();
        Assert.True(padded.Hud.Playing);
    }

    [Fact]
    public void Start_on_the_menu_opens_the_shop_there_being_nothing_to_pause()
    {
        using var shop = new ShopUnderDevices();
        shop.Devices.Press(GamepadButton.MiddleRight);
        shop.Frame();
        Assert.True(shop.Hud.Playing);
        Assert.False(shop.Hud.Paused);
    }

    [Theory]
    [InlineData(KeyboardKey.F11, false)]
    [InlineData(KeyboardKey.Enter, true)]
    [InlineData(KeyboardKey.KpEnter, true)]
    public void F11_and_alt_enter_switch_full_screen_and_keep_the_choice(KeyboardKey key, bool withAlt)
    {
        using var shop = new ShopUnderDevices();
        // Alt is held, not tapped, so it is still down when the key is polled.
        if (withAlt)
            shop.Devices.Hold(KeyboardKey.LeftAlt);
        shop.Devices.Tap(key);
        shop.Frame();

        Assert.True(shop.Settings.Current.Fullscreen);
        // Loading through a new SettingsFile reads the data folder, which proves the choice was
        // saved and not just held in memory.
        Assert.True(new SettingsFile(new Engine.Services.DataDirectory(shop.DataPath)).Load().Fullscreen);
        // Alt+Enter is the screen's, not the menu's main button.
        Assert.False(shop.Hud.Playing);
    }

    [Fact]
    public void M_and_the_speaker_switch_the_sound_and_the_hud_shows_it()
    {
        using var shop = new ShopUnderDevices();
        shop.Devices.Tap(KeyboardKey.M);
        shop.Frame();
        Assert.True(shop.Settings.Current.Muted);
        Assert.True(shop.Corner.ShowsMuted);

        // Visible picks the mute button on show from the corner's collection, and a quick click on
        // it turns the sound back on.
        Click(shop, shop.CenterOf(shop.Visible(shop.Corner.muteButtons)), -1);
        Assert.False(shop.Settings.Current.Muted);
        Assert.False(shop.Corner.ShowsMuted);
    }

    [Fact]
    public void The_muted_hud_of_a_restart_shows_the_sound_off()
    {
        using var shop = new ShopUnderDevices();
        shop.Devices.Tap(KeyboardKey.M);
        shop.Frame();

        shop.Hud.restartButton!.Click();
        // After the reload the HUD has to show the mute again without a new press of M.
        shop.Host.Platform.Scenes.ReloadActive();
        shop.Frame();

        Assert.True(shop.Corner.ShowsMuted);
    }

    [Fact]
    public void The_settings_panel_works_from_a_gamepad_and_lets_the_game_run_on_when_it_closes()
    {
        using var shop = new ShopUnderDevices();
        shop.StartLevel();
        Click(shop, shop.CenterOf(shop.Visible(shop.Corner.settingsButtons)), -1);
        Assert.True(shop.Panel.IsOpen);
        Assert.True(shop.Hud.Paused);

        // Down to the sound switch, A turns it off; left on the music lowers it; B closes.
        shop.Devices.Press(GamepadButton.LeftFaceDown);
        shop.Frame();
        // The first Down has put the focus on the music row, so Left lowers it one step; the next
        // Down reaches the sound switch, which A then turns off.
        shop.Devices.Press(GamepadButton.LeftFaceLeft);
        shop.Frame();
        shop.Devices.Press(GamepadButton.LeftFaceDown);
        shop.Frame();
        shop.Devices.Press(GamepadButton.RightFaceDown);
        shop.Frame();
        Assert.Equal(GameSettings.DefaultMusicVolume - SettingsPanel.VolumeStep, shop.Settings.Current.MusicVolume, 3);
        Assert.True(shop.Settings.Current.Muted);
        Assert.Equal(InputDevice.Gamepad, shop.Input.LastDevice);

        shop.Devices.Press(GamepadButton.RightFaceRight);
        shop.Frame();
        Assert.False(shop.Panel.IsOpen);
        // The panel was opened during play, so closing it has to resume the game; opened from the
        // pause screen, it goes back to that instead.
        Assert.False(shop.Hud.Paused);
    }

    [Fact]
    public void The_settings_panel_from_the_pause_screen_closes_back_to_it()
    {
        using var shop = new ShopUnderDevices();
        shop.StartLevel();
        shop.Devices.Tap(KeyboardKey.Escape);
        shop.Frame();
        Click(shop, shop.CenterOf(shop.Corner.settingsButtons[^1]), 0);
        Assert.True(shop.Panel.IsOpen);

        shop.Devices.Tap(KeyboardKey.Escape);
        shop.Frame();

        Assert.False(shop.Panel.IsOpen);
        Assert.True(shop.Hud.Paused);
    }

    [Fact]
    public void While_the_panel_is_open_the_keys_work_the_panel_not_the_shop()
    {
        using var shop = new ShopUnderDevices();
        shop.StartLevel();
        shop.Controls.OpenSettings();
        // D would walk the shopkeeper. It stays held during the frame so that the zero axis below
        // shows the panel keeping it from the game.
        shop.Devices.Hold(KeyboardKey.D);
        shop.Devices.Tap(KeyboardKey.Down);
        // Both taps fall in one frame and must act in order: Down moves to the music row, then
        // Right raises it by one step.
        shop.Devices.Tap(KeyboardKey.Right);
        shop.Frame();

        Assert.Equal(SettingsRow.MusicVolume, shop.Panel.Focus);
        Assert.Equal(GameSettings.DefaultMusicVolume + SettingsPanel.VolumeStep, shop.Settings.Current.MusicVolume, 3);
        Assert.Equal(0f, shop.Host.Platform.Input.GetAxis("Horizontal"));
        Assert.True(shop.Hud.Paused);
    }

    [Fact]
    public void A_quick_click_works_the_panel_and_a_drag_sets_a_volume_saved_when_let_go()
    {
        using var shop = new ShopUnderDevices();
        shop.Controls.OpenSettings();
        shop.Frame();
        var track = shop.Panel.ControlRect(SettingsRow.MusicVolume);

        // The press starts near the left end of the track and the drag then goes to a fifth of its
        // width, so a volume near 0.2 is expected. The range of 0.1 to 0.3 leaves room for how the
        // track maps position to volume.
        shop.Devices.PointerDown(new Vector2(track.X + 2f, track.Center.Y));
        shop.Frame();
        shop.Devices.PointerPosition = new Vector2(track.X + track.Width * 0.2f, track.Center.Y);
        shop.Frame();
        var file = new SettingsFile(new Engine.Services.DataDirectory(shop.DataPath));
        // No settings file may exist while the drag goes on; the release below is what writes it.
        Assert.False(File.Exists(Path.Combine(shop.DataPath, SettingsFile.FileName)));
        shop.Devices.PointerUp(shop.Devices.PointerPosition);
        shop.Frame();
        var music = file.Load().MusicVolume;
        Assert.InRange(music, 0.1f, 0.3f);

        Click(shop, shop.Panel.ControlRect(SettingsRow.Done).Center, -1);
        Assert.False(shop.Panel.IsOpen);
    }

    [Fact]
    public void Reset_progress_waits_for_its_confirmation_and_keep_playing_is_where_the_focus_starts()
    {
        using var shop = new ShopUnderDevices();
        var confirmed = 0;
        shop.Panel.ResetConfirmed += () => confirmed++;
        shop.Controls.OpenSettings();
        // As many Downs as there are rows, followed by one Up, bring the focus to the reset row,
        // where Enter opens the confirmation. The taps are queued together and worked off in order
        // within one frame.
        for (var i = 0; i < SettingsPanel.Rows.Length; i++)
            shop.Devices.Tap(KeyboardKey.Down);
        shop.Devices.Tap(KeyboardKey.Up);
        shop.Devices.Tap(KeyboardKey.Enter);
        shop.Frame();
        Assert.True(shop.Panel.Confirming);

        // Enter straight away picks the answer that keeps the progress, so the count stays at 0
        // and the panel stays open.
        shop.Devices.Tap(KeyboardKey.Enter);
        shop.Frame();
        Assert.Equal(0, confirmed);
        Assert.True(shop.Panel.IsOpen);

        // The focus is still on the reset row: Enter asks again, Right moves to the confirming
        // answer and Enter accepts it, which raises the event once and closes the panel.
        shop.Devices.Tap(KeyboardKey.Enter);
        shop.Devices.Tap(KeyboardKey.Right);
        shop.Devices.Tap(KeyboardKey.Enter);
        shop.Frame();
        Assert.Equal(1, confirmed);
        Assert.False(shop.Panel.IsOpen);
    }

    [Fact]
    public void The_device_used_last_decides_the_prompts()
    {
        using var shop = new ShopUnderDevices();
        shop.Devices.Press(GamepadButton.LeftFaceUp);
        shop.Frame();
        Assert.Equal(InputDevice.Gamepad, shop.Input.LastDevice);

        // Moving the pointer without pressing a button is enough to count as mouse use.
        shop.Devices.PointerPosition = new Vector2(300f, 300f);
        shop.Frame();
        Assert.Equal(InputDevice.KeyboardMouse, shop.Input.LastDevice);

        shop.Devices.GamepadStick = new Vector2(0.8f, 0f);
        shop.Frame();
        Assert.Equal(InputDevice.Gamepad, shop.Input.LastDevice);
        // The test does not set the stick back first, so a fresh key press has to outweigh a stick
        // pushed earlier.
        shop.Devices.Tap(KeyboardKey.W);
        shop.Frame();
        Assert.Equal(InputDevice.KeyboardMouse, shop.Input.LastDevice);
        Assert.NotEqual(SettingsPanelView.Prompt(InputDevice.Gamepad), SettingsPanelView.Prompt(InputDevice.KeyboardMouse));
    }

    [Fact]
    public void The_left_stick_walks_the_avatar_and_rests_inside_its_dead_zone()
    {
        using var shop = new ShopUnderDevices();
        shop.StartLevel();
        var input = shop.Host.Platform.Input;

        // Stick up is negative on the device and positive on the game's Vertical axis, so -1 must
        // come out as 1.
        shop.Devices.GamepadStick = new Vector2(0f, -1f);
        shop.Frame();
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);
        // (0.1, 0.1) is about 0.14 long, which lies within the dead zone and gives exactly 0.
        shop.Devices.GamepadStick = new Vector2(0.1f, 0.1f);
        shop.Frame();
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    /// <summary>A click held for a number of polls; -1 for one whose press and release both fell between two polls.</summary>
    private static void Click(ShopUnderDevices shop, Vector2 at, int heldPolls)
    {
        // Press and release both came before the poll, so one frame must be enough for the whole
        // click.
        if (heldPolls < 0)
        {
            shop.Devices.QuickClick(at);
            shop.Frame();
            return;
        }
        shop.Devices.PointerDown(at);
        // Zero held polls still sends a separate press and release, but both before the same
        // frame.
        if (heldPolls == 0)
        {
            shop.Devices.PointerUp(at);
            shop.Frame();
            return;
        }
        // The release gets a frame of its own afterwards, so 12 held polls make 13 frames in all.
        for (var i = 0; i < heldPolls; i++)
            shop.Frame();
        shop.Devices.PointerUp(at);
        shop.Frame();
    }
}
