namespace Quillmere.Game.Tests.Support;

/// <summary>Reading the call lists the test doubles write down.</summary>
internal static class CallRecords
{
    public static int Occurrences(this IReadOnlyList<string> calls, string call)
    {
        var n = 0;
        for (var i = 0; i < calls.Count; i++)
        {
            if (calls[i] == call)
                n++;
        }
        return n;
    }
}
