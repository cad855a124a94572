/*
 * Pins the JSON line built from a level's outcome, first as exact text and then parsed back, so a
 * change of key order, spacing or rounding fails here.
 */
using System.Text.Json;

namespace HoofHaul.Tests.Autopilot;

public class AutopilotResultTests
{
    /// <summary>
    /// The timeout row runs 0.02 s over its limit, a margin of -0.0125 percent, and must still
    /// print 0.0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(7, true, null, 131.4, 200, """{"level": 7, "result": "completed", "seconds": 131.4, "limit": 200, "margin": 34.3}""")]
    [InlineData(1, true, null, 38.44, 180, """{"level": 1, "result": "completed", "seconds": 38.4, "limit": 180, "margin": 78.6}""")]
    [InlineData(3, false, "timeout", 160.02, 160, """{"level": 3, "result": "failed", "reason": "timeout", "seconds": 160.0, "limit": 160, "margin": 0.0}""")]
    [InlineData(20, false, "no route", 0.0, 180, """{"level": 20, "result": "failed", "reason": "no route", "seconds": 0.0, "limit": 180, "margin": 100.0}""")]
    public void A_result_is_one_json_line_of_level_result_reason_seconds_limit_and_margin(int level, bool completed, string? reason, double seconds, int limit, string line)
    {
        var result = new AutopilotResult(level, completed, reason, seconds, limit);

        Assert.Equal(line, result.ToJsonLine());
        using var parsed = JsonDocument.Parse(result.ToJsonLine());
        Assert.Equal(level, parsed.RootElement.GetProperty("level").GetInt32());
        Assert.Equal(completed ? "completed" : "failed", parsed.RootElement.GetProperty("result").GetString());
        Assert.Equal(completed, !parsed.RootElement.TryGetProperty("reason", out _));
        // The tolerance covers rounding to one decimal: 38.44 s of 180 leaves 78.644 percent,
        // printed as 78.6.
        Assert.Equal(100.0 * (limit - seconds) / limit, parsed.RootElement.GetProperty("margin").GetDouble(), 0.05);
    }
}
