/*
 * Points ConfigAssetStore at a fresh folder under the system temp path, filled on request with
 * copies of the shipped JSON files, so tests can write or remove assets without touching the
 * shipped ones. The store's folder is static, so two live instances would override each other, and
 * disposing either one resets it for both.
 */
using Quillmere.Core;

namespace Quillmere.Game.Tests.Support;

/// <summary>
/// A temporary configuration folder that the asset lookup searches while the object lives;
/// disposing it puts the game's own folder back and empties the caches.
/// </summary>
internal sealed class ConfigFolder : IDisposable
{
    public ConfigFolder(bool withShippedAssets = true)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmere-config-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (withShippedAssets)
        {
            foreach (var file in Directory.GetFiles(ShippedFolder, "*.json"))
                File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
        }
        ConfigAssetStore.Folder = Path;
    }

    public static string ShippedFolder => System.IO.Path.Combine(AppContext.BaseDirectory, ConfigAssetStore.FolderName);

    public string Path { get; }

    public void Write(string fileName, string text)
    {
        File.WriteAllText(System.IO.Path.Combine(Path, fileName), text);
        // An asset read earlier may be cached, so the caches are dropped for the next lookup to
        // see the new text.
        ConfigAssetStore.ResetCaches();
    }

    public void WriteAsset(string fileName, string assetName, object record) =>
        Write(fileName, ConfigJson.WriteAsset(assetName, record));

    public void Remove(string fileName)
    {
        File.Delete(System.IO.Path.Combine(Path, fileName));
        ConfigAssetStore.ResetCaches();
    }

    public void Dispose()
    {
        ConfigAssetStore.UseDefaultFolder();
        // A file still in use can make the delete fail; the folder is then left behind, and its
        // unique name keeps it out of later tests' way.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
