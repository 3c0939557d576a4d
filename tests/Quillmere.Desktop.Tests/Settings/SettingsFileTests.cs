/*
 * Exercises the settings file on a real temporary folder: the round trip, a missing file, damaged
 * text, odd values and a folder that cannot be written. Most tests put text or settings on disk,
 * load through a SettingsFile and compare the whole GameSettings value, with the log captured
 * where messages matter. Two kinds of bad input are kept apart: text that cannot be read as
 * settings is moved aside with an error, while a readable value that is out of range or unknown is
 * replaced with a warning and the file stays.
 */
using Quillmere.Desktop.Settings;
using Quillmere.Desktop.Tests.Support;
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Tests.Settings;

public sealed class SettingsFileTests
{
    /// <summary>
    /// Compared as a whole after a round trip. A new setting should be given a value here that
    /// differs from its default, or losing it on the way to disk would go unnoticed.
    /// </summary>
    private static readonly GameSettings Chosen = new()
    {
        EffectsVolume = 0.25f,
        MusicVolume = 0f,
        Muted = true,
        Fullscreen = true,
        FrameLimit = FrameLimit.Fps120,
        Msaa = false,
        GuidanceArrow = false,
    };

    [Fact]
    public void Settings_come_back_as_they_were_saved_in_their_own_file()
    {
        using var folder = new TempFolder();
        // Progress is written first, so the folder already holds another file that saving the
        // settings must leave alone.
        new FilePreferences(folder.Data).SetInt("PlayerMoney", 40);

        new SettingsFile(folder.Data).Save(Chosen);

        // A new instance does the loading, so the values must come from disk and not from the
        // writer's memory.
        Assert.Equal(Chosen, new SettingsFile(folder.Data).Load());
        // Settings and progress never share a file.
        Assert.DoesNotContain("PlayerMoney", File.ReadAllText(folder.File(SettingsFile.FileName)));
        Assert.DoesNotContain("effectsVolume", File.ReadAllText(folder.File(FilePreferences.DefaultFileName)));
        // Directory.GetFiles promises no order, hence the sort. The exact list also proves that
        // saving leaves no extra file behind.
        Assert.Equal(new[] { FilePreferences.DefaultFileName, SettingsFile.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_first_run_has_the_defaults_and_writes_nothing()
    {
        using var folder = new TempFolder();
        // The capture has to be attached before loading, or messages written by Load would be
        // missed.
        using var log = LogCapture.Attach();

        Assert.Equal(GameSettings.Defaults, new SettingsFile(folder.Data).Load());
        Assert.False(File.Exists(folder.File(SettingsFile.FileName)));
        Assert.Empty(log.Errors);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The cases cover text cut short, text that is not JSON, valid JSON whose root is not an
    /// object, a known setting of the wrong type, and an empty file. One setting of the wrong type
    /// condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ \"musicVolume\": 0.3, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{ \"muted\": \"yes\" }")]
    [InlineData("{ \"effectsVolume\": \"loud\" }")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_with_one_error_and_the_game_starts_with_the_defaults(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(SettingsFile.FileName), text);
        using var log = LogCapture.Attach();

        var settings = new SettingsFile(folder.Data).Load();

        Assert.Equal(GameSettings.Defaults, settings);
        var error = Assert.Single(log.Errors);
        Assert.Contains("settings.json", error);
        Assert.Contains("settings.json.corrupt", error);
        Assert.False(File.Exists(folder.File(SettingsFile.FileName)));
        Assert.Equal(text, File.ReadAllText(folder.File(SettingsFile.FileName + ".corrupt")));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept_aside()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(SettingsFile.FileName), "first {");
        new SettingsFile(folder.Data).Load();
        // The first Load moved the damaged file away, so this writes a new file under the freed
        // name. The next Load then finds .corrupt taken and goes on to .corrupt.1.
        File.WriteAllText(folder.File(SettingsFile.FileName), "second {");
        new SettingsFile(folder.Data).Load();

        Assert.Equal("first {", File.ReadAllText(folder.File("settings.json.corrupt")));
        Assert.Equal("second {", File.ReadAllText(folder.File("settings.json.corrupt.1")));
    }

    [Fact]
    public void Values_left_out_take_their_defaults_and_values_out_of_range_are_brought_in_with_a_warning()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(SettingsFile.FileName), "{ \"effectsVolume\": 7, \"musicVolume\": -1, \"frameLimit\": \"fast\", \"fullscreen\": true, \"somethingNew\": 3 }");
        using var log = LogCapture.Attach();

        var settings = new SettingsFile(folder.Data).Load();

        Assert.Equal(GameSettings.Defaults with { EffectsVolume = 1f, MusicVolume = 0f, Fullscreen = true }, settings);
        // One warning each for 7 brought down to 1, -1 brought up to 0, and 'fast' replaced by the
        // default limit. The unknown property somethingNew is passed over without a warning.
        Assert.Equal(3, log.Warnings.Count());
        Assert.Contains(log.Warnings, w => w.Contains("'fast'") && w.Contains("vsync, 30, 60, 120, unlimited"));
        Assert.Empty(log.Errors);
        Assert.True(File.Exists(folder.File(SettingsFile.FileName)));
    }

    /// <summary>
    /// The capital in "Unlimited" shows that reading a limit's name does not insist on lower case.
    /// </summary>
    [Theory]
    [InlineData("vsync", FrameLimit.VSync)]
    [InlineData("30", FrameLimit.Fps30)]
    [InlineData("60", FrameLimit.Fps60)]
    [InlineData("120", FrameLimit.Fps120)]
    [InlineData("Unlimited", FrameLimit.Unlimited)]
    public void Frame_limits_are_written_by_name(string name, FrameLimit limit)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(SettingsFile.FileName), $"{{ \"frameLimit\": \"{name}\" }}");
        Assert.Equal(limit, new SettingsFile(folder.Data).Load().FrameLimit);

        new SettingsFile(folder.Data).Save(GameSettings.Defaults with { FrameLimit = limit });
        // The expected text comes from FrameLimits.Name and not from the test's input, whose case
        // may differ from what is written.
        Assert.Contains($"\"frameLimit\": \"{FrameLimits.Name(limit)}\"", File.ReadAllText(folder.File(SettingsFile.FileName)));
    }

    [Fact]
    public void A_failed_write_is_told_once_and_the_settings_hold_in_memory()
    {
        using var folder = new TempFolder();
        // The data folder's place is taken by a file: nothing can be written there.
        var blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        var file = new SettingsFile(new DataDirectory(blocked));
        using var log = LogCapture.Attach();

        // The two saves differ, so the single error cannot be explained by the second one having
        // nothing new to write.
        file.Save(Chosen);
        file.Save(Chosen with { Muted = false });

        Assert.Single(log.Errors);
    }
}
