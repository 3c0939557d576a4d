using System.Buffers;
using System.Text;
using Quillmere.Engine.Saving;

namespace Quillmere.Engine.Services;

/// <summary>
/// The folder where everything the game keeps between runs lives. Files are addressed by plain
/// names only: a name with a path separator or ".." is refused, so no outside text can steer a
/// read or write elsewhere.
/// </summary>
public sealed class DataDirectory
{
    public const string EnvironmentVariable = "QUILLMERE_DATA_DIR";

    // Every save names its file, and saving storages save after every exchange: the characters a
    // plain name may not hold are gathered once.
    private static readonly SearchValues<char> NotInPlainNames =
        SearchValues.Create(new string(System.IO.Path.GetInvalidFileNameChars()) + "/\\:\0");

    /// <summary>A folder given as a path; a blank path names no folder and is refused (ArgumentException).</summary>
    public DataDirectory(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("The data directory must be a folder path, not a blank text.", nameof(path));
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>
    /// The explicit folder if given (a blank one is refused, never taken as "not given"), else
    /// QUILLMERE_DATA_DIR, else the per-user default.
    /// </summary>
    public static DataDirectory Resolve(string? explicitPath = null)
    {
        if (explicitPath is not null)
            return new DataDirectory(explicitPath);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
            return new DataDirectory(env);
        return new DataDirectory(DefaultPath());
    }

    public static string DefaultPath()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Quillmere");
        // Where macOS applications keep their data, rather than the Linux folder below.
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Quillmere");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(xdg, "quillmere");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "quillmere");
    }

    /// <summary>The full path of a file in the folder; throws for a name that is not a plain file name.</summary>
    public string FilePath(string fileName)
    {
        if (!IsPlainFileName(fileName))
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
        return System.IO.Path.Combine(Path, fileName);
    }

    public static bool IsPlainFileName(string fileName) =>
        !string.IsNullOrWhiteSpace(fileName)
        && fileName != "." && fileName != ".."
        && fileName.AsSpan().IndexOfAny(NotInPlainNames) < 0;

    public bool Exists(string fileName) => File.Exists(FilePath(fileName));

    /// <summary>Whole-file read; null when the file is absent.</summary>
    public string? ReadAllText(string fileName)
    {
        var path = FilePath(fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>The size of a file in bytes; null when the file is absent.</summary>
    public long? FileLength(string fileName)
    {
        var info = new FileInfo(FilePath(fileName));
        return info.Exists ? info.Length : null;
    }

    /// <summary>
    /// Whole-file write (UTF-8, no byte-order mark) that never leaves a half-written file: see
    /// <see cref="AtomicFile"/>. Synchronous; the game's own saves go through its save writer.
    /// </summary>
    public void WriteAllTextAtomic(string fileName, string text)
    {
        var path = FilePath(fileName);
        Directory.CreateDirectory(Path);
        AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(text));
    }

    /// <summary>Removes what writes of earlier, killed runs left half-way (see <see cref="AtomicFile.RemoveStale"/>).</summary>
    public int RemoveStaleTemporaryFiles()
    {
        try
        {
            return AtomicFile.RemoveStale(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside (never deletes it) and returns the new name: "name.corrupt",
    /// or "name.corrupt.N" when that is taken.
    /// </summary>
    public string? MoveAside(string fileName, string suffix = ".corrupt")
    {
        var path = FilePath(fileName);
        if (!File.Exists(path))
            return null;
        var target = FreeName(path + suffix);
        File.Move(path, target);
        return System.IO.Path.GetFileName(target);
    }

    /// <summary>
    /// Keeps a copy of a file's content under "name" + suffix (numbered when taken), written
    /// atomically, and returns the copy's name. The file itself is not touched.
    /// </summary>
    public string WriteAside(string fileName, string suffix, string content)
    {
        var target = FreeName(FilePath(fileName) + suffix);
        Directory.CreateDirectory(Path);
        AtomicFile.Write(target, new UTF8Encoding(false).GetBytes(content));
        return System.IO.Path.GetFileName(target);
    }

    private static string FreeName(string wanted)
    {
        var target = wanted;
        for (var n = 1; File.Exists(target); n++)
            target = wanted + "." + n;
        return target;
    }

    public void Delete(string fileName)
    {
        var path = FilePath(fileName);
        if (File.Exists(path))
            File.Delete(path);
    }

    public override string ToString() => Path;
}
