namespace Quillmere.Content;

/// <summary>A level as read from its file, or the reasons it cannot be played.</summary>
public sealed record LevelReadResult(LevelData? Data, IReadOnlyList<string> Problems)
{
    public bool Ok => Data is not null && Problems.Count == 0;

    public static LevelReadResult Read(LevelData data) => new(data, Array.Empty<string>());

    public static LevelReadResult Failed(string problem) => new(null, new[] { problem });
}
