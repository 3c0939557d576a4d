/*
 * Breaks and repairs the preference file under a running level to check the HUD's save warning and
 * the log. Failure is made by putting a directory at the file's path, repair by deleting it. Each
 * flush is followed by a frame before the mark is read, so that the mark can take up the new
 * state.
 */
using Quillmere.Content;
using Quillmere.Engine.Presentation;
using Quillmere.Engine.Services;
using Quillmere.Game.Tests.Content;
using Quillmere.Game.Tests.Fixtures;
using Quillmere.Saving;

namespace Quillmere.Game.Tests.Saving;

public sealed class SaveWarningMarkTests
{
    [Fact]
    public void The_hud_says_progress_is_not_saved_while_writes_fail_and_the_log_says_it_once_each_way()
    {
        using var data = new TempDataDirectory();
        using var log = LogCapture.Attach();
        using var level = new LevelHost(dataDirectory: data.Path);
        var scene = level.Open("level1");
        level.PressStart();
        Assert.True(level.Host.FlushSaves());
        level.Host.Frame();
        var mark = scene.FindFirst<SaveWarningMark>()!;
        Assert.False(mark.Showing);

        // The disk stops taking the preference file: a folder now stands where it was.
        File.Delete(data.File(FilePreferences.DefaultFileName));
        Directory.CreateDirectory(data.File(FilePreferences.DefaultFileName));

        // Three failed flushes in a row, with a single error expected in the log: the report
        // follows the change of state, not each attempt.
        for (var second = 0; second < 3; second++)
        {
            level.Preferences.SetInt("PlayerMoney", second + 1);
            level.Host.RunSeconds(1f);
            Assert.False(level.Host.FlushSaves());
            level.Host.Frame();
            Assert.True(mark.Showing);
        }
        Assert.Equal(SaveWarningMark.Text, mark.mark!.GetComponentInChildren<TextLabel>()!.Text);

        Directory.Delete(data.File(FilePreferences.DefaultFileName));
        // No new value is set here, so success means the refused write was kept; the file ends up
        // with 3, the last value set.
        Assert.True(level.Host.FlushSaves());
        level.Host.Frame();

        Assert.False(mark.Showing);
        Assert.Single(log.Errors, e => e.Contains("could not be saved to preferences.json"));
        Assert.Single(log.Infos, i => i.StartsWith("Saving works again", StringComparison.Ordinal));
        Assert.Equal(3, new FilePreferences(new DataDirectory(data.Path)).GetInt("PlayerMoney"));
    }
}
