namespace Quillmere.Content;

/// <summary>
/// What the checks of a level's sections say alike, each problem in plain words added to the one
/// list: a place outside the room, a facing that is no quarter turn, a saved identifier that is
/// missing or taken, a pen named as opener that the level does not have.
/// </summary>
internal abstract class LevelSectionChecks(LevelData level, List<string> problems)
{
    protected readonly LevelData _level = level;
    protected readonly List<string> _problems = problems;
    protected readonly float _halfX = level.room.size.X / 2f;
    protected readonly float _halfZ = level.room.size.Z / 2f;
    private readonly SavedIds _ids = new(problems);

    protected void Inside(string what, FloorSpot at)
    {
        if (!at.IsFinite || MathF.Abs(at.X) > _halfX || MathF.Abs(at.Z) > _halfZ)
            _problems.Add($"{what} stands at {at}, outside the room");
    }

    /// <summary>A place inside the room, turned a way a place can face.</summary>
    protected void Place(string what, FloorSpot at, string? facing)
    {
        Inside(what, at);
        if (!Facing.TryParse(facing, out _))
            _problems.Add($"{what} faces '{facing}'; use south, north, east or west");
    }

    protected void Id(string what, int id) => _ids.Claim(what, id);

    /// <summary>Every pen a part names as opening it is one of <paramref name="pens"/>; a part that must be opened names at least one.</summary>
    protected void OpenedBy(string what, List<string>? names, ICollection<string> pens, bool required)
    {
        if (names is null || names.Count == 0)
        {
            if (required)
                _problems.Add($"{what} names no pen that opens it");
            return;
        }
        foreach (var name in names)
        {
            if (name is null || !pens.Contains(name))
                _problems.Add($"{what} is opened by '{name}', but there is no pen of that name");
        }
    }
}
