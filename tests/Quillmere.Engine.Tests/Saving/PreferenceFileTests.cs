/*
 * Checks the preference file from the outside: values go in through FilePreferences, a SaveWriter
 * flushes them, and the text on disk or the journal is examined. The writer is created first and
 * handed over, so each test decides when the flush happens.
 */
using System.Text.Json;
using Quillmere.Engine.Saving;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Saving;

public sealed class PreferenceFileTests
{
    [Fact]
    public void The_file_keeps_the_form_earlier_versions_wrote_keys_in_ordinal_order()
    {
        using var folder = new SaveFolder();
        // The keys are inserted out of order. Ordinally "_tutor1" falls after "PlayerMoney" but
        // before "apple", which a culture-aware sort would not promise. The key with quotes, an
        // umlaut and <&> pins the serializer's default escaping, and two values are the limits of
        // int.
        var values = new Dictionary<string, int>
        {
            ["PlayerMoney"] = 2_147_483_647,
            ["-512Price"] = -3,
            ["-512Buy"] = 1,
            ["1101Price"] = 0,
            ["NumLevel"] = 2,
            ["_tutor1"] = 1,
            ["CoinCount"] = -2_147_483_648,
            ["Bäckerei \"Ost\" <&>"] = 7,
            ["apple"] = 4,
        };
        using var writer = new SaveWriter(folder.Data);
        var prefs = new FilePreferences(folder.Data, writer: writer);
        foreach (var (key, value) in values)
            prefs.SetInt(key, value);
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");

        Assert.True(writer.Flush());

        var expected = JsonSerializer.Serialize(new SortedDictionary<string, int>(values, StringComparer.Ordinal));
        Assert.Equal(expected, folder.Read(FilePreferences.DefaultFileName));
        Assert.Equal(values.Keys.Order(StringComparer.Ordinal), prefs.Keys);
        // A second instance without the writer has to get its values from the file.
        var again = new FilePreferences(folder.Data);
        Assert.All(values, kv => Assert.Equal(kv.Value, again.GetInt(kv.Key)));
    }

    [Fact]
    public void An_unchanged_value_marks_nothing()
    {
        using var folder = new SaveFolder(journal: true);
        using var writer = new SaveWriter(folder.Data);
        var prefs = new FilePreferences(folder.Data, writer: writer);
        prefs.SetInt("NumLevel", 1);
        Assert.True(writer.Flush());

        prefs.SetInt("NumLevel", 1);
        Assert.True(writer.Flush());

        // Two flushes but one "done" line: setting 1 over 1 gave the second flush nothing to
        // write.
        Assert.Single(folder.JournalLines(), l => l.StartsWith("done ", StringComparison.Ordinal));
    }
}
