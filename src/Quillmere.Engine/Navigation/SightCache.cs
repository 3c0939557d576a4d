namespace Quillmere.Engine.Navigation;

/// <summary>
/// Whether one cell's centre sees another's, remembered for the grid as it stands: pulling a path
/// tight asks this between the same centres again and again (a walker's path planned anew each
/// second along the same aisle, customers on the same ways), and the answer only changes when the
/// grid is labelled again. A table of a fixed size, one pair a slot picked by its hash; a newer
/// pair takes the slot over.
/// </summary>
internal sealed class SightCache
{
    private const int Slots = 1024;

    // Per slot: the pair (from << 16 | to), and the grid labelling it was answered on, shifted
    // up past the answer in the lowest bit; answers of an older labelling never match.
    private readonly uint[] _pairs = new uint[Slots];
    private readonly uint[] _answers = new uint[Slots];

    /// <summary>Whether the centre of cell <paramref name="from"/> sees the centre of cell <paramref name="to"/>.</summary>
    public bool Sees(NavGrid grid, int from, int to)
    {
        if (grid.CellCount > ushort.MaxValue + 1)
            return grid.IsSegmentClear(grid.Center(from), grid.Center(to));
        var pair = (uint)from << 16 | (uint)to;
        var slot = (int)((pair * 0x9E3779B1u) >> 22);
        var labelling = (uint)grid.Labelled;
        var answer = _answers[slot];
        if (_pairs[slot] == pair && answer >> 1 == labelling)
            return (answer & 1u) != 0;
        var clear = grid.IsSegmentClear(grid.Center(from), grid.Center(to));
        _pairs[slot] = pair;
        _answers[slot] = labelling << 1 | (clear ? 1u : 0u);
        return clear;
    }
}
