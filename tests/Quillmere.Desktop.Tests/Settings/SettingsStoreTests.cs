/*
 * Tests the store that sits between the settings file and the running game. It layers the options
 * of one run over the saved values, takes changes from the player, and tells listeners through
 * Changed. Preview applies a value without writing it, while Change also saves. What reached the
 * disk is checked by loading through a separate SettingsFile, never by asking the store.
 */
using Quillmere.Desktop.Settings;
using Quillmere.Desktop.Tests.Support;

namespace Quillmere.Desktop.Tests.Settings;

public sealed class SettingsStoreTests
{
    [Fact]
    public void Options_hold_for_the_run_without_being_written_over_the_saved_settings()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.Data);
        // Each saved value is the opposite of, or different from, the option below, so every
        // assertion shows which of the two sources won.
        file.Save(GameSettings.Defaults with { Muted = false, Fullscreen = true, FrameLimit = FrameLimit.Fps60 });

        var store = new SettingsStore(file, new SettingsOverrides { Muted = true, Fullscreen = false, FrameLimit = FrameLimit.Unlimited });
        Assert.True(store.Current.Muted);
        Assert.False(store.Current.Fullscreen);
        Assert.Equal(FrameLimit.Unlimited, store.Current.FrameLimit);

        // Another setting changes: the file gets it, and keeps the player's own mute, screen and limit.
        store.Change(store.Current with { MusicVolume = 0.2f });
        var saved = new SettingsFile(folder.Data).Load();
        Assert.Equal(0.2f, saved.MusicVolume);
        Assert.False(saved.Muted);
        Assert.True(saved.Fullscreen);
        Assert.Equal(FrameLimit.Fps60, saved.FrameLimit);
        Assert.True(store.Current.Muted);
    }

    [Fact]
    public void A_setting_the_player_changes_is_theirs_again_and_saved_even_when_an_option_set_it()
    {
        using var folder = new TempFolder();
        var store = new SettingsStore(new SettingsFile(folder.Data), new SettingsOverrides { Muted = true });

        // Current already reads true because of the option, so asking for true directly would
        // change nothing. Going to false first makes the setting the player's own, and the later
        // true is then saved.
        store.Change(store.Current with { Muted = false });
        Assert.False(store.Current.Muted);
        store.Change(store.Current with { Muted = true });

        Assert.True(new SettingsFile(folder.Data).Load().Muted);
    }

    [Fact]
    public void The_mute_flag_survives_a_restart()
    {
        using var folder = new TempFolder();
        var first = new SettingsStore(new SettingsFile(folder.Data));
        // A fresh folder starts unmuted, so the second store can only get true from the file.
        Assert.False(first.Current.Muted);
        first.Change(first.Current with { Muted = true });

        var second = new SettingsStore(new SettingsFile(folder.Data));
        Assert.True(second.Current.Muted);
    }

    [Fact]
    public void A_slider_on_its_way_is_heard_at_once_and_written_when_let_go()
    {
        using var folder = new TempFolder();
        var store = new SettingsStore(new SettingsFile(folder.Data));
        var heard = new List<float>();
        store.Changed += s => heard.Add(s.MusicVolume);

        store.Preview(store.Current with { MusicVolume = 0.3f });
        store.Preview(store.Current with { MusicVolume = 0.1f });
        Assert.False(File.Exists(folder.File(SettingsFile.FileName)));
        // The value equals the last preview, so listeners hear nothing a third time, yet the write
        // must still happen.
        store.Change(store.Current);

        Assert.Equal(new[] { 0.3f, 0.1f }, heard);
        Assert.Equal(0.1f, new SettingsFile(folder.Data).Load().MusicVolume);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison and would slip through a
    /// plain minimum and maximum check. It has to end as silence.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_stay_within_nothing_and_full(float asked, float kept)
    {
        // Without a file the store works in memory alone.
        var store = new SettingsStore(null);
        store.Change(store.Current with { EffectsVolume = asked });
        Assert.Equal(kept, store.Current.EffectsVolume);
    }
}
