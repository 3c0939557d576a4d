using System.Globalization;

namespace Quillmere.Feedback;

/// <summary>
/// The texts of small numbers ("42", "+5", "x3"), each made once and kept, so counters and
/// pop-ups that show many numbers in a row do not make a new text every frame.
/// </summary>
public static class NumberText
{
    public const int Kept = 10000;

    private static readonly string?[] Plain = new string?[Kept];
    private static readonly string?[] Plus = new string?[Kept];
    // Made up front: a customer's bubble asks for these while the window draws, which is not to allocate.
    private static readonly string?[] Times = Filled(100, "x");

    public static string Of(int n) => Cached(Plain, n, "");

    /// <summary>"+n", as money arriving reads.</summary>
    public static string Gain(int n) => Cached(Plus, n, "+");

    /// <summary>"xn", as a count of wanted things reads (the window's font has no multiplication sign).</summary>
    public static string Count(int n) => Cached(Times, n, "x");

    private static string?[] Filled(int count, string prefix)
    {
        var table = new string?[count];
        for (var i = 0; i < count; i++)
            table[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return table;
    }

    private static string Cached(string?[] table, int n, string prefix)
    {
        if (n < 0 || n >= table.Length)
            return prefix + n.ToString(CultureInfo.InvariantCulture);
        return table[n] ??= prefix + n.ToString(CultureInfo.InvariantCulture);
    }
}
