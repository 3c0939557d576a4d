namespace Quillmere.Guidance;

/// <summary>What the next useful thing to do is, by the place it is done at.</summary>
public enum GoalKind
{
    None,
    FeedShelf,
    Trough,
    Babies,
    Cage,
    Till,
    MoneyPile,
    PriceTag,
}

/// <summary>The next useful goal and the floor point to walk to for it (the middle of its zone).</summary>
public readonly record struct Goal(GoalKind Kind, Vector3 At)
{
    public static readonly Goal None = new(GoalKind.None, Vector3.Zero);

    public bool IsNone => Kind == GoalKind.None;
}
