using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Quillmere.Engine.Saving;

/// <summary>
/// A diagnostic record of every save write, off unless the environment variable
/// QUILLMERE_SAVE_JOURNAL names a file. Every run starts with "run PID", every batch of files
/// handed over together with "batch"; each write appends "begin NAME HASH CONTENT" before the
/// file is replaced and "done NAME HASH" once it is on disk (HASH: SHA-256 of the content, hex;
/// CONTENT: the one-line JSON written). A test that kills the game at random moments uses it to
/// tell what the last completed write of each file said.
/// </summary>
internal sealed class SaveJournal : IDisposable
{
    public const string EnvironmentVariable = "QUILLMERE_SAVE_JOURNAL";

    private readonly FileStream _stream;

    private SaveJournal(FileStream stream)
    {
        _stream = stream;
        Append("run " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
    }

    public static SaveJournal? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(path))
            return null;
        try
        {
            return new SaveJournal(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Services.Log.Warning($"The save journal '{path}' cannot be opened ({ex.Message}); saves are not journaled.");
            return null;
        }
    }

    public void Batch() => Append("batch");

    public void Begin(string fileName, ReadOnlySpan<byte> content) =>
        Append("begin " + fileName + " " + Hash(content) + " " + Encoding.UTF8.GetString(content).ReplaceLineEndings(" "));

    public void Done(string fileName, ReadOnlySpan<byte> content) => Append("done " + fileName + " " + Hash(content));

    public void Dispose() => _stream.Dispose();

    private static string Hash(ReadOnlySpan<byte> content) => Convert.ToHexString(SHA256.HashData(content));

    private void Append(string line)
    {
        try
        {
            _stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
            _stream.Flush();
        }
        catch (IOException)
        {
            // A journal is a diagnostic: it must never stop a save.
        }
    }
}
