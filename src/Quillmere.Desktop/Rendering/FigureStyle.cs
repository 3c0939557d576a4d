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

    // The words for the other figures and for the moods, synonyms on one line. People are looked
    // for before animals, animals before things.
    private static readonly (string Word, FigureKind Kind)[] PersonWords =
    {
        ("avatar", FigureKind.Avatar), ("player", FigureKind.Avatar),
        ("customer", FigureKind.Character), ("worker", FigureKind.Character), ("character", FigureKind.Character), ("person", FigureKind.Character),
    };

    private static readonly (string Word, FigureKind Kind)[] ThingWords =
    {
        ("coin", FigureKind.Coins), ("coins", FigureKind.Coins),
        ("money", FigureKind.Money), ("cash", FigureKind.Money), ("bills", FigureKind.Money),
        ("feed", FigureKind.Feed), ("food", FigureKind.Feed), ("bag", FigureKind.Feed),
        ("box", FigureKind.Box), ("parcel", FigureKind.Box), ("package", FigureKind.Box),
        ("floor", FigureKind.Floor), ("tiles", FigureKind.Floor),
    };

    private static readonly (string Word, FigureMood Mood)[] MoodWords =
    {
        ("carrying", FigureMood.Carrying), ("carry", FigureMood.Carrying),
        ("upset", FigureMood.Upset), ("angry", FigureMood.Upset),
        ("hungry", FigureMood.Hungry),
        ("eating", FigureMood.Eating), ("eat", FigureMood.Eating),
        ("happy", FigureMood.Happy),
        ("open", FigureMood.Open), ("opened", FigureMood.Open),
        ("walking", FigureMood.Walking), ("walk", FigureMood.Walking), ("move", FigureMood.Walking),
        ("staff", FigureMood.Staff), ("apron", FigureMood.Staff),
    };

    private static FigureKind KindOf(ReadOnlySpan<char> w) =>
        Find(PersonWords, w) ?? Find(AnimalWords, w) ?? Find(ThingWords, w) ?? FigureKind.Plain;

    private static FigureMood MoodOf(ReadOnlySpan<char> w) => Find(MoodWords, w) ?? FigureMood.None;

    private static T? Find<T>((string Word, T Value)[] words, ReadOnlySpan<char> w) where T : struct
    {
        foreach (var (word, value) in words)
        {
            if (Is(w, word))
                return value;
        }
        return null;
    }

    private static bool Is(ReadOnlySpan<char> word, string name) => word.Equals(name, StringComparison.OrdinalIgnoreCase);
}
