/*
 * Prepends a bracketed level tag to a message; Info and any undeclared level value get "[info] ".
 */
namespace Quillmere.Engine.Services;

internal static class LogFormat
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    public static string Line(LogLevel level, string message) => Prefix(level) + message;
}
