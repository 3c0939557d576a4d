/*
 * Maps a sprite's name to a built-in picture through one ordered word table. KindOf scans it for
 * the first word found anywhere in the name, ignoring case, while ByWord copies it into a
 * dictionary for exact, case-sensitive lookups.
 */
namespace Quillmere.Desktop.Rendering;

/// <summary>Picks the built-in picture for a sprite by the words in its name ("coin", "feed", "paw", …).</summary>
public static class IconNames
{
    /// <summary>
    /// Order decides when a name holds several words: "Cat_Food" gives Feed because "food" stands
    /// before "cat". A new word must go ahead of any shorter word inside it that has another
    /// picture.
    /// </summary>
    private static readonly (string Word, IconKind Kind)[] Words =
    {
        // Before the words they contain: "sound-off" is no "sound".
        ("sound-off", IconKind.SpeakerOff), ("muted", IconKind.SpeakerOff), ("mute", IconKind.SpeakerOff),
        ("sound", IconKind.Speaker), ("speaker", IconKind.Speaker), ("volume", IconKind.Speaker),
        ("gear", IconKind.Gear), ("settings", IconKind.Gear), ("cog", IconKind.Gear),
        ("coin", IconKind.Coin), ("money", IconKind.Coin), ("cash", IconKind.Coin), ("dollar", IconKind.Coin),
        ("feed", IconKind.Feed), ("food", IconKind.Feed), ("bag", IconKind.Feed), ("grain", IconKind.Feed),
        ("sad", IconKind.Frown), ("frown", IconKind.Frown), ("upset", IconKind.Frown), ("angry", IconKind.Frown), ("losing", IconKind.Frown), ("lost", IconKind.Frown),
        ("smile", IconKind.Smile), ("happy", IconKind.Smile), ("good", IconKind.Smile),
        ("paw", IconKind.Paw), ("pet", IconKind.Paw), ("cat", IconKind.Paw), ("dog", IconKind.Paw), ("turtle", IconKind.Paw), ("iguana", IconKind.Paw), ("animal", IconKind.Paw),
        ("heart", IconKind.Heart), ("love", IconKind.Heart),
        ("star", IconKind.Star),
        ("arrow", IconKind.Arrow), ("pointer", IconKind.Arrow), ("here", IconKind.Arrow),
        ("lock", IconKind.Lock),
        ("check", IconKind.Check), ("done", IconKind.Check), ("tick", IconKind.Check),
        ("plus", IconKind.Plus), ("add", IconKind.Plus),
        ("till", IconKind.Till), ("register", IconKind.Till), ("cashier", IconKind.Till),
    };

    /// <summary>Every word a picture is asked by, with its picture, ready for lookups by name.</summary>
    public static Dictionary<string, IconKind> ByWord()
    {
        // The keys are the table's lower-case words, so "Coin" is not found here though KindOf
        // accepts it. Each call builds a new dictionary, and a word listed twice would keep its
        // first picture, as in KindOf.
        var words = new Dictionary<string, IconKind>(Words.Length * 2, StringComparer.Ordinal);
        foreach (var (word, kind) in Words)
            words.TryAdd(word, kind);
        return words;
    }

    public static IconKind KindOf(string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName))
            return IconKind.Letter;
        foreach (var (word, kind) in Words)
        {
            if (spriteName.Contains(word, StringComparison.OrdinalIgnoreCase))
                return kind;
        }
        // No word matched; IconPainter then shows a letter taken from the name.
        return IconKind.Letter;
    }
}
