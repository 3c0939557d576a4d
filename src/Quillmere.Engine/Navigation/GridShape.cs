namespace Quillmere.Engine.Navigation;

/// <summary>
/// Where a walkable grid lies and how it is cut: the floor-plane corner of its first cell, the
/// cells' size, how many there are across (X) and deep (Z), and the floor's height.
/// </summary>
internal readonly record struct GridShape(float OriginX, float OriginZ, float CellSize, int Width, int Depth, float FloorY)
{
    public int CellCount => Width * Depth;

    /// <summary>The column a floor-plane X falls in; outside the grid below 0 or from <see cref="Width"/>.</summary>
    public int ColumnOf(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    /// <summary>The row a floor-plane Z falls in; outside the grid below 0 or from <see cref="Depth"/>.</summary>
    public int RowOf(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    public Vector2 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, OriginZ + (z + 0.5f) * CellSize);
}
