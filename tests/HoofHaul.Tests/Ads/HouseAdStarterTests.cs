using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Ads;

/// <summary>The shipped menu scene with the house-ad service running, as the splash leaves it.</summary>
public class HouseAdStarterTests
{
    private static HeadlessHost Menu(bool started = true, bool switchedOff = false, int adsOff = 0)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.AdsOff, adsOff);
        // A returning player: the first launch's controls card would sit over the house ad.
        prefs.SetInt(SaveKeys.ControlsCardSeen, 1);
        var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        var ads = HouseAdService.Install(host.Runtime, switchedOff);
        if (started)
            ads.Initialize(BuildSettings.Load(FolderContentSource.Default()).GameId);
        Assert.True(host.Start("Menu"));
        host.Frame();
        return host;
    }

    private static bool PanelUp(HeadlessHost host) => host.Find("Canvas/HouseAd") is { ActiveInHierarchy: true };

    [Fact]
    public void The_house_ad_greets_the_first_menu_of_a_launch_only()
    {
        using var host = Menu();
        Assert.True(PanelUp(host));
        Assert.Equal(1, host.Prefs.GetInt(SaveKeys.Ad));
        Assert.Equal("", host.Warnings());

        Assert.True(host.Start("Menu"));
        host.Frame();
        Assert.False(PanelUp(host));

        // A new launch is a new runtime: it greets the player again.
        using var relaunched = Menu();
        Assert.True(PanelUp(relaunched));
    }

    [Theory]
    [InlineData("not started", false, false, 0)]
    [InlineData("--no-ads", true, true, 0)]
    [InlineData("the player's switch", true, false, SaveKeys.AdsSwitchedOff)]
    public void No_house_ad_comes_up_with_the_ads_off_or_not_running(string why, bool started, bool switchedOff, int adsOff)
    {
        using var host = Menu(started, switchedOff, adsOff);

        Assert.False(PanelUp(host), why);
        Assert.False(GameState.Of(host.Runtime).HouseAdShownThisLaunch);
    }

    [Fact]
    public void The_house_ad_comes_up_with_its_close_button_focused_so_return_puts_it_away_and_the_focus_goes_back_to_play()
    {
        using var host = Menu();
        host.Frames(60);
        var focus = host.Runtime.Services.Get<HoofHaul.Engine.UI.EventSystem>()!.Focus;
        Assert.Equal("Canvas/HouseAd/Window/CloseButton", focus.Focused?.SceneObject.Path);

        host.Input.SetKey("return", true);
        host.Frame();
        host.Input.SetKey("return", false);
        host.Frames(2);

        Assert.False(PanelUp(host));
        Assert.Equal("Canvas/MainMenuPanel/PlayButton", focus.Focused?.SceneObject.Path);
    }

    [Fact]
    public void Escape_puts_away_the_house_ad_or_the_ad_on_top_and_asks_nothing_else()
    {
        using var host = Menu();
        Assert.True(PanelUp(host));

        Press(host, BackPress.Key);
        Assert.False(PanelUp(host));
        Assert.False(host.Find("Canvas/QuitPanel") is { ActiveInHierarchy: true });

        var ads = (HouseAdService)InterstitialStep.Ads(host.Runtime);
        ads.Preview(HouseAdKind.Interstitial);
        Press(host, BackPress.Key);
        Assert.Null(ads.Showing);
        Assert.False(host.Find("Canvas/QuitPanel") is { ActiveInHierarchy: true });

        Press(host, BackPress.Key);
        Assert.True(host.Find("Canvas/QuitPanel") is { ActiveInHierarchy: true });
    }

    private static void Press(HeadlessHost host, string key)
    {
        host.Input.SetKey(key, true);
        host.Frame();
        host.Input.SetKey(key, false);
        host.Frame();
    }
}
