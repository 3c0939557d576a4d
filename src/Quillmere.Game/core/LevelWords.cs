namespace Quillmere.Core;

/// <summary>
/// The words level files use for the members of an enumeration: each member's name in lower
/// case, read whatever the spaces around it and its case. A member's title, for signs, the HUD
/// and the log, is its name as written. The tables are made once per enumeration.
/// </summary>
public static class LevelWords<T> where T : struct, Enum
{
    private static readonly T[] Members = Enum.GetValues<T>();
    private static readonly string[] Names = Enum.GetNames<T>();
    private static readonly string[] Words = Array.ConvertAll(Names, name => name.ToLowerInvariant());

    /// <summary>Every word, for a message: "carry, speed, breeding or payment".</summary>
    public static readonly string List = Words.Length < 2
        ? string.Join("", Words)
        : string.Join(", ", Words, 0, Words.Length - 1) + " or " + Words[^1];

    public static bool TryParse(string? word, out T member)
    {
        var index = Array.IndexOf(Words, word?.Trim().ToLowerInvariant());
        member = index < 0 ? default : Members[index];
        return index >= 0;
    }

    /// <summary>The member a checked level names; <paramref name="what"/> names the enumeration in the refusal.</summary>
    public static T Parse(string? word, string what) =>
        TryParse(word, out var member) ? member : throw new ArgumentException($"'{word}' is no {what}; use {List}.", nameof(word));

    public static string Title(T member)
    {
        var index = Array.IndexOf(Members, member);
        return index < 0 ? member.ToString() : Names[index];
    }
}
