using System.Globalization;

namespace HoofHaul.Engine.Diagnostics;

internal static class LogFormat
{
    /// <summary>UTC to the millisecond, so lines from two runs or two machines sort and compare.</summary>
    public const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    public const string RunMarker = "===== run started";

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        _ => "[error] ",
    };

    public static string Line(LogLevel level, string message) => Prefix(level) + message;

    public static string Timestamp(DateTime utc) => utc.ToString(TimestampFormat, CultureInfo.InvariantCulture);

    /// <summary>A line as the log file keeps it: when, how bad, what.</summary>
    public static string StampedLine(DateTime utc, LogLevel level, string message) => Timestamp(utc) + " " + Line(level, message);

    /// <summary>The first line a run writes, so one session's lines can be told from the last one's.</summary>
    public static string StartOfRun(DateTime utc, string version, string os) =>
        $"{Timestamp(utc)} {RunMarker}: Hoof & Haul {version} on {os} =====";
}
