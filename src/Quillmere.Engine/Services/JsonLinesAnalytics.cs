using System.Text.Json;

namespace Quillmere.Engine.Services;

/// <summary>
/// Analytics written as one JSON object a line to a file in the data directory. The file is kept
/// under <see cref="MaxBytes"/> like the log: past it, it becomes "analytics.jsonl.1" and a new
/// file begins, so at most two files' worth of events is ever kept.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string DefaultFileName = "analytics.jsonl";

    private readonly DataDirectory _directory;
    private readonly string _fileName;
    private readonly Timing.GameTime? _time;
    private bool _writeFailed;

    public JsonLinesAnalytics(DataDirectory directory, Timing.GameTime? time = null, string fileName = DefaultFileName)
    {
        _directory = directory;
        _time = time;
        _fileName = fileName;
    }

    public long MaxBytes { get; init; } = FileRotation.DefaultMaxBytes;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void ProgressionEvent(ProgressionStatus status, string progression) =>
        Append(new Dictionary<string, object?>
        {
            ["type"] = "progression",
            ["status"] = status.ToString(),
            ["progression"] = progression,
            ["time"] = _time?.UnscaledTime,
        });

    public void DesignEvent(string eventName) =>
        Append(new Dictionary<string, object?>
        {
            ["type"] = "design",
            ["event"] = eventName,
            ["time"] = _time?.UnscaledTime,
        });

    private void Append(Dictionary<string, object?> record)
    {
        if (_writeFailed)
            return;
        try
        {
            Directory.CreateDirectory(_directory.Path);
            var path = _directory.FilePath(_fileName);
            var line = JsonSerializer.Serialize(record) + "\n";
            // Events are few (a level started or won, a tag bought): the size is read anew each time.
            var existing = new FileInfo(path);
            if (existing.Exists && FileRotation.IsDue(existing.Length, System.Text.Encoding.UTF8.GetByteCount(line), MaxBytes))
                FileRotation.Rotate(path);
            File.AppendAllText(path, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            Log.Warning($"Analytics events cannot be written to '{_fileName}': {ex.Message}");
        }
    }
}
