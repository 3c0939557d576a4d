namespace Quillmere.Desktop.Rendering;

/// <summary>
/// A mesh visual's style text read as words: the first word naming a figure decides the kind,
/// the others add moods. Words are separated by spaces, commas, colons, underscores or dashes
/// and compared without regard to case; unknown words are ignored.
/// </summary>
public readonly record struct FigureStyle(FigureKind Kind, FigureMood Moods)
{
    public bool Has(FigureMood mood) => (Moods & mood) != 0;

    public static FigureStyle Parse(string? style)
    {
        var kind = FigureKind.Plain;
        var moods = FigureMood.None;
        var text = (style ?? "").AsSpan();
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && !IsSeparator(text[i]))
                continue;
            if (i > start)
            {
                var word = text[start..i];
                var wordKind = KindOf(word);
                if (wordKind != FigureKind.Plain)
                {
                    if (kind == FigureKind.Plain)
                        kind = wordKind;
                }
                else
                {
                    moods |= MoodOf(word);
                }
            }
            start = i + 1;
        }
        return new FigureStyle(kind, moods);
    }

    private static bool IsSeparator(char c) => c is ' ' or ',' or ':' or '_' or '-' or '\t' or '/' or '.';

    private static FigureKind KindOf(ReadOnlySpan<char> w)
    {
        if (Is(w, "avatar") || Is(w, "player"))
            return FigureKind.Avatar;
        if (Is(w, "customer") || Is(w, "worker") || Is(w, "character") || Is(w, "person"))
            return FigureKind.Character;
        if (Is(w, "cat") || Is(w, "kitten"))
            return FigureKind.Cat;
        if (Is(w, "dog") || Is(w, "puppy"))
            return FigureKind.Dog;
        if (Is(w, "turtle") || Is(w, "tortoise"))
            return FigureKind.Turtle;
        if (Is(w, "iguana") || Is(w, "lizard"))
            return FigureKind.Iguana;
        if (Is(w, "coin") || Is(w, "coins"))
            return FigureKind.Coins;
        if (Is(w, "money") || Is(w, "cash") || Is(w, "bills"))
            return FigureKind.Money;
        if (Is(w, "feed") || Is(w, "food") || Is(w, "bag"))
            return FigureKind.Feed;
        if (Is(w, "box") || Is(w, "parcel") || Is(w, "package"))
            return FigureKind.Box;
        if (Is(w, "floor") || Is(w, "tiles"))
            return FigureKind.Floor;
        return FigureKind.Plain;
    }

    private static FigureMood MoodOf(ReadOnlySpan<char> w)
    {
        if (Is(w, "carrying") || Is(w, "carry"))
            return FigureMood.Carrying;
        if (Is(w, "upset") || Is(w, "angry"))
            return FigureMood.Upset;
        if (Is(w, "hungry"))
            return FigureMood.Hungry;
        if (Is(w, "eating") || Is(w, "eat"))
            return FigureMood.Eating;
        if (Is(w, "happy"))
            return FigureMood.Happy;
        if (Is(w, "open") || Is(w, "opened"))
            return FigureMood.Open;
        if (Is(w, "walking") || Is(w, "walk") || Is(w, "move"))
            return FigureMood.Walking;
        return FigureMood.None;
    }

    private static bool Is(ReadOnlySpan<char> word, string name) => word.Equals(name, StringComparison.OrdinalIgnoreCase);
}
