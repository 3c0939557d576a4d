using System.Globalization;
using System.Text.Json;
using Quillmere.Engine.Saving;

namespace Quillmere.Engine.Services;

/// <summary>
/// Preferences kept in one JSON object file in the data directory, keys in ordinal order. Every
/// change marks the file for its <see cref="SaveWriter"/>, which writes it atomically at the end
/// of the frame; without a writer of the host's, a private one writes at once. An unreadable
/// file, or one too large to be a preference file, is moved aside (kept) with one logged error
/// and the store starts empty. A file that can be neither read nor moved aside is left alone:
/// the run keeps its changes in memory rather than write over it.
/// </summary>
public sealed class FilePreferences : IPreferences, ISaveContent
{
    public const string DefaultFileName = "preferences.json";

    /// <summary>Far more than any real preference file; a larger one is not read at all.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly DataDirectory _directory;
    private readonly string _fileName;
    // Room for every key a whole game writes, so a new key (a tag bought) never grows them mid-play.
    private const int ExpectedKeys = 256;

    private readonly Dictionary<string, int> _values = new(ExpectedKeys, StringComparer.Ordinal);

    // The file is written in key order; a sorted key list (kept on the rare new key) writes it
    // without sorting or allocating on every change.
    private readonly List<string> _sortedKeys = new(ExpectedKeys);
    private readonly SaveFile? _file;

    public FilePreferences(DataDirectory directory, string fileName = DefaultFileName, SaveWriter? writer = null)
    {
        _directory = directory;
        _fileName = fileName;
        if (Load())
            _file = (writer ?? new SaveWriter(directory, background: false)).Open(fileName, this, SaveOrder.Preferences);
    }

    public IReadOnlyCollection<string> Keys => _sortedKeys;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old))
        {
            if (old == value)
                return;
            _values[key] = value;
        }
        else
        {
            _values.Add(key, value);
            _sortedKeys.Insert(~_sortedKeys.BinarySearch(key, StringComparer.Ordinal), key);
        }
        _file?.MarkChanged();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key))
            return;
        _sortedKeys.RemoveAt(_sortedKeys.BinarySearch(key, StringComparer.Ordinal));
        _file?.MarkChanged();
    }

    public void DeleteAll()
    {
        _values.Clear();
        _sortedKeys.Clear();
        _file?.MarkChanged();
    }

    /// <summary>The file's form: <c>{"key":1,...}</c>, keys in ordinal order, as earlier versions wrote it.</summary>
    public void WriteSave(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        for (var i = 0; i < _sortedKeys.Count; i++)
        {
            var key = _sortedKeys[i];
            json.WriteNumber(key, _values[key]);
        }
        json.WriteEndObject();
    }

    /// <summary>Reads the file into the store. False when this run must not write the file (it could be neither read nor moved aside).</summary>
    private bool Load()
    {
        string? text;
        try
        {
            var length = _directory.FileLength(_fileName);
            if (length > MaxFileBytes)
                return MoveAside($"it is {Megabytes(length.Value)}, far more than a preference file holds (at most {Megabytes(MaxFileBytes)}), so it was not read");
            text = _directory.ReadAllText(_fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference file '{_fileName}' cannot be read ({ex.Message}); it is left as it is, the game starts without saved preferences and this run's changes are not saved.");
            return false;
        }
        if (text is null)
            return true;
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                         ?? throw new JsonException("the file holds no object");
            foreach (var (k, v) in parsed)
                SetLoaded(k, v);
            return true;
        }
        catch (JsonException ex)
        {
            _values.Clear();
            _sortedKeys.Clear();
            return MoveAside($"it is damaged: {ex.Message}");
        }
    }

    private void SetLoaded(string key, int value)
    {
        if (_values.TryAdd(key, value))
            _sortedKeys.Insert(~_sortedKeys.BinarySearch(key, StringComparer.Ordinal), key);
        else
            _values[key] = value;
    }

    private bool MoveAside(string why)
    {
        string? moved;
        try
        {
            moved = _directory.MoveAside(_fileName);
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference file '{_fileName}' cannot be used ({why}) and could not be moved aside ({moveEx.Message}); it is left as it is, the game starts as on a first run and this run's changes are not saved.");
            return false;
        }
        Log.Error($"The preference file '{_fileName}' cannot be used ({why}); it was kept as '{moved ?? _fileName}' and the game starts as on a first run.");
        return true;
    }

    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB";
}
