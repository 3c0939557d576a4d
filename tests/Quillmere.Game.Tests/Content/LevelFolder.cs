using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmere.Content;

namespace Quillmere.Game.Tests.Content;

/// <summary>
/// A temporary levels folder holding copies of the shipped level files, which the level scenes
/// read while the object lives; a test may rewrite a copy. Disposing puts the game's folder back.
/// </summary>
public sealed class LevelFolder : IDisposable
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public LevelFolder()
    {
        LevelFiles.UseDefaultFolder();
        var shipped = LevelFiles.Folder;
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmere-level-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        foreach (var file in Directory.GetFiles(shipped, "*.json"))
            File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
        LevelFiles.Folder = Path;
    }

    public string Path { get; }

    public void Write(string name, string text) => File.WriteAllText(System.IO.Path.Combine(Path, name + LevelFiles.Extension), text);

    /// <summary>Rewrites a level file after changing its JSON.</summary>
    public void Change(string name, Action<JsonObject> change)
    {
        var file = System.IO.Path.Combine(Path, name + LevelFiles.Extension);
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: Lenient)!.AsObject();
        change(root);
        File.WriteAllText(file, root.ToJsonString());
    }

    public void Dispose()
    {
        LevelFiles.UseDefaultFolder();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
