namespace HoofHaul.Engine.Diagnostics;

internal static class LogFormat
{
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        _ => "[error] ",
    };

    public static string Line(LogLevel level, string message) => Prefix(level) + message;
}
