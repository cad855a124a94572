using HoofHaul.Desktop;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

/// <summary>The command line: every mistake is one line naming its option and exit code 2, before anything runs.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus", new[] { "--bogus" })]
    [InlineData("--frames", new[] { "--frames" })]
    [InlineData("--frames", new[] { "--frames", "0" })]
    [InlineData("--frames", new[] { "--frames", "x" })]
    [InlineData("--frames", new[] { "--frames", "--headless" })]
    [InlineData("--data-dir", new[] { "--data-dir", "" })]
    [InlineData("--data-dir", new[] { "--data-dir=" })]
    [InlineData("--data-dir", new[] { "--data-dir", "--headless" })]
    [InlineData("--screenshot", new[] { "--screenshot", "{folder}/missing/shot.png" })]
    [InlineData("--screenshot", new[] { "--screenshot", "{folder}/shot.bmp", "--headless" })]
    [InlineData("--level", new[] { "--level", "21" })]
    [InlineData("--level", new[] { "--level", "3", "--scene", "Menu" })]
    [InlineData("--autoplay", new[] { "--autoplay", "every" })]
    [InlineData("--autoplay", new[] { "--autoplay", "1", "--level", "2" })]
    [InlineData("--look", new[] { "--look", "sunny" })]
    [InlineData("--show-ad", new[] { "--show-ad", "Banner" })]
    [InlineData("--quality", new[] { "--quality", "ultra" })]
    [InlineData("--quality", new[] { "--quality", "2" })]
    [InlineData("--scene", new[] { "--scene", " " })]
    [InlineData("--record", new[] { "--record", "run.json" })]
    [InlineData("--record", new[] { "--record", "run.json", "--autoplay", "all" })]
    [InlineData("--replay", new[] { "--replay", "run.json", "--level", "2" })]
    [InlineData("--replay", new[] { "--replay", "run.json", "--autoplay", "2" })]
    [InlineData("'yes'", new[] { "--headless", "yes" })]
    public void A_mistake_is_one_line_naming_the_option_and_exit_code_2(string named, string[] args)
    {
        using var folder = new TempFolder();
        var errors = new StringWriter();
        bool ran = false;

        int exit = new CommandLine().Run(args.Select(a => a.Replace("{folder}", folder.Path)).ToArray(), errors, (_, _) =>
        {
            ran = true;
            return 0;
        });

        Assert.Equal(2, exit);
        Assert.False(ran);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
        Assert.Empty(folder.Names());
    }

    [Fact]
    public void Good_options_make_the_launch_and_the_host_settings_and_the_run_gives_the_exit_code()
    {
        using var folder = new TempFolder();
        string shot = Path.Combine(folder.Path, "last.png");
        GameLaunch? launch = null;
        HostSettings? host = null;

        int exit = new CommandLine().Run(
            ["--level", "7", "--look", "Snow", "--no-ads", "--headless", "--frames", "5", "--data-dir", "saves", "--screenshot", shot, "--show-ad", "rewarded"],
            TextWriter.Null, (l, h) =>
            {
                (launch, host) = (l, h);
                return 7;
            });

        Assert.Equal(7, exit);
        Assert.Equal((7, LevelLook.Snow, true, true, HouseAdKind.Rewarded), (launch!.Level, launch.Look, launch.AdsOff, launch.Headless, launch.ShowAd));
        Assert.False(launch.IsAutopilot);
        Assert.Equal((5, "saves", shot), (host!.Frames, host.DataDir, host.Screenshot));
    }

    [Fact]
    public void Autoplay_all_hands_every_level_to_the_autopilot()
    {
        GameLaunch? launch = null;

        new CommandLine().Run(["--autoplay", "all"], TextWriter.Null, (l, _) =>
        {
            launch = l;
            return 0;
        });

        Assert.Equal(Enumerable.Range(1, GameLaunch.LevelCount), launch!.Autoplay);
    }

    [Fact]
    public void The_executable_refuses_an_unknown_option_in_one_line_with_exit_code_2_and_writes_nothing()
    {
        using var started = new TempFolder();

        var (exit, stdout, stderr) = GameProcess.RunHeadlessApart(started.Path, TimeSpan.FromMinutes(1), "--data-dir", "saves", "--frames", "1", "--bogus");

        Assert.Equal(2, exit);
        Assert.Equal("", stdout);
        Assert.Contains("'--bogus'", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(started.Names());
    }

    [Fact]
    public void A_scene_that_is_refused_stops_the_launch_with_its_reason_instead_of_starting_the_splash()
    {
        using var started = new TempFolder();

        var (exit, stdout, stderr) = GameProcess.RunHeadlessApart(started.Path, TimeSpan.FromMinutes(1), "--data-dir", "saves", "--frames", "5", "--scene", "Nowhere");

        Assert.Equal(1, exit);
        Assert.Contains("Scene 'Nowhere' is not in the scene list", stderr);
        Assert.Contains("Not starting: the scene 'Nowhere' cannot be opened.", stderr);
        Assert.DoesNotContain("' loaded.", stdout + stderr);
    }
}
