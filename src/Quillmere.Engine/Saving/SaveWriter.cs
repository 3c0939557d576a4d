using System.Buffers;
using System.Text;
using System.Text.Json;
using Quillmere.Engine.Services;

namespace Quillmere.Engine.Saving;

/// <summary>
/// Keeps the save files of the data directory current without making the game wait for the disk.
/// During a frame an owner only marks its file changed. At the end of the frame
/// (<see cref="Commit"/>) every changed file is serialised on the game thread into reused
/// buffers, and all of them are handed over together, so what the writer sees is always the
/// state of the game between two frames. A writer thread then writes the newest content of each
/// file atomically (<see cref="AtomicFile"/>), lower <see cref="SaveOrder"/> first, and writes a
/// file only once every file of a lower order handed over with it is on disk. Changes made while
/// a write is under way are folded into the next one, so a slow disk never builds a queue. The
/// frame does not wake the writer (waking a thread costs the frame a system call): the writer
/// looks for handed-over content every <see cref="PollInterval"/>, so with a working disk a
/// change is on disk within about that long after its frame; a flush wakes it at once.
/// A write that fails is kept and tried again (after <see cref="RetryDelay"/>, or at once when
/// asked to flush), and <see cref="Health"/> tells when saving stops and starts working.
/// A writer made without a thread (<c>background: false</c>) writes on the caller's thread as
/// soon as a file is marked: tools and tests that use a store on its own.
/// </summary>
public sealed class SaveWriter : IDisposable
{
    /// <summary>Names a file to journal every write in (diagnostics and the kill test; see docs/RELIABILITY.md).</summary>
    public const string JournalEnvironmentVariable = SaveJournal.EnvironmentVariable;

    public static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(250);

    /// <summary>How often an idle writer looks for content handed over since its last write.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(40);
    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly Dictionary<string, SaveEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<SaveFile> _changed = new();
    private readonly List<SaveEntry> _pending = new();
    private readonly List<SaveEntry> _batch = new();
    private readonly Utf8JsonWriter _json = new(new ArrayBufferWriter<byte>(1));
    private readonly SaveJournal? _journal;
    private readonly byte[] _folder;
    private Thread? _thread;
    private bool _background;
    private bool _disposed;

    // Under _gate.
    private long _committed;
    private long _attempted;
    private bool _hurry;
    private bool _stopping;
    private int _failingFiles;

