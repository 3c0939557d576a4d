namespace Quillmere.Desktop.Rendering;

/// <summary>A reusable, growing array of parts; cleared each frame, so steady frames allocate nothing.</summary>
public sealed class PartBuffer
{
    private DrawPart[] _parts;

    public PartBuffer(int capacity = 512)
    {
        _parts = new DrawPart[Math.Max(16, capacity)];
    }

    public int Count { get; private set; }

    public ReadOnlySpan<DrawPart> Parts => _parts.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Chooses each part's level of detail by how large it shows from the camera.</summary>
    public void ChooseDetail(Vector3 eye, Vector3 forward, float pixelsPerUnit)
    {
        for (var i = 0; i < Count; i++)
            _parts[i].Detail = PartDetail.For(_parts[i].World, eye, forward, pixelsPerUnit);
    }

    /// <summary>Marks the parts from <paramref name="from"/> to the end as ground.</summary>
    public void MarkGround(int from)
    {
        for (var i = Math.Max(0, from); i < Count; i++)
            _parts[i].Ground = true;
    }

    public void Add(in DrawPart part)
    {
        if (Count == _parts.Length)
            Array.Resize(ref _parts, _parts.Length * 2);
        _parts[Count++] = part;
    }
}
