namespace Quillmere.Content;

/// <summary>
/// Copies of one entry laid out in rows and columns: the entry itself is the first, each further
/// column lies <see cref="step"/>.X further along x and each further row <see cref="step"/>.Z
/// along z. The copies are numbered "row-column" after the entry's name, and their saved
/// identifiers count up from the entry's.
/// </summary>
public sealed class GridData
{
    public int columns = 1;
    public int rows = 1;
    public FloorSpot step;

    /// <summary>Copies a level may lay out in one grid, so a slip of the pen cannot build a shop the size of a city.</summary>
    public const int MaxCopies = 1000;
}
