using System.Reflection;
using System.Text;
using System.Text.Json;
using Quillmere.Engine.Services;
using Quillmere.Model;

namespace Quillmere.Core;

/// <summary>
/// The configuration folder: one asset a JSON file, <c>{"asset": "CommonConfigDataSO", "data": {…}}</c>,
/// found in file-name order. A file that cannot be read is reported once and left out; a value
/// out of its range is reported once and replaced by its built-in default
/// (<see cref="ConfigValidation"/>); nothing in the folder is ever written or moved by the game.
/// </summary>
public static class ConfigAssetStore
{
    public const string FolderName = "Config";

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static Dictionary<string, AssetKind>? _kinds;
    private static string? _folder;

    /// <summary>The folder searched; the game's own "Config" folder unless a test or tool points elsewhere.</summary>
    public static string Folder
    {
        get => _folder ?? Path.Combine(AppContext.BaseDirectory, FolderName);
        set
        {
            _folder = value;
            ResetCaches();
        }
    }

    /// <summary>Bumped by <see cref="ResetCaches"/>; an asset cached under an older generation no longer counts.</summary>
    public static int Generation { get; private set; } = 1;

    /// <summary>Forgets every cached asset, so the next lookup of each type searches the folder again.</summary>
    public static void ResetCaches()
    {
        Generation++;
        Reported.Clear();
    }

    /// <summary>Back to the game's own folder, with empty caches.</summary>
    public static void UseDefaultFolder() => Folder = null!;

    /// <summary>Every asset of type <typeparamref name="T"/> (or derived from it), in file-name order.</summary>
    public static List<T> LoadAll<T>() where T : class
    {
        var found = new List<T>();
        var folder = Folder;
        if (!Directory.Exists(folder))
            return found;

        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, static (a, b) => string.CompareOrdinal(Path.GetFileName(a), Path.GetFileName(b)));
        foreach (var path in files)
        {
            if (TryLoad(path, typeof(T), out var asset))
                found.Add((T)asset);
        }
        return found;
    }

    /// <summary>A type name as written in code: "ConfigDataSO&lt;CommonConfigData&gt;" rather than the runtime's "ConfigDataSO`1".</summary>
    public static string DisplayName(Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        var name = new StringBuilder(type.Name, 0, type.Name.IndexOf('`'), 64);
        name.Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                name.Append(", ");
            name.Append(DisplayName(arguments[i]));
        }
        return name.Append('>').ToString();
    }

    private static bool TryLoad(string path, Type wanted, out object asset)
    {
        asset = null!;
        var fileName = FolderName + "/" + Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            ReportOnce(LogLevel.Error, $"Configuration file {fileName} could not be read ({ex.Message}); it is left out.");
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("asset", out var assetName)
                || assetName.ValueKind != JsonValueKind.String)
            {
                ReportOnce(LogLevel.Error, $"Configuration file {fileName} does not name its asset type (\"asset\"); it is left out.");
                return false;
            }
            if (!Kinds.TryGetValue(assetName.GetString()!, out var kind))
            {
                ReportOnce(LogLevel.Warning, $"Configuration file {fileName} holds an unknown asset type '{assetName.GetString()}'; it is left out.");
                return false;
            }
            if (!wanted.IsAssignableFrom(kind.AssetType))
                return false;

            object? record = null;
            if (root.TryGetProperty("data", out var data) && data.ValueKind != JsonValueKind.Null)
                record = data.Deserialize(kind.RecordType, ConfigJson.Options);
            record ??= Activator.CreateInstance(kind.RecordType)!;
            ConfigValidation.Check(record, fileName, RefuseValue);
            asset = kind.Constructor.Invoke(new[] { record });
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException)
        {
            ReportOnce(LogLevel.Error, $"Configuration file {fileName} could not be read ({ex.Message}); it is left out.");
            return false;
        }
    }

    private static void RefuseValue(string message) => ReportOnce(LogLevel.Error, message);

    private static void ReportOnce(LogLevel level, string message)
    {
        if (Reported.Add(message))
            Log.Write(level, message);
    }

    private static Dictionary<string, AssetKind> Kinds => _kinds ??= FindAssetKinds();

    /// <summary>Every concrete asset type of the game, by name, with the record its constructor takes.</summary>
    private static Dictionary<string, AssetKind> FindAssetKinds()
    {
        var kinds = new Dictionary<string, AssetKind>(StringComparer.Ordinal);
        foreach (var type in typeof(ConfigAssetStore).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.IsGenericTypeDefinition || !IsConfigAsset(type))
                continue;
            foreach (var constructor in type.GetConstructors())
            {
                var parameters = constructor.GetParameters();
                if (parameters.Length == 1 && typeof(IConfigData).IsAssignableFrom(parameters[0].ParameterType))
                {
                    kinds[type.Name] = new AssetKind(type, parameters[0].ParameterType, constructor);
                    break;
                }
            }
        }
        return kinds;
    }

    private static bool IsConfigAsset(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SingletonConfigAsset<>))
                return true;
        }
        return false;
    }

    private sealed record AssetKind(Type AssetType, Type RecordType, ConstructorInfo Constructor);
}
