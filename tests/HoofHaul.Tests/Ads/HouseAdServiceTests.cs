using HoofHaul.Engine.Services;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.UI;

namespace HoofHaul.Tests.Ads;

public class HouseAdServiceTests
{
    private const string GameId = "4187235";

    private static List<AdResult> Rewarded(HouseAdService ads)
    {
        var results = new List<AdResult>();
        ads.Show(HouseAdService.RewardedPlacement, results.Add);
        return results;
    }

    [Fact]
    public void Interstitials_wait_minutes_in_and_apart_and_never_come_at_two_ad_points_in_a_row()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        Assert.False(ads.IsInterstitialReady());
        ads.Initialize(GameId);
        host.Advance(9.9);
        Assert.False(ads.IsInterstitialReady());
        host.Advance(0.2);

        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        Assert.True(ads.IsShowing);
        Assert.NotNull(host.Panel());
        Assert.False(ads.IsInterstitialReady());
        host.Tap(AdHost.Close);
        Assert.Null(ads.Showing);
        Assert.Null(host.Panel());

        // Long after the gap, the first ad point after a shown ad still gets none; the next does.
        host.Advance(31);
        Assert.False(ads.IsInterstitialReady());
        Assert.True(ads.IsInterstitialReady());
        ads.ShowInterstitial();
        host.Tap(AdHost.Close);

