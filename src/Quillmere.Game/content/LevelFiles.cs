using System.Text.Json;

namespace Quillmere.Content;

/// <summary>
/// The level files under content/levels/, one "name.json" per level scene. A level name is a
/// plain identifier (letters, digits, '-' and '_'), never a path: nothing outside the folder
/// can be read through it. Reading never writes or moves anything.
/// </summary>
public static class LevelFiles
{
    public const string Extension = ".json";

    private static string? _folder;

    /// <summary>The folder searched: the game's own content/levels unless a test points elsewhere.</summary>
    public static string Folder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, "content", "levels");
        set => _folder = value;
    }

    public static void UseDefaultFolder() => _folder = null;

    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64)
            return false;
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
                return false;
        }
        return true;
    }

    /// <summary>The level names of the folder's files, in ordinal order.</summary>
    public static List<string> Names()
    {
        var names = new List<string>();
        if (!Directory.Exists(Folder))
            return names;
        foreach (var path in Directory.GetFiles(Folder, "*" + Extension))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (IsPlainName(name))
                names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>Reads and checks a level; the problems say in plain words why it cannot be played.</summary>
    public static LevelReadResult Read(string? levelName)
    {
        if (!IsPlainName(levelName))
            return LevelReadResult.Failed($"'{levelName}' is not a level name (letters, digits, '-' and '_' only)");

        var path = Path.Combine(Folder, levelName + Extension);
        string text;
        try
        {
            if (!File.Exists(path))
                return LevelReadResult.Failed($"there is no level file {levelName}{Extension} in {Folder}");
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return LevelReadResult.Failed($"the level file {path} cannot be read ({ex.Message})");
        }

        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize<LevelData>(text, LevelJson.Options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $" at line {line + 1}" : "";
            return LevelReadResult.Failed($"the level file {path} is not valid{where}: {ex.Message}");
        }

        var problems = LevelValidator.Validate(data, inLevelList: LevelLoader.Instance?.NameScene?.Contains(levelName!) == true);
        return problems.Count == 0 ? LevelReadResult.Read(data!) : new LevelReadResult(null, problems);
    }
}
