namespace Quillmere.Desktop.Cli;

public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game could not run: no window, a screenshot that could not be written, a crash.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong: unknown option, bad value, unknown scene, unusable data directory.</summary>
    public const int BadUsage = 2;

    /// <summary><c>simulate</c> ran to the end, but errors were logged on the way (its report counts them).</summary>
    public const int ErrorsLogged = 3;
}