        // Inside the gap nothing, however many ad points pass.
        host.Advance(10);
        for (int i = 0; i < 5; i++)
            Assert.False(ads.IsInterstitialReady());
        host.Advance(21);
        Assert.True(ads.IsInterstitialReady());
        Assert.Equal("", host.Warnings());
    }

    [Fact]
    public void The_pacing_counts_real_time_so_a_frozen_game_does_not_hold_it_back()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        host.Time.TimeScale = HoofHaul.Engine.Time.GameTime.FrozenTimeScale;

        host.Advance(10.1);

        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void Interstitials_take_the_features_in_turn_and_the_shade_keeps_pointers_off_the_game()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            host.Advance(31);
            if (i > 0)
                Assert.False(ads.IsInterstitialReady());
            Assert.True(ads.IsInterstitialReady());
            ads.ShowInterstitial();
            host.Frame();
            seen.Add(host.Panel()!.Headline.text);

            host.Tap(AdHost.Middle);
            Assert.Empty(host.Calls());
            host.Tap(AdHost.Close);
        }

        Assert.Equal(HouseAdFeature.All.Select(f => f.Headline).Append(HouseAdFeature.All[0].Headline), seen);
        host.Tap(AdHost.Middle);
        Assert.Equal(["OnPlay"], host.Calls());
    }

    [Theory]
    [InlineData("skip button", AdResult.Skipped)]
    [InlineData("escape key", AdResult.Skipped)]
    [InlineData("watched", AdResult.Finished)]
    public void The_rewarded_promo_reports_how_it_ended_once(string how, AdResult expected)
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        var results = Rewarded(ads);
        host.Advance(2);
        Assert.Empty(results);
        Assert.True(ads.IsShowing);

        switch (how)
        {
            case "skip button":
                host.Tap(AdHost.Skip);
                break;
            case "escape key":
                host.Input.SetKey(HouseAdService.CloseKey, true);
                host.Frame();
                host.Input.SetKey(HouseAdService.CloseKey, false);
                break;
            case "watched":
                host.Advance(2.9);
                Assert.Empty(results);
                host.Advance(0.2);
                break;
        }

        Assert.Equal([expected], results);
        Assert.Null(ads.Showing);
        host.Advance(10);
        Assert.Equal([expected], results);
        Assert.Null(host.Panel());
    }

    [Theory]
    [InlineData("switched off on the command line")]
    [InlineData("switched off by the player")]
    [InlineData("never initialised")]
    [InlineData("another placement")]
    [InlineData("a promo already up")]
    public void A_promo_that_cannot_play_fails_on_the_next_frame(string why)
    {
        var (host, ads) = AdHost.Start(
            switchedOff: why == "switched off on the command line",
            prefs: p => p.SetInt(SaveKeys.AdsOff, why == "switched off by the player" ? SaveKeys.AdsSwitchedOff : 0));
        using var _ = host;
        if (why != "never initialised")
            ads.Initialize(GameId);
        if (why == "a promo already up")
            Rewarded(ads);

        var results = new List<AdResult>();
        ads.Show(why == "another placement" ? "bonusVideo" : HouseAdService.RewardedPlacement, results.Add);
        Assert.Empty(results);
        host.Frame();

        Assert.Equal([AdResult.Failed], results);
        host.Advance(31);
        Assert.Equal(why == "another placement", ads.IsInterstitialReady());
        Assert.Equal(why == "another placement", host.Warnings().Contains("bonusVideo"));
    }

    [Fact]
    public void The_players_switch_acts_at_once_both_ways()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        host.Advance(11);

        host.Prefs.SetInt(SaveKeys.AdsOff, SaveKeys.AdsSwitchedOff);
        Assert.False(ads.IsInterstitialReady());
        host.Prefs.SetInt(SaveKeys.AdsOff, 0);
        Assert.True(ads.IsInterstitialReady());
    }

    [Theory]
    [InlineData("")]
    [InlineData("418723")]
    [InlineData("41872350")]
    [InlineData("41a7235")]
    [InlineData(" 418723")]
    [InlineData("\u0664\u0661\u0668\u0667\u0662\u0663\u0665")]
    public void A_bad_game_identifier_is_a_warning_and_no_ad_is_ever_ready(string gameId)
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;

        ads.Initialize(gameId);
        ads.Initialize(GameId);
        host.Advance(40);

        Assert.False(ads.IsStarted);
        Assert.False(ads.IsInterstitialReady());
        Assert.Contains($"'{gameId}' is not seven decimal digits", host.Warnings());
        var results = Rewarded(ads);
        host.Frame();
        Assert.Equal([AdResult.Failed], results);
    }

    [Fact]
    public void An_ad_up_while_the_scene_changes_stays_on_screen_in_the_new_one_and_still_ends()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        var results = Rewarded(ads);
        host.Advance(1);

        host.Runtime.Scenes.Load("Next");
        host.Frame();

        // Up in the new scene by the end of the frame that loaded it, as that frame is drawn.
        Assert.Equal("Next", host.Scene.Name);
        Assert.NotNull(host.Panel());
        Assert.Single(host.Scene.FindAll<HouseAdPanel>());
        host.Frame();
        Assert.Single(host.Scene.FindAll<HouseAdPanel>());
        host.Advance(4);
        Assert.Equal([AdResult.Finished], results);
        Assert.Null(host.Panel());
    }

    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(GameTime.FrozenTimeScale, 0f, GameTime.FrozenTimeScale)]
    [InlineData(GameTime.FrozenTimeScale, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f)]
    public void The_game_stands_still_behind_an_ad_and_gets_the_time_scale_it_last_asked_for_back(float before, float setUnderTheAd, float after)
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        host.Advance(11);
        host.Time.TimeScale = before;
        ads.IsInterstitialReady();
        ads.ShowInterstitial();
        host.Frame();
        Assert.Equal(GameTime.FrozenTimeScale, host.Time.TimeScale);

        // Something under the ad sets the clock going (a level scene starting): it is held still too.
        if (setUnderTheAd > 0f)
        {
            host.Time.TimeScale = setUnderTheAd;
            host.Frame();
            Assert.Equal(GameTime.FrozenTimeScale, host.Time.TimeScale);
        }

        host.Tap(AdHost.Close);
        Assert.Equal(after, host.Time.TimeScale);
    }

    [Fact]
    public void A_wait_in_game_time_started_as_the_ad_comes_up_runs_out_only_after_it_closes()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        host.Advance(11);
        ads.IsInterstitialReady();
        ads.ShowInterstitial();
        host.Get<UiProbe>("Menu")!.Invoke(nameof(UiProbe.OnPlay), 2f);

        host.Advance(30);
        Assert.Empty(host.Calls());
        host.Tap(AdHost.Close);
        host.Advance(1.9);
        Assert.Empty(host.Calls());
        host.Advance(0.2);

        Assert.Equal(["OnPlay"], host.Calls());
    }

    [Fact]
    public void A_game_paused_behind_its_own_panel_stays_paused_when_the_ad_closes()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        host.Advance(11);
        ads.IsInterstitialReady();
        ads.ShowInterstitial();
        // The pause panel's step after the ad: the game freezes itself in the same call.
        host.Time.TimeScale = GameTime.FrozenTimeScale;
        host.Advance(1);

        host.Tap(AdHost.Close);

        Assert.Equal(GameTime.FrozenTimeScale, host.Time.TimeScale);
    }

    [Fact]
    public void A_result_handler_that_throws_is_logged_and_the_game_goes_on()
    {
        var (host, ads) = AdHost.Start();
        using var _ = host;
        ads.Initialize(GameId);
        ads.Show(HouseAdService.RewardedPlacement, _ => throw new InvalidOperationException("coins jammed"));

        host.Advance(5.1);

        Assert.Null(ads.Showing);
        Assert.Contains("coins jammed", host.Warnings());
        host.Tap(AdHost.Middle);
        Assert.Equal(["OnPlay"], host.Calls());
    }
}
