/*
 * Creates a GUID-named directory under the system temp path and deletes it on Dispose, so tests
 * running side by side share no files.
 */
using Quillmere.Engine.Services;

namespace Quillmere.Desktop.Tests.Support;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillmere-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Data = new DataDirectory(Path);
    }

    public string Path { get; }
    public DataDirectory Data { get; }

    /// <summary>
    /// Only joins the path; no file is created.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // An IOException, such as for a folder already gone, is swallowed and the test goes on; an
        // UnauthorizedAccessException still reaches the caller.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
