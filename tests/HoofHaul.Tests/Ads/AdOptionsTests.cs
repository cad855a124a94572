using HoofHaul.Tests.Desktop;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Ads;

/// <summary>The game's own executable, headless, with the ad options on its command line.</summary>
public class AdOptionsTests
{
    [Theory]
    [InlineData(new string[0], "Rewarded promo ended: Finished.")]
    [InlineData(new[] { "--no-ads" }, null)]
    public void A_rewarded_promo_opened_from_the_command_line_runs_to_its_end_unless_the_ads_are_off(string[] extra, string? ended)
    {
        using var folder = new TempFolder();

        // Five seconds of promo at 60 frames a second, and a little over.
        var (exit, output) = GameProcess.RunHeadlessFrom(folder.Path, TimeSpan.FromMinutes(1),
            ["--data-dir", "saves", "--scene", "MainMenu", "--show-ad", "Rewarded", "--frames", "320", .. extra]);

        Assert.True(exit == 0, output);
        if (ended is null)
            Assert.DoesNotContain("Rewarded promo ended", output);
        else
            Assert.Contains(ended, output);
    }
}
