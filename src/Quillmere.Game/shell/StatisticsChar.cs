/*
 * Plain mutable data without checks; the picture may be missing.
 */
using Quillmere.Engine.Presentation;

/// <summary>One leaderboard entry.</summary>
public sealed class StatisticsChar
{
    public string Name = "";
    public int Power;
    public Sprite? Sprite;
}
