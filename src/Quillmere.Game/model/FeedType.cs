namespace Quillmere.Model;

/// <summary>The species a feed pack is for. The numbers are written into saved stock files.</summary>
public enum FeedType
{
    None = 0,
    Cat = 1,
    Dog = 2,
    Turtle = 3,
    Iguana = 4,
}
