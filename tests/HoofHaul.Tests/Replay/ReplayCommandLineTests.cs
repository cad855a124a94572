/*
 * Runs the game three times in one scratch folder: the first process records the autopilot's level
 * 1, the second replays that file, and the third is handed the same file after an edit. The order
 * matters, since the edit overwrites run.json in place.
 */
using HoofHaul.Tests.Desktop;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Replay;

/// <summary>The executable records a level with <c>--record</c> and plays it back with <c>--replay</c>, headless, in separate processes.</summary>
public class ReplayCommandLineTests
{
    [Fact]
    public void A_run_recorded_by_one_process_plays_back_in_another_to_its_end_with_exit_code_0_and_a_damaged_one_is_refused_with_1()
    {
        using var started = new TempFolder();
        var timeout = TimeSpan.FromMinutes(2);

        var recorded = GameProcess.RunHeadlessApart(started.Path, timeout, "--data-dir", "a", "--autoplay", "1", "--headless", "--record", "run.json");
        var played = GameProcess.RunHeadlessApart(started.Path, timeout, "--data-dir", "b", "--replay", "run.json", "--headless");
        string file = started.File("run.json");
        // Only the level number changes, so the text is still JSON and it is the checksum that no
        // longer agrees. The match depends on the exact spacing of the written text.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"level\": 1,", "\"level\": 2,", StringComparison.Ordinal));
        var refused = GameProcess.RunHeadlessApart(started.Path, timeout, "--data-dir", "c", "--replay", "run.json", "--headless");

        Assert.Equal(0, recorded.ExitCode);
        Assert.Equal(0, played.ExitCode);
        Assert.StartsWith("{\"level\": 1, \"result\": \"completed\", \"seconds\": ", played.StandardOutput.Trim(), StringComparison.Ordinal);
        Assert.EndsWith("\"match\": true}", played.StandardOutput.Trim(), StringComparison.Ordinal);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains("checksum", refused.StandardError, StringComparison.Ordinal);
    }
}
