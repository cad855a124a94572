using HoofHaul.Desktop;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

public class LevelArgumentTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("20", 20)]
    [InlineData("0", null)]
    [InlineData("21", null)]
    [InlineData("x", null)]
    [InlineData("-3", null)]
    [InlineData("", null)]
    public void A_level_is_a_number_from_1_to_20(string text, int? expected)
    {
        bool ok = LevelArgument.TryParse(text, out int level, out string problem);

        Assert.Equal(expected is not null, ok);
        if (expected is int n)
        {
            Assert.Equal(n, level);
            Assert.Empty(problem);
        }
        else
        {
            Assert.Contains("1 to 20", problem);
            Assert.Contains($"'{text}'", problem);
        }
    }

    [Theory]
    [InlineData("--level", "21")]
    [InlineData("--level", "x")]
    public void The_game_refuses_a_level_outside_the_table_with_exit_code_2(string option, string value)
    {
        using var started = new TempFolder();

        var (exit, output) = GameProcess.RunHeadlessFrom(started.Path, TimeSpan.FromMinutes(1), "--frames", "1", "--data-dir", "saves", option, value);

        Assert.Equal(2, exit);
        Assert.Contains("--level must be a level number from 1 to 20", output);
        Assert.False(File.Exists(Path.Combine(started.Path, "saves", "prefs.json")));
    }

    [Fact]
    public void Starting_at_a_level_stores_it_as_the_level_to_play()
    {
        using var started = new TempFolder();

        var (exit, output) = GameProcess.RunHeadlessFrom(started.Path, TimeSpan.FromMinutes(1), "--frames", "2", "--data-dir", "saves", "--level", "7");

        Assert.True(exit == 0, output);
        using var store = new FilePreferenceStore(Path.Combine(started.Path, "saves", "prefs.json"), new Log());
        Assert.Equal(7, store.GetInt(SaveKeys.Level));
    }
}
