using Quillmere.Engine.Services;

namespace Quillmere.Engine.Saving;

/// <summary>
/// Whether progress is reaching the disk. When writes start failing (a full disk, a read-only
/// folder) it logs one error and <see cref="IsFailing"/> turns true; when every file is written
/// again it logs one line and turns false. The HUD reads it to show that progress is not saved.
/// </summary>
public sealed class SaveHealth
{
    private volatile bool _failing;

    /// <summary>Some file's newest content could not be written; read from any thread.</summary>
    public bool IsFailing => _failing;

    internal void Failed(string fileName, string reason)
    {
        if (_failing)
            return;
        _failing = true;
        Log.Error($"Progress could not be saved to {fileName} ({reason}). The game goes on and keeps trying; the files already on disk keep what was saved last.");
    }

    internal void Working()
    {
        if (!_failing)
            return;
        _failing = false;
        Log.Info("Saving works again: progress is being saved.");
    }
}