    public SaveWriter(DataDirectory directory, bool background = true)
    {
        Directory = directory;
        _folder = DirectorySync.PathBytes(directory.Path);
        _background = background;
        if (background)
        {
            // Only the host's writer keeps the journal: stores opened on their own (tools, a test
            // reading a file back) would only add noise to it.
            _journal = SaveJournal.FromEnvironment();
            _thread = new Thread(Run) { IsBackground = true, Name = "Save writer" };
            _thread.Start();
            // A terminated process (SIGTERM, a closed terminal) still writes what it had handed over.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    public DataDirectory Directory { get; }

    public SaveHealth Health { get; } = new();

    /// <summary>
    /// Starts keeping a file. The same name opened again (the next scene's storage) hands the
    /// file to the new owner; the old owner's changes are then ignored. <paramref name="order"/>:
    /// see <see cref="SaveOrder"/>.
    /// </summary>
    public SaveFile Open(string fileName, ISaveContent content, int order)
    {
        ArgumentNullException.ThrowIfNull(content);
        var path = Directory.FilePath(fileName);
        if (!_entries.TryGetValue(fileName, out var entry))
        {
            entry = new SaveEntry(fileName, path, order);
            _entries.Add(fileName, entry);
        }
        var file = new SaveFile(this, entry, content);
        entry.Owner = file;
        return file;
    }

    internal void MarkChanged(SaveFile file)
    {
        if (file.Changed)
            return;
        file.Changed = true;
        _changed.Add(file);
        if (!_background)
            Commit();
    }

    /// <summary>
    /// Game thread, at the end of a frame: serialises every file marked since the last commit and
    /// hands them all to the writer at once. Allocation-free in steady play.
    /// </summary>
    public void Commit()
    {
        if (_changed.Count == 0)
            return;

        for (var i = 0; i < _changed.Count; i++)
        {
            var file = _changed[i];
            file.Changed = false;
            if (!ReferenceEquals(file.Entry.Owner, file) || !Serialise(file))
                _changed[i] = null!;
        }

        var handedOver = false;
        lock (_gate)
        {
            for (var i = 0; i < _changed.Count; i++)
            {
                var file = _changed[i];
                if (file is null)
                    continue;
                var entry = file.Entry;
                entry.Pending.ResetWrittenCount();
                entry.Pending.Write(entry.Staging.WrittenSpan);
                if (!entry.HasPending)
                {
                    entry.HasPending = true;
                    _pending.Add(entry);
                }
                handedOver = true;
            }
            if (handedOver)
                _committed++;
        }
        _changed.Clear();

        if (handedOver && !_background)
            WriteSynchronously();
    }

    /// <summary>Commits now and wakes the writer without waiting (pausing, losing focus).</summary>
    public void RequestFlush()
    {
        Commit();
        lock (_gate)
        {
            _hurry = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Commits now and waits until everything handed over so far has been tried (quitting, a
    /// test that reads the files). True when it is all on disk; false when a write failed or the
    /// time ran out.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        Commit();
        if (!_background)
            return !Health.IsFailing;
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            // Files waiting to be retried are tried once more now, not after the retry delay.
            if (_pending.Count > 0 && _attempted >= _committed)
                _committed++;
            var target = _committed;
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_attempted < target)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return _failingFiles == 0;
        }
    }

    public bool Flush() => Flush(FlushTimeout);

    /// <summary>
    /// What this run handed over for a file and has not yet written, or null when the disk copy
    /// is current. A scene that loads a file another scene just changed reads the change, not
    /// the older disk copy. Game thread.
    /// </summary>
    public string? ReadUnwritten(string fileName)
    {
        if (!_entries.TryGetValue(fileName, out var entry))
            return null;
        if (entry.Owner is { Changed: true })
            Commit();
        lock (_gate)
        {
            if (entry.HasPending)
                return Encoding.UTF8.GetString(entry.Pending.WrittenSpan);
            if (entry.InFlight)
                return Encoding.UTF8.GetString(entry.Writing.WrittenSpan);
        }
        return null;
    }

    /// <summary>
    /// Game thread: stops keeping every file whose name <paramref name="matches"/>: content handed
    /// over but not written (a failing disk keeps it for a retry) is dropped, a write under way is
    /// waited for (up to <see cref="FlushTimeout"/>), and later changes from the file's old owner
    /// are ignored. Used before such files are deleted, so the writer never brings one back.
    /// False when a write was still under way at the deadline.
    /// </summary>
    public bool Forget(Predicate<string> matches)
    {
        ArgumentNullException.ThrowIfNull(matches);
        var deadline = Environment.TickCount64 + (long)FlushTimeout.TotalMilliseconds;
        var settled = true;
        lock (_gate)
        {
            foreach (var entry in _entries.Values)
            {
                if (!matches(entry.FileName))
                    continue;
                entry.Owner = null;
                while (entry.InFlight)
                {
                    var left = deadline - Environment.TickCount64;
                    if (left <= 0)
                    {
                        settled = false;
                        break;
                    }
                    // The writer pulses once it has returned its batch.
                    Monitor.Wait(_gate, (int)Math.Min(left, 50));
                }
                if (entry.HasPending)
                {
                    entry.HasPending = false;
                    _pending.Remove(entry);
                }
                if (entry.Failed)
                {
                    entry.Failed = false;
                    _failingFiles--;
                }
            }
        }
        for (var i = _changed.Count - 1; i >= 0; i--)
        {
            if (matches(_changed[i].Entry.FileName))
            {
                _changed[i].Changed = false;
                _changed.RemoveAt(i);
            }
        }
        return settled;
    }

    /// <summary>Writes what is handed over (waiting up to <see cref="FlushTimeout"/>) and stops the writer thread.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Flush();
        if (_thread is not null)
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            lock (_gate)
            {
                _stopping = true;
                Monitor.PulseAll(_gate);
            }
            _thread.Join(FlushTimeout);
            _thread = null;
        }
        // Anything changed after this (a late teardown) is written at once on the caller's thread.
        _background = false;
        _journal?.Dispose();
    }

    private bool Serialise(SaveFile file)
    {
        var entry = file.Entry;
        entry.Staging.ResetWrittenCount();
        _json.Reset(entry.Staging);
        try
        {
            file.Content.WriteSave(_json);
            _json.Flush();
            return true;
        }
        catch (Exception ex)
        {
            // A content that cannot be written must not stop the game; the file on disk stays as it was.
            if (!entry.ReportedBroken)
                Log.Error($"The save of {entry.FileName} could not be made ({ex.GetType().Name}: {ex.Message}); the file on disk is left as it was.");
            entry.ReportedBroken = true;
            return false;
        }
    }

    private void Run()
    {
        var lastPassFailed = false;
        while (true)
        {
            long generation;
            lock (_gate)
            {
                if (lastPassFailed)
                    WaitForRetry();
                while (_pending.Count == 0)
                {
                    if (_stopping)
                        return;
                    // Commits do not wake the writer; it looks again after a while (or when a flush wakes it).
                    Monitor.Wait(_gate, PollInterval);
                }
                generation = _committed;
                TakeBatch();
            }

            lastPassFailed = WriteBatch();

            bool allWritten;
            lock (_gate)
                allWritten = ReturnBatch();
            // Told before a waiting flush returns, so whoever flushed sees the health it left.
            if (allWritten)
                Health.Working();
            bool stopping;
            lock (_gate)
            {
                _attempted = generation;
                stopping = _stopping;
                Monitor.PulseAll(_gate);
            }
            if (lastPassFailed && stopping)
            {
                // Quitting with a disk that refuses: the error is logged; nothing more can be done.
                lock (_gate)
                {
                    _attempted = _committed;
                    Monitor.PulseAll(_gate);
                }
                return;
            }
        }
    }

