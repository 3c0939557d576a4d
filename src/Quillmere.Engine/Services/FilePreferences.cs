using System.Text.Json;

namespace Quillmere.Engine.Services;

/// <summary>
/// Preferences kept in one JSON object file in the data directory, rewritten atomically on every
/// change. An unreadable file is moved aside (kept) with one logged error and the store starts
/// empty; a failed write is logged and the value stays in memory. A file that can be neither read
/// nor moved aside is left alone: the run keeps its changes in memory rather than write over it.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string DefaultFileName = "preferences.json";

    private readonly DataDirectory _directory;
    private readonly string _fileName;
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _writeBlocked;

    public FilePreferences(DataDirectory directory, string fileName = DefaultFileName)
    {
        _directory = directory;
        _fileName = fileName;
        Load();
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value && (_writeBlocked || _directory.Exists(_fileName)))
            return;
        _values[key] = value;
        Save();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            Save();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Save();
    }

    private void Load()
    {
        string? text;
        try
        {
            text = _directory.ReadAllText(_fileName);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Error($"The preference file '{_fileName}' cannot be read ({ex.Message}); it is left as it is, the game starts without saved preferences and this run's changes are not saved.");
            return;
        }
        if (text is null)
            return;
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, int>>(text)
                         ?? throw new JsonException("the file holds no object");
            foreach (var (k, v) in parsed)
                _values[k] = v;
        }
        catch (JsonException ex)
        {
            _values.Clear();
            string? moved;
            try
            {
                moved = _directory.MoveAside(_fileName);
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                _writeBlocked = true;
                Log.Error($"The preference file '{_fileName}' is damaged ({ex.Message}) and could not be moved aside ({moveEx.Message}); it is left as it is, the game starts as on a first run and this run's changes are not saved.");
                return;
            }
            Log.Error($"The preference file '{_fileName}' is damaged ({ex.Message}); it was kept as '{moved ?? _fileName}' and the game starts as on a first run.");
        }
    }

    private void Save()
    {
        if (_writeBlocked)
            return;
        try
        {
            _directory.WriteAllTextAtomic(_fileName, JsonSerializer.Serialize(_values));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The preference file '{_fileName}' cannot be written: {ex.Message}");
        }
    }
}
