namespace Quillmere.Desktop.Rendering;

/// <summary>What a mesh visual's style says it is; <see cref="Plain"/> draws the bare shape.</summary>
public enum FigureKind
{
    Plain,
    Floor,
    /// <summary>The player's shopkeeper (wears a cap).</summary>
    Avatar,
    /// <summary>Customers and workers.</summary>
    Character,
    Cat,
    Dog,
    Turtle,
    Iguana,
    Coins,
    Money,
    Feed,
    Box,
}

/// <summary>Moods and poses a style can add after the kind, e.g. "cat hungry" or "avatar carrying".</summary>
[Flags]
public enum FigureMood
{
    None = 0,
    Carrying = 1,
    Upset = 2,
    Hungry = 4,
    Eating = 8,
    Happy = 16,
    Open = 32,
    Walking = 64,

    /// <summary>One of the shop's hired staff: an apron over the clothes.</summary>
    Staff = 128,
}
