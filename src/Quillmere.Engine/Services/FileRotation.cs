namespace Quillmere.Engine.Services;

/// <summary>
/// How the files the game only appends to (the log, the analytics events) are kept to a bounded
/// size: when the next line would take a file past its limit, the file is renamed to
/// "name.1", replacing the one kept before, and a new file begins.
/// </summary>
public static class FileRotation
{
    /// <summary>At most this many bytes a file; with the one previous file, twice this in all.</summary>
    public const long DefaultMaxBytes = 5 * 1024 * 1024;

    public const string PreviousSuffix = ".1";

    public static string PreviousPath(string path) => path + PreviousSuffix;

    /// <summary>True when a file of <paramref name="length"/> bytes must be turned over before <paramref name="adding"/> more.</summary>
    public static bool IsDue(long length, long adding, long maxBytes) => length > 0 && length + adding > maxBytes;

    /// <summary>Makes the file the previous one; a missing file is nothing to do.</summary>
    public static void Rotate(string path)
    {
        if (File.Exists(path))
            File.Move(path, PreviousPath(path), overwrite: true);
    }
}
