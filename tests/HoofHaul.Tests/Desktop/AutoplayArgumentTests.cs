using System.Text.Json;
using HoofHaul.Desktop;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

public class AutoplayArgumentTests
{
    [Theory]
    [InlineData("1", new[] { 1 })]
    [InlineData("20", new[] { 20 })]
    [InlineData("all", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 })]
    [InlineData("ALL", new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 })]
    [InlineData("0", null)]
    [InlineData("21", null)]
    [InlineData("+3", null)]
    [InlineData("every", null)]
    [InlineData("", null)]
    public void Autoplay_takes_one_level_or_all(string text, int[]? expected)
    {
        bool ok = AutoplayArgument.TryParse(text, out var levels, out string problem);

        Assert.Equal(expected is not null, ok);
        if (expected is not null)
            Assert.Equal(expected, levels);
        else
            Assert.Contains($"'{text}'", problem);
    }

    [Fact]
    public void Autoplay_prints_only_its_report_and_leaves_the_players_save_as_it_was()
    {
        using var started = new TempFolder();
        var saves = Path.Combine(started.Path, "saves");
        using (var player = new FilePreferenceStore(Path.Combine(saves, "prefs.json"), new Log()))
        {
            player.SetInt(SaveKeys.Level, 1);
            player.SetInt("TotalCoins", 40);
        }
        byte[] before = File.ReadAllBytes(Path.Combine(saves, "prefs.json"));

        var (exit, stdout, stderr) = GameProcess.RunHeadlessApart(started.Path, TimeSpan.FromMinutes(2), "--data-dir", "saves", "--autoplay", "1");

        Assert.True(exit == 0, stdout + stderr);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var report = JsonDocument.Parse(line);
        Assert.Equal(1, report.RootElement.GetProperty("level").GetInt32());
        Assert.Equal("completed", report.RootElement.GetProperty("result").GetString());
        Assert.Contains("x real time", stderr);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(saves, "prefs.json")));
    }

    [Fact]
    public void Autoplay_with_a_scene_is_refused_with_exit_code_2()
    {
        using var started = new TempFolder();

        var (exit, _, stderr) = GameProcess.RunHeadlessApart(started.Path, TimeSpan.FromMinutes(1), "--data-dir", "saves", "--autoplay", "1", "--scene", "GamePlay");

        Assert.Equal(2, exit);
        Assert.Contains("--autoplay", stderr);
    }
}
