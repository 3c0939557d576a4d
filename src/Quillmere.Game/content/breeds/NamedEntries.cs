namespace Quillmere.Content;

/// <summary>
/// Lookups in the shop's small fixed tables (breeds, pet families) by the names level files
/// use: a name matches whatever its case and the spaces around it.
/// </summary>
internal static class NamedEntries
{
    public static T? Find<T>(IReadOnlyList<T> all, string? name, Func<T, string> nameOf) where T : class
    {
        var wanted = name?.Trim();
        for (var i = 0; i < all.Count; i++)
        {
            if (string.Equals(nameOf(all[i]), wanted, StringComparison.OrdinalIgnoreCase))
                return all[i];
        }
        return null;
    }

    /// <summary>The names in table order, for messages that list what a file may say.</summary>
    public static string List<T>(IEnumerable<T> all, Func<T, string> nameOf) => string.Join(", ", all.Select(nameOf));
}
