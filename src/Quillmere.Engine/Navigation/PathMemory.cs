namespace Quillmere.Engine.Navigation;

/// <summary>
/// The last paths planned on a grid as it stands, by their exact ends: customers walk the same
/// ways again and again (the entrance to a cage place, one line place to the next, the till to
/// the exit), and the same ends on the same grid always give the same path, so it is planned
/// once. A table of a fixed size, each pair of ends in one slot picked by its hash; a newer pair
/// takes the slot over. Forgotten whenever the grid is built again.
/// </summary>
internal sealed class PathMemory
{
    private const int Slots = 64;
    private const int CornerRoom = 32;

    private readonly Entry[] _entries = new Entry[Slots];

    private sealed class Entry
    {
        public Vector2 From;
        public Vector2 To;
        public NavPathStatus Status;
        public Vector2[] Corners = new Vector2[CornerRoom];
        public int Count;
        public bool Known;
    }

    public PathMemory()
    {
        for (var i = 0; i < Slots; i++)
            _entries[i] = new Entry();
    }

    /// <summary>Paths given from memory so far.</summary>
    public int Recalled { get; private set; }

    public void Forget()
    {
        for (var i = 0; i < Slots; i++)
            _entries[i].Known = false;
    }

    /// <summary>Writes the remembered corners of a path between exactly these ends; false when there are none.</summary>
    public bool TryRecall(Vector2 from, Vector2 to, List<Vector2> corners, out NavPathStatus status)
    {
        var entry = _entries[SlotOf(from, to)];
        if (!entry.Known || !Same(entry.From, from) || !Same(entry.To, to))
        {
            status = NavPathStatus.Invalid;
            return false;
        }
        corners.Clear();
        for (var i = 0; i < entry.Count; i++)
            corners.Add(entry.Corners[i]);
        status = entry.Status;
        Recalled++;
        return true;
    }

    public void Remember(Vector2 from, Vector2 to, List<Vector2> corners, NavPathStatus status)
    {
        var entry = _entries[SlotOf(from, to)];
        if (entry.Corners.Length < corners.Count)
            entry.Corners = new Vector2[Math.Max(corners.Count, entry.Corners.Length * 2)];
        for (var i = 0; i < corners.Count; i++)
            entry.Corners[i] = corners[i];
        entry.Count = corners.Count;
        entry.From = from;
        entry.To = to;
        entry.Status = status;
        entry.Known = true;
    }

    // Bit for bit: a path planned from one point is the path from that point only.
    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private static int SlotOf(Vector2 from, Vector2 to)
    {
        var h = (uint)BitConverter.SingleToInt32Bits(from.X) * 0x9E3779B1u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(from.Y)) * 0x85EBCA77u;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(to.X)) * 0xC2B2AE3Du;
        h = (h ^ (uint)BitConverter.SingleToInt32Bits(to.Y)) * 0x27D4EB2Fu;
        return (int)((h ^ (h >> 15)) & (Slots - 1));
    }
}
