namespace Quillmere.Content;

/// <summary>
/// Lookups in the shop's small fixed tables (breeds, pet families) by the names level files
/// use: a name matches whatever its case and the spaces around it.
/// </summary>
internal static class NamedEntries
{
    public static T? Find<T>(T[] all, string? name, Func<T, string> nameOf) where T : class
    {
        var wanted = name?.Trim();
        foreach (var entry in all)
        {
            if (string.Equals(nameOf(entry), wanted, StringComparison.OrdinalIgnoreCase))
                return entry;
        }
        return null;
    }

    /// <summary>The names in table order, for messages that list what a file may say.</summary>
    public static string List<T>(T[] all, Func<T, string> nameOf) => string.Join(", ", Array.ConvertAll(all, e => nameOf(e)));
}
