using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.Menus;

/// <summary>The shipped level-select scene: coins, locks, the coins panel and the rewarded video.</summary>
public class LevelSelectTests
{
    private const string Grid = "Canvas/LevelSelectMenu/Window/Grid";

    private static MenuHost Shop(Action<MemoryPreferenceStore>? stored = null)
    {
        var prefs = new MemoryPreferenceStore();
        stored?.Invoke(prefs);
        return new MenuHost(prefs).Open("LevelShop");
    }

    private static LevelSelect Screen(MenuHost game) => game.Get<LevelSelect>("LevelController");

    private static string Balance(MenuHost game) => game.Get<Text>("Canvas/LevelSelectMenu/Coins/Amount").text;

    private static List<(LogLevel, string)> LinesAfter(MenuHost game, int from) =>
        game.Host.Lines.Lines.Skip(from).Select(l => (l.Level, l.Message)).ToList();

    [Fact]
    public void The_prices_rise_with_the_level_and_match_what_each_entry_shows()
    {
        using var game = Shop();
        var prices = Screen(game).levelValues;

        Assert.Equal(20, prices.Count);
        Assert.Equal(20, Screen(game).Locks.Count);
        Assert.All(prices.Zip(prices.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{pair.Second} after {pair.First}"));
        for (int n = 2; n <= 20; n++)
            Assert.Equal(prices[n - 1].ToString(), game.Get<Text>($"{Grid}/Level{n}/Lock/Price").text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(25, true)]
    [InlineData(-1, false)]
    public void A_closed_entry_opens_with_its_price_paid_and_n_minus_1_stored_and_a_coin_short_shows_the_coins_panel(int overPrice, bool opens)
    {
        int price = ShippedPrice(3);
        int coins = price + overPrice;
        using var game = Shop(p => p.SetInt("TotalCoins", coins));

        game.Click($"{Grid}/Level4");

        int left = opens ? coins - price : coins;
        Assert.Equal(opens, !game.IsShown($"{Grid}/Level4/Lock"));
        Assert.Equal(!opens, game.IsShown("Canvas/Shop"));
        Assert.Equal((left, left.ToString()), (game.Prefs.GetInt("TotalCoins"), Balance(game)));
        Assert.Equal(opens ? 3 : 0, game.Prefs.GetInt("Level3"));
        // Opening with coins stores n - 1 under "Level" and plays nothing.
        Assert.Equal(opens ? 3 : 0, game.Prefs.GetInt("Level"));
        Assert.True(game.IsShown("Canvas/LevelSelectMenu"));
        game.Wait(3.2);
        Assert.Equal("LevelShop", game.SceneName);
    }

    [Fact]
    public void A_free_entry_opens_at_its_first_press_without_coins_and_plays_at_the_second()
    {
        Assert.Equal(0, ShippedPrice(0));
        using var game = Shop();

        game.Click($"{Grid}/Level1");
        Assert.False(game.IsShown($"{Grid}/Level1/Lock"));
        Assert.Equal(3, game.Prefs.GetInt("Level0"));
        Assert.Equal(0, game.Prefs.GetInt("Level"));

        game.Click($"{Grid}/Level1");
        Assert.Equal(1, game.Prefs.GetInt("Level"));
        game.Wait(3.1);
        Assert.Equal(PlayUI.LevelSceneName, game.SceneName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_entry_opened_in_an_earlier_visit_shows_no_lock_and_plays_three_seconds_after_its_press(bool adReady)
    {
        using var game = Shop(p => p.SetInt("Level3", 3));
        game.Ads.Ready = adReady;
        Assert.False(game.IsShown($"{Grid}/Level4/Lock"));
        Assert.True(game.IsShown($"{Grid}/Level5/Lock"));

        game.Click($"{Grid}/Level4");
        Assert.Equal(4, game.Prefs.GetInt("Level"));
        Assert.True(game.IsShown("Canvas/LoadingScreen"));
        Assert.False(game.IsShown("Canvas/LevelSelectMenu"));
        Assert.Equal(adReady ? 1 : 0, game.Ads.InterstitialsShown);

        game.Wait(2.9);
        Assert.Equal("LevelShop", game.SceneName);
        game.Wait(0.1);
        Assert.Equal(PlayUI.LevelSceneName, game.SceneName);
    }

    [Fact]
    public void The_coin_locks_and_the_grid_locks_never_read_each_other()
    {
        using var game = Shop(p => p.SetString("LevelFourUnlock", "T"));
        Assert.True(game.IsShown($"{Grid}/Level4/Lock"));
    }

    [Fact]
    public void ChooseLevel_opens_with_coins_logs_its_three_lines_in_order_and_leaves_the_balance_text()
    {
        using var game = Shop(p => p.SetInt("TotalCoins", 5000));
        string shown = Balance(game);
        int from = game.Host.Lines.Lines.Count;

        Screen(game).ChooseLevel(3, 1);

        Assert.Equal(5000 - ShippedPrice(3), game.Prefs.GetInt("TotalCoins"));
        Assert.Equal(shown, Balance(game));
        Assert.Equal((3, 3, 3), (game.Prefs.GetInt("Level3"), game.Prefs.GetInt("LevelID"), game.Prefs.GetInt("MenueSelectedLevel")));
        Assert.Equal([(LogLevel.Info, "men pagal"), (LogLevel.Error, "3selected"), (LogLevel.Error, "3")], LinesAfter(game, from));
    }

    [Fact]
    public void ChooseLevel_on_an_open_entry_shows_the_loading_screen_without_a_load_and_on_a_dear_one_the_coins_panel()
    {
        using var game = Shop(p => p.SetInt("Level6", 3));

        Screen(game).ChooseLevel(9, 0);
        Assert.True(game.IsShown("Canvas/Shop"));
        Assert.Equal(0, game.Prefs.GetInt("Level9"));
        Assert.Equal(9, game.Prefs.GetInt("MenueSelectedLevel"));

        Screen(game).ChooseLevel(6, 0);
        Assert.True(game.IsShown("Canvas/LoadingScreen"));
        Assert.Equal(6, game.Prefs.GetInt("LevelID"));
        game.Wait(3.5);
        Assert.Equal("LevelShop", game.SceneName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-4)]
    public void A_level_outside_the_list_is_ignored(int level)
    {
        using var game = Shop(p => p.SetInt("TotalCoins", 100000));
        int from = game.Host.Lines.Lines.Count;

        Screen(game).SelectLevel(level);
        Screen(game).ChooseLevel(level - 1, 0);
        game.Host.Frame();

        Assert.Equal(100000, game.Prefs.GetInt("TotalCoins"));
        Assert.False(game.IsShown("Canvas/Shop"));
        Assert.Empty(LinesAfter(game, from));
    }

    [Fact]
    public void A_watched_video_pays_100_closes_both_panels_and_sends_the_next_menu_to_its_grid()
    {
        using var game = Shop(p => p.SetInt("TotalCoins", 40));
        game.Ads.VideoResult = AdResult.Finished;
        game.Click($"{Grid}/Level3");

        game.Click("Canvas/Shop/Window/WatchButton");

        Assert.Equal(["rewardedVideo"], game.Ads.VideosShown);
        Assert.Equal((140, "140"), (game.Prefs.GetInt("TotalCoins"), Balance(game)));
        Assert.False(game.IsShown("Canvas/Shop"));
        Assert.True(GameState.Of(game.Host.Runtime).IsNextLevelButtonClicked);

        // Watched after an earlier failure, it closes the not-available panel as well.
        Screen(game).Shop!.SetActive(true);
        Screen(game).VideoNotAvailablePenal!.SetActive(true);
        Screen(game).AdVidShow();
        Assert.False(game.IsShown("Canvas/Shop"));
        Assert.False(game.IsShown("Canvas/VideoNotAvailablePenal"));
        Assert.Equal(240, game.Prefs.GetInt("TotalCoins"));
    }

    [Theory]
    [InlineData(AdResult.Failed, true, LogLevel.Error, "Video failed! No Internet Connection")]
    [InlineData(AdResult.Skipped, false, LogLevel.Warning, "Video was skipped.")]
    public void A_video_that_fails_shows_the_not_available_panel_and_one_that_is_skipped_only_logs(AdResult result, bool panel, LogLevel level, string line)
    {
        using var game = Shop(p => p.SetInt("TotalCoins", 40));
        game.Ads.VideoResult = result;
        game.Click($"{Grid}/Level3");
        int from = game.Host.Lines.Lines.Count;

        game.Click("Canvas/Shop/Window/WatchButton");

        Assert.Equal([(level, line)], LinesAfter(game, from));
        Assert.Equal(panel, game.IsShown("Canvas/VideoNotAvailablePenal"));
        Assert.True(game.IsShown("Canvas/Shop"));
        Assert.Equal(40, game.Prefs.GetInt("TotalCoins"));
        Assert.False(GameState.Of(game.Host.Runtime).IsNextLevelButtonClicked);

        if (panel)
        {
            game.Click("Canvas/VideoNotAvailablePenal/Window/OkButton");
            Assert.False(game.IsShown("Canvas/VideoNotAvailablePenal"));
        }
        game.Click("Canvas/Shop/Window/CloseButton");
        Assert.False(game.IsShown("Canvas/Shop"));
    }

    [Theory]
    [InlineData(false, 140, false)]
    [InlineData(true, 40, true)]
    public void The_desktop_promo_pays_when_it_runs_its_time_and_nothing_when_skipped(bool skip, int coins, bool shopStays)
    {
        using var game = new MenuHost(Prefs(40));
        var ads = HouseAdService.Install(game.Host.Runtime);
        ads.Initialize(game.Settings.GameId);
        game.Open("LevelShop");
        game.Click($"{Grid}/Level3");

        game.Click("Canvas/Shop/Window/WatchButton");
        Assert.True(ads.IsShowing);
        if (skip)
            game.Press(HouseAdService.CloseKey);
        game.Wait(HouseAdPacing.Desktop.PromoSeconds + 0.1);

        Assert.False(ads.IsShowing);
        Assert.Equal(coins, game.Prefs.GetInt("TotalCoins"));
        Assert.Equal(shopStays, game.IsShown("Canvas/Shop"));
        Assert.Equal(!skip, GameState.Of(game.Host.Runtime).IsNextLevelButtonClicked);
    }

    private static MemoryPreferenceStore Prefs(int coins)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("TotalCoins", coins);
        return prefs;
    }

    [Fact]
    public void A_negative_price_in_the_scene_opens_for_nothing_and_a_video_never_wraps_a_full_balance()
    {
        using var game = Shop(p => p.SetInt("TotalCoins", int.MaxValue - 50));
        game.Ads.VideoResult = AdResult.Finished;
        Screen(game).levelValues[5] = -500;

        Screen(game).SelectLevel(6);
        Assert.Equal(3, game.Prefs.GetInt("Level5"));
        Assert.Equal(int.MaxValue - 50, game.Prefs.GetInt("TotalCoins"));

        Screen(game).AdVidShow();
        Assert.Equal(int.MaxValue, game.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void The_night_switch_is_stored_as_it_stands_at_the_end_of_the_frame_it_changed_in()
    {
        using var game = Shop();
        var night = game.Get<Toggle>("Canvas/LevelSelectMenu/NightMode");

        game.Click("Canvas/LevelSelectMenu/NightMode");
        Assert.Equal(3, game.Prefs.GetInt("NightMode"));

        // Flipped twice before the frame ends: the end state is what counts, not the first change.
        night.Set(false);
        night.Set(true);
        Assert.Equal(3, game.Prefs.GetInt("NightMode"));
        night.Set(false);
        Assert.Equal(3, game.Prefs.GetInt("NightMode"));
        game.Host.Frame();
        Assert.Equal(0, game.Prefs.GetInt("NightMode"));
        Assert.False(night.isOn);
    }

    [Theory]
    [InlineData(null, null, "–")]
    [InlineData(1f, 5f, "1:05")]
    [InlineData(0f, 42f, "0:42")]
    [InlineData(12f, 0f, "12:00")]
    [InlineData(-3f, 10f, "–")]
    public void Each_entry_shows_its_best_time_as_minutes_and_seconds_or_a_dash(float? minutes, float? seconds, string shown)
    {
        using var game = Shop(p =>
        {
            if (minutes is { } m)
                p.SetFloat("Minutes4", m);
            if (seconds is { } s)
                p.SetFloat("Seconds4", s);
        });

        Assert.Equal(shown, game.Get<Text>($"{Grid}/Level5/Best").text);
        Assert.Equal("–", game.Get<Text>($"{Grid}/Level6/Best").text);
    }

    private static int ShippedPrice(int index)
    {
        using var game = Shop();
        return Screen(game).levelValues[index];
    }
}
