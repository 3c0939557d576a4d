/*
 * Turns option text into typed values for System.CommandLine and words the complaints. A parser
 * reads the first token, and on bad input adds an error to the ArgumentResult and returns a filler
 * value instead of throwing, so callers must check for parse errors before using a result. The
 * phrases are shared with WantsOf, which keeps the messages for missing and for bad values alike.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Quillmere.Desktop.Cli;

/// <summary>
/// The values the options take. Each parser says what is wrong in words, naming the option and
/// what it wants ("--seed wants a whole number, got 'abc'"), never a type name.
/// </summary>
public static class OptionValues
{
    public const string WholeNumber = "a whole number";
    public const string FrameCount = "a whole number of frames above 0";
    /// <summary>
    /// Built from the same limit ParseSeconds checks, so message and rule move together; the
    /// invariant culture keeps the number's form independent of the machine's locale.
    /// </summary>
    public static readonly string SecondsRange = $"a number of seconds above 0 and at most {QuillmereCli.MaxSimulatedSeconds.ToString(CultureInfo.InvariantCulture)}";
    public const string WindowSizeText = "a window size written WIDTHxHEIGHT, such as 1280x720";
    public const string PngPath = "a file path to write the PNG to";
    public const string Folder = "a folder";
    public const string SceneName = "a scene name";
    public static readonly string FrameLimitText = "one of " + Settings.FrameLimits.NameList;

    /// <summary>
    /// A null value reads as "got nothing"; other text is quoted as typed.
    /// </summary>
    public static string Wants(string option, string what, string? got) =>
        got is null ? $"{option} wants {what}, got nothing." : $"{option} wants {what}, got '{got}'.";

    /// <summary>What an option wants, for a message when its value is missing altogether.</summary>
    public static string? WantsOf(Option option) => option.Name switch
    {
        "--seed" => WholeNumber,
        "--frames" => FrameCount,
        "--seconds" => SecondsRange,
        "--size" => WindowSizeText,
        "--screenshot" => PngPath,
        "--data-dir" => Folder,
        "--scene" => SceneName,
        "--frame-limit" => FrameLimitText,
        _ => null,
    };

    /// <summary>
    /// The 0 returned on failure is also a valid seed, so only the added error tells the two apart.
    /// </summary>
    public static int ParseSeed(ArgumentResult result)
    {
        var text = Token(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            return seed;
        // A whole number that is too large is told what the range is.
        var what = System.Numerics.BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            ? $"{WholeNumber} from {int.MinValue} to {int.MaxValue}"
            : WholeNumber;
        // 3000000000 overflows int but parses as a BigInteger, so its message adds the range;
        // "1.5" fails both and gets the plain wording.
        result.AddError(Wants("--seed", what, text));
        return 0;
    }

    /// <summary>
    /// Only widens the type to int?: bad text still gives 0 with an error, not null.
    /// </summary>
    public static int? ParseOptionalSeed(ArgumentResult result) => ParseSeed(result);

    public static Settings.FrameLimit? ParseFrameLimit(ArgumentResult result)
    {
        var text = Token(result);
        if (Settings.FrameLimits.TryParse(text, out var limit))
            return limit;
        result.AddError(Wants("--frame-limit", FrameLimitText, text));
        return null;
    }

    public static int? ParseFrames(ArgumentResult result)
    {
        var text = Token(result);
        // NumberStyles.None takes digits alone, so "+5" and "-5" are refused; 0 parses and is
        // stopped by the second test, and a number too large for int fails the first.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
            return frames;
        result.AddError(Wants("--frames", FrameCount, text));
        return null;
    }

    public static double ParseSeconds(ArgumentResult result)
    {
        var text = Token(result);
        // The Float style accepts exponents, so "1e2" is 100, and can also read NaN or infinity,
        // which IsFinite turns away. The maximum itself is allowed.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds) && seconds > 0 && seconds <= QuillmereCli.MaxSimulatedSeconds)
            return seconds;
        result.AddError(Wants("--seconds", SecondsRange, text));
        return 0;
    }

    public static WindowSize ParseSize(ArgumentResult result)
    {
        var text = Token(result);
        // The wording comes from WindowSize.TryParse, so the complaint can fit the particular
        // fault.
        if (WindowSize.TryParse(text, out var size, out var wants))
            return size;
        result.AddError(Wants("--size", wants, text));
        return WindowSize.Default;
    }

    /// <summary>
    /// The count is tested first because indexing an empty token list would throw.
    /// </summary>
    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
}
