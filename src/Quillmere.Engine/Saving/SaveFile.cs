namespace Quillmere.Engine.Saving;

/// <summary>
/// One file kept by a <see cref="SaveWriter"/> for one owner. The owner calls
/// <see cref="MarkChanged"/> whenever its content changes; the writer asks it for the content
/// at the end of the frame and writes it off the game thread.
/// </summary>
public sealed class SaveFile
{
    private readonly SaveWriter _writer;

    internal SaveFile(SaveWriter writer, SaveEntry entry, ISaveContent content)
    {
        _writer = writer;
        Entry = entry;
        Content = content;
    }

    public string FileName => Entry.FileName;

    internal SaveEntry Entry { get; }
    internal ISaveContent Content { get; }

    /// <summary>Marked since the last commit; game thread only.</summary>
    internal bool Changed { get; set; }

    /// <summary>Cheap and allocation-free: the content is asked for once per frame, however often it changed.</summary>
    public void MarkChanged() => _writer.MarkChanged(this);
}
