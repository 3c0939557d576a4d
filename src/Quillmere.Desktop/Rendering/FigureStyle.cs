using Quillmere.Content;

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

    /// <summary>
    /// The animals' words are the breed table's: each family's figure word draws the figure of the
    /// same name (the family "Cat" as <see cref="FigureKind.Cat"/>).
    /// </summary>
    private static readonly (string Word, FigureKind Kind)[] AnimalWords = BuildAnimalWords();

    private static (string Word, FigureKind Kind)[] BuildAnimalWords()
    {
        var words = new List<(string, FigureKind)>();
        foreach (var family in BreedTable.Shop.Families)
        {
            if (FigureOf(family) is { } kind)
                words.Add((family.Style, kind));
        }
        return words.ToArray();
    }

    /// <summary>The figure a family's animals are drawn as; none when the window has no figure of the family's name.</summary>
    public static FigureKind? FigureOf(PetFamily family)
    {
        foreach (var kind in Enum.GetValues<FigureKind>())
        {
            if (string.Equals(kind.ToString(), family.Name, StringComparison.OrdinalIgnoreCase))
                return kind;
        }
        return null;
    }

    /// <summary>The families of the breed table the window has no figure for (drawn as plain shapes).</summary>
    public static List<string> FamiliesWithoutFigure(BreedTable table)
    {
        var missing = new List<string>();
        foreach (var family in table.Families)
        {
            if (FigureOf(family) is null)
                missing.Add(family.Name);
        }
        return missing;
    }

    private static bool IsSeparator(char c) => c is ' ' or ',' or ':' or '_' or '-' or '\t' or '/' or '.';

    private static FigureKind KindOf(ReadOnlySpan<char> w)
    {
        if (Is(w, "avatar") || Is(w, "player"))
            return FigureKind.Avatar;
        if (Is(w, "customer") || Is(w, "worker") || Is(w, "character") || Is(w, "person"))
            return FigureKind.Character;
        for (var i = 0; i < AnimalWords.Length; i++)
        {
            if (Is(w, AnimalWords[i].Word))
                return AnimalWords[i].Kind;
        }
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
        if (Is(w, "staff") || Is(w, "apron"))
            return FigureMood.Staff;
        return FigureMood.None;
    }

    private static bool Is(ReadOnlySpan<char> word, string name) => word.Equals(name, StringComparison.OrdinalIgnoreCase);
}
