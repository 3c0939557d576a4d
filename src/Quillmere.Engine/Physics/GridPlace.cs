namespace Quillmere.Engine.Physics;

/// <summary>Where one broad phase keeps a collider: the cells its shape covers (inclusive), or its place among the oversized.</summary>
internal struct GridPlace
{
    public int X0, Z0, X1, Z1;
    public bool InCells;

    /// <summary>Its index in the oversized list, plus one (0: not there).</summary>
    public int OversizedSlot;
}
