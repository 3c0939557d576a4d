using System.Buffers;
using System.Text.Json;

namespace Quillmere.Engine.Services;

/// <summary>
/// Analytics written as one JSON object a line to a file in the data directory. The file is kept
/// under <see cref="MaxBytes"/> like the log: past it, it becomes "analytics.jsonl.1" and a new
/// file begins, so at most two files' worth of events is ever kept.
/// An event only takes a slot in a small queue on the game thread (no formatting, no disk): a
/// writer thread formats and appends it, so a tag bought or a level won costs its frame nothing.
/// <see cref="Flush"/> waits until everything sent so far is on disk (quitting, a test reading
/// the file).
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics, IDisposable
{
    public const string DefaultFileName = "analytics.jsonl";

    /// <summary>Events waiting for the writer at most; more than this only while the disk hangs, and those are dropped.</summary>
    public const int QueueLength = 256;

    public static readonly TimeSpan FlushTimeout = TimeSpan.FromSeconds(5);

    private readonly DataDirectory _directory;
    private readonly string _fileName;
    private readonly Timing.GameTime? _time;
    private readonly object _gate = new();
    private readonly AnalyticsRecord[] _queue = new AnalyticsRecord[QueueLength];
    private Thread? _thread;

    // Under _gate.
    private int _head;
    private int _count;
    private long _sent;
    private long _written;
    private int _dropped;
    private bool _stopping;

    // Writer thread only.
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private Utf8JsonWriter? _json;
    private long _fileLength = -1;
    private bool _writeFailed;

    public JsonLinesAnalytics(DataDirectory directory, Timing.GameTime? time = null, string fileName = DefaultFileName)
    {
        _directory = directory;
        _time = time;
        _fileName = fileName;
    }

    public long MaxBytes { get; init; } = FileRotation.DefaultMaxBytes;

    public bool IsInitialized { get; private set; }

    /// <summary>Marks the client ready and starts its writer, so the first event finds it running.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        lock (_gate)
            StartWriter();
    }

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Enqueue(new AnalyticsRecord(AnalyticsKind.Progression, status, progression, _time?.UnscaledTime));

    public void DesignEvent(string eventName) =>
        Enqueue(new AnalyticsRecord(AnalyticsKind.Design, default, eventName, _time?.UnscaledTime));

    /// <summary>Waits until every event sent so far has been written (or could not be). False when the time ran out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            var target = _sent;
            while (_written < target)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
            return true;
        }
    }

    public bool Flush() => Flush(FlushTimeout);

    /// <summary>Writes what is queued (waiting a moment for the disk) and stops the writer.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join(FlushTimeout);
    }

    private void Enqueue(in AnalyticsRecord record)
    {
        lock (_gate)
        {
            if (_stopping)
                return;
            StartWriter();
            if (_count == _queue.Length)
            {
                _dropped++;
                return;
            }
            _queue[(_head + _count) % _queue.Length] = record;
            _count++;
            _sent++;
            Monitor.PulseAll(_gate);
        }
    }

    private void StartWriter()
    {
        if (_thread is not null)
            return;
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics writer" };
        _thread.Start();
    }

    private void Run()
    {
        while (true)
        {
            AnalyticsRecord record;
            int dropped;
            lock (_gate)
            {
                while (_count == 0 && !_stopping)
                    Monitor.Wait(_gate);
                if (_count == 0)
                    return;
                record = _queue[_head];
                _queue[_head] = default;
                _head = (_head + 1) % _queue.Length;
                _count--;
                dropped = _dropped;
                _dropped = 0;
            }

            if (dropped > 0)
                Log.Warning($"{dropped} analytics events were dropped while the disk did not keep up.");
            Write(record);

            lock (_gate)
            {
                _written++;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(in AnalyticsRecord record)
    {
        if (_writeFailed)
            return;
        try
        {
            var line = Format(record);
            Directory.CreateDirectory(_directory.Path);
            var path = _directory.FilePath(_fileName);
            if (_fileLength < 0)
                _fileLength = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (FileRotation.IsDue(_fileLength, line.Length, MaxBytes))
            {
                FileRotation.Rotate(path);
                _fileLength = 0;
            }
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                stream.Write(line);
            _fileLength += line.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"Analytics events cannot be written to '{_fileName}': {ex.Message}");
        }
    }

    /// <summary>The event's line: the same object, in the same key order, the client always wrote.</summary>
    private ReadOnlySpan<byte> Format(in AnalyticsRecord record)
    {
        _line.ResetWrittenCount();
        if (_json is null)
            _json = new Utf8JsonWriter(_line);
        else
            _json.Reset(_line);

        _json.WriteStartObject();
        if (record.Kind == AnalyticsKind.Progression)
        {
            _json.WriteString("type", "progression");
            _json.WriteString("status", record.Status.ToString());
            _json.WriteString("progression", record.Text);
        }
        else
        {
            _json.WriteString("type", "design");
            _json.WriteString("event", record.Text);
        }
        if (record.Time is { } time)
            _json.WriteNumber("time", time);
        else
            _json.WriteNull("time");
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        return _line.WrittenSpan;
    }

    private enum AnalyticsKind : byte
    {
        Progression,
        Design,
    }

    private readonly record struct AnalyticsRecord(AnalyticsKind Kind, ProgressionStatus Status, string Text, double? Time);
}
