using System.Buffers;

namespace Quillmere.Engine.Saving;

/// <summary>
/// The writer's state for one file name. Three reused buffers: the game thread serialises into
/// <see cref="Staging"/>, hands the bytes over in <see cref="Pending"/> (under the writer's
/// lock), and the writer thread writes <see cref="Writing"/>; so no buffer is ever shared
/// between threads without the lock and none is allocated in steady play.
/// </summary>
internal sealed class SaveEntry(string fileName, string fullPath, int order)
{
    public string FileName { get; } = fileName;
    public string FullPath { get; } = fullPath;

    /// <summary>This file's own temporary name for this run: only the writer thread writes it, one write at a time.</summary>
    public string TemporaryPath { get; } = AtomicFile.TemporaryPath(fullPath);
    public int Order { get; } = order;

    /// <summary>The newest handle for this file; changes from older handles are ignored (game thread).</summary>
    public SaveFile? Owner { get; set; }

    // The JSON writer asks its output for 4 KB of room whenever it runs short, so the staging
    // buffer starts large enough for that plus a well-filled storage: a pen or cage filling up
    // for the first time in play must not grow it on the game thread.
    public ArrayBufferWriter<byte> Staging { get; } = new(8 * 1024);
    public ArrayBufferWriter<byte> Pending { get; set; } = new(2 * 1024);
    public ArrayBufferWriter<byte> Writing { get; set; } = new(2 * 1024);

    /// <summary>Content waiting in <see cref="Pending"/> (under the lock).</summary>
    public bool HasPending { get; set; }

    /// <summary>The writer is writing <see cref="Writing"/> now (under the lock).</summary>
    public bool InFlight { get; set; }

    /// <summary>The last attempt to write this file failed (under the lock).</summary>
    public bool Failed { get; set; }

    /// <summary>A content failure was reported once already (game thread).</summary>
    public bool ReportedBroken { get; set; }

    /// <summary>Set while a batch is written: the attempt failed, or a file written earlier in the batch failed.</summary>
    public bool KeepForRetry { get; set; }

    public void SwapPendingAndWriting() => (Pending, Writing) = (Writing, Pending);
}