    /// <summary>A failing disk gets a moment before the next try; changes meanwhile are folded in. Cut short by a flush or by stopping.</summary>
    private void WaitForRetry()
    {
        var deadline = Environment.TickCount64 + (long)RetryDelay.TotalMilliseconds;
        while (!_stopping && !_hurry)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0)
                break;
            Monitor.Wait(_gate, (int)left);
        }
    }

    /// <summary>Under the lock: takes every pending file, lower order first, and swaps its bytes to the writer's side.</summary>
    private void TakeBatch()
    {
        _hurry = false;
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            entry.SwapPendingAndWriting();
            // The buffer now on the game's side is the one it fills next: grown here, off the game
            // thread, to hold the newest content with room to spare.
            var size = entry.Writing.WrittenCount;
            entry.Pending.ResetWrittenCount();
            entry.Pending.GetSpan(size + size / 2 + 64);
            entry.HasPending = false;
            entry.InFlight = true;
            var at = _batch.Count;
            while (at > 0 && _batch[at - 1].Order > entry.Order)
                at--;
            _batch.Insert(at, entry);
        }
        _pending.Clear();
    }

    /// <summary>Writer thread, without the lock. True when some file of the batch is still not written.</summary>
    private bool WriteBatch()
    {
        int? failedOrder = null;
        string? failedFile = null;
        string? reason = null;
        _journal?.Batch();
        for (var i = 0; i < _batch.Count; i++)
        {
            var entry = _batch[i];
            // A credit must be on disk before the debit that goes with it: nothing of a higher
            // order is written while a file of a lower order could not be.
            if (failedOrder is int order && entry.Order > order)
            {
                entry.KeepForRetry = true;
                continue;
            }
            if (TryWrite(entry, out var problem))
            {
                entry.KeepForRetry = false;
                continue;
            }
            entry.KeepForRetry = true;
            failedOrder ??= entry.Order;
            failedFile ??= entry.FileName;
            reason ??= problem;
        }

        if (failedFile is not null)
            Health.Failed(failedFile, reason!);
        return failedFile is not null;
    }

    private bool TryWrite(SaveEntry entry, out string problem)
    {
        var content = entry.Writing.WrittenSpan;
        _journal?.Begin(entry.FileName, content);
        try
        {
            try
            {
                AtomicFile.Write(entry.FullPath, entry.TemporaryPath, _folder, content);
            }
            catch (DirectoryNotFoundException)
            {
                // The data folder went away under the running game: make it again and retry once.
                System.IO.Directory.CreateDirectory(Directory.Path);
                AtomicFile.Write(entry.FullPath, entry.TemporaryPath, _folder, content);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }
        _journal?.Done(entry.FileName, content);
        problem = "";
        return true;
    }

    /// <summary>
    /// Under the lock: files that were not written go back to pending unless newer content is
    /// already waiting. True when no file is failing any more.
    /// </summary>
    private bool ReturnBatch()
    {
        for (var i = 0; i < _batch.Count; i++)
        {
            var entry = _batch[i];
            entry.InFlight = false;
            var wasFailing = entry.Failed;
            entry.Failed = entry.KeepForRetry;
            if (entry.Failed != wasFailing)
                _failingFiles += entry.Failed ? 1 : -1;
            if (entry.KeepForRetry && !entry.HasPending)
            {
                entry.SwapPendingAndWriting();
                entry.HasPending = true;
                _pending.Add(entry);
            }

        }
        _batch.Clear();
        return _failingFiles == 0;
    }

    private void WriteSynchronously()
    {
        long generation;
        lock (_gate)
        {
            generation = _committed;
            TakeBatch();
        }
        WriteBatch();
        bool allWritten;
        lock (_gate)
        {
            allWritten = ReturnBatch();
            _attempted = generation;
        }
        if (allWritten)
            Health.Working();
    }

    private void OnProcessExit(object? sender, EventArgs e)
    {
        // Not the game thread: only what was already handed over is written, nothing is serialised here.
        var deadline = Environment.TickCount64 + (long)FlushTimeout.TotalMilliseconds;
        lock (_gate)
        {
            var target = _committed;
            _hurry = true;
            Monitor.PulseAll(_gate);
            while (_attempted < target && _thread is not null)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return;
                Monitor.Wait(_gate, (int)left);
            }
        }
    }
}
