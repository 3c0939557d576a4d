/*
 * Holds integer preferences in one in-process dictionary whose keys match by exact, case-sensitive
 * comparison.
 */
namespace Quillmere.Engine.Services;

/// <summary>Preferences that live only as long as the process (tools, throwaway runs).</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a snapshot: adding a key during enumeration makes the next step throw.
    /// </summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// Removing an absent key does nothing.
    /// </summary>
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
}
