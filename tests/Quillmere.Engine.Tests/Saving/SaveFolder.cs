/*
 * Gives the saving tests an isolated folder on disk and a small controllable content to save. A
 * test creates SaveFolder first, builds its writers on Data, and reads results back through Read
 * and JournalLines; disposing it restores the environment and deletes the folder. Journaling goes
 * through a process-wide environment variable, so the folder must be created before the writer
 * that should see it.
 */
using Quillmere.Engine.Saving;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Tests.Saving;

/// <summary>A fresh data folder, optionally with the save journal switched on for writers made inside it.</summary>
internal sealed class SaveFolder : IDisposable
{
    private readonly string? _journalBefore;
    private readonly bool _journaled;

    public SaveFolder(bool journal = false)
    {
        // The full name is needed because this class's own Path and File members hide the
        // System.IO types.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmere-saving-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Data = new DataDirectory(Path);
        if (journal)
        {
            _journaled = true;
            _journalBefore = Environment.GetEnvironmentVariable(SaveJournal.EnvironmentVariable);
            JournalPath = System.IO.Path.Combine(Path, "journal.txt");
            Environment.SetEnvironmentVariable(SaveJournal.EnvironmentVariable, JournalPath);
        }
    }

    public string Path { get; }
    public DataDirectory Data { get; }
    public string? JournalPath { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Read(string name) => System.IO.File.ReadAllText(File(name));

    /// <summary>The journal's write lines, without the run and batch markers.</summary>
    public List<string> JournalLines() =>
        System.IO.File.ReadAllLines(JournalPath!).Where(l => !l.StartsWith("run ", StringComparison.Ordinal) && l != "batch").ToList();

    public void Dispose()
    {
        // The flag is needed because a null _journalBefore can also mean the variable was unset;
        // setting null then removes it again.
        if (_journaled)
            Environment.SetEnvironmentVariable(SaveJournal.EnvironmentVariable, _journalBefore);
        try
        {
            // A folder that cannot be deleted with an IOException is left behind rather than
            // failing the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A save content of one text value, written as {"value":"…"}; can be told to fail.</summary>
internal sealed class TextContent : ISaveContent
{
    public TextContent(string value = "") => Value = value;

    public string Value { get; set; }
    public bool Throw { get; set; }
    public int Written { get; private set; }

    public void WriteSave(System.Text.Json.Utf8JsonWriter json)
    {
        // Throwing comes before the count and the first JSON token, so a failed attempt neither
        // raises Written nor leaves partial output.
        if (Throw)
            throw new InvalidOperationException("broken content");
        Written++;
        json.WriteStartObject();
        json.WriteString("value", Value);
        json.WriteEndObject();
    }

    /// <summary>
    /// The value is inserted unescaped, so the result matches WriteSave only for text that JSON
    /// leaves as it is, such as "three".
    /// </summary>
    public static string Json(string value) => "{\"value\":\"" + value + "\"}";
}
