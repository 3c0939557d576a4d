using System.Globalization;

namespace Quillmere.Engine.Saving;

/// <summary>
/// Whole-file writes that never leave a half-written file: the content goes to a temporary file
/// with a name no other write uses (the target's name, this process's id and a counter), is
/// flushed to the disk, renamed over the target, and then the folder itself is flushed so the
/// rename survives a power cut as well as a killed process.
/// </summary>
public static class AtomicFile
{
    /// <summary>How every temporary file of ours ends.</summary>
    public const string TemporarySuffix = ".tmp";

    private static int _counter;

    /// <summary>Writes <paramref name="content"/> as the whole of the file at <paramref name="path"/>. Throws IOException or UnauthorizedAccessException when it cannot; the old file is then untouched.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content) =>
        Write(path, TemporaryPath(path), DirectorySync.PathBytes(Path.GetDirectoryName(path)!), content);

    /// <summary>
    /// The same with the temporary name and the folder's path made once beforehand: the save
    /// writer rewrites the same files all game long and keeps its own thread free of garbage.
    /// The temporary name must be one no other write uses at the same time.
    /// </summary>
    internal static void Write(string path, string temp, byte[] folder, ReadOnlySpan<byte> content)
    {
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, content, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(folder);
    }

    /// <summary>"name.PID.N.tmp" beside the target: unique within this process, and telling whose it is.</summary>
    public static string TemporaryPath(string path)
    {
        var n = Interlocked.Increment(ref _counter);
        return path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "." + n.ToString(CultureInfo.InvariantCulture) + TemporarySuffix;
    }

    /// <summary>
    /// Deletes the temporary files that writes of earlier runs left behind in a folder (a run
    /// killed half-way through a write): ours are "name.PID.N.tmp", or "name.tmp" from older
    /// versions. A file of a process that is still running is left alone. Returns how many went.
    /// </summary>
    public static int RemoveStale(string folder)
    {
        if (!Directory.Exists(folder))
            return 0;
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(folder, "*" + TemporarySuffix))
        {
            if (!IsStale(Path.GetFileName(path)))
                continue;
            if (TryDelete(path))
                removed++;
        }
        return removed;
    }

    /// <summary>Whether a file name is one of our temporary files whose writer is no longer running.</summary>
    public static bool IsStale(string fileName)
    {
        if (!TryParseTemporaryName(fileName, out var pid))
            return false;
        if (pid is not int owner)
            return true; // the fixed name older versions used: nothing writes it any more
        return owner != Environment.ProcessId && !IsRunning(owner);
    }

    /// <summary>
    /// Recognises "target.PID.N.tmp" (pid given) and the older "target.tmp" (no pid), where the
    /// target is a JSON file. Anything else is not ours.
    /// </summary>
    public static bool TryParseTemporaryName(string fileName, out int? pid)
    {
        pid = null;
        if (!fileName.EndsWith(TemporarySuffix, StringComparison.Ordinal))
            return false;
        var stem = fileName.AsSpan(0, fileName.Length - TemporarySuffix.Length);
        if (stem.EndsWith(".json", StringComparison.Ordinal))
            return stem.Length > ".json".Length;

        var lastDot = stem.LastIndexOf('.');
        if (lastDot <= 0 || !IsDigits(stem[(lastDot + 1)..]))
            return false;
        var rest = stem[..lastDot];
        var pidDot = rest.LastIndexOf('.');
        if (pidDot <= 0 || !IsDigits(rest[(pidDot + 1)..]) || !rest[..pidDot].EndsWith(".json", StringComparison.Ordinal))
            return false;
        if (!int.TryParse(rest[(pidDot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var owner))
            return false;
        pid = owner;
        return true;
    }

    private static bool IsDigits(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
            return false;
        foreach (var c in text)
        {
            if (c is < '0' or > '9')
                return false;
        }
        return true;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
