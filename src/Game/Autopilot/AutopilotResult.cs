using System.Globalization;

/// <summary>
/// How the autopilot's run of one level ended, and its report as one JSON line:
/// <c>{"level": 7, "result": "completed", "seconds": 131.4, "limit": 200, "margin": 34.3}</c>, a
/// failed run with its <c>"reason"</c> after the result. Seconds are the level's own (scaled) time
/// from the start of the countdown to the result; margin is the share of the limit left over, in
/// percent, 100 × (limit − seconds) ÷ limit.
/// </summary>
public sealed record AutopilotResult(int Level, bool Completed, string? Reason, double Seconds, int Limit)
{
    public const string Timeout = "timeout";
    public const string Animal = "animal";
    public const string FailZone = "failzone";
    public const string Stuck = "stuck";
    public const string NoRoute = "no route";

    public double Margin => Limit > 0 ? 100.0 * (Limit - Seconds) / Limit : 0.0;

    public static AutopilotResult Success(int level, double seconds, int limit) => new(level, true, null, seconds, limit);

    public static AutopilotResult Failure(int level, string reason, double seconds, int limit) => new(level, false, reason, seconds, limit);

    public string ToJsonLine()
    {
        var c = CultureInfo.InvariantCulture;
        // Rounded first, so a hair over the limit reads 0.0 rather than -0.0.
        double margin = Math.Round(Margin, 1) + 0.0;
        string reason = Completed ? "" : $", \"reason\": \"{Escape(Reason ?? "")}\"";
        return string.Create(c, $"{{\"level\": {Level}, \"result\": \"{(Completed ? "completed" : "failed")}\"{reason}, \"seconds\": {Seconds:0.0}, \"limit\": {Limit}, \"margin\": {margin:0.0}}}");
    }

    private static string Escape(string text) => text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
}
