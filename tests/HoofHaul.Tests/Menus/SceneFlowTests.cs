using HoofHaul.Engine.Time;

namespace HoofHaul.Tests.Menus;

/// <summary>How the shipped scenes hand over to one another: the splash, the loading screen, and the ways back to the menu.</summary>
public class SceneFlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_splash_starts_the_ads_and_opens_the_menu_on_its_main_panel_at_four_seconds(bool adsReady)
    {
        using var game = new MenuHost();
        game.Ads.Ready = adsReady;
        Assert.True(game.Host.Start());
        Assert.Equal(("Splash", 0), (game.SceneName, game.Host.Scene.BuildIndex));

        game.Wait(3.96);
        Assert.Equal("Splash", game.SceneName);
        Assert.Equal([game.Settings.GameId], game.Ads.Initialized);

        game.Wait(0.06);
        Assert.Equal(("Menu", 1), (game.SceneName, game.Host.Scene.BuildIndex));
        game.Host.Frame();
        Assert.True(game.IsShown("Canvas/MainMenuPanel"));
        Assert.False(game.IsShown("Canvas/LevelsPanel"));
        Assert.Equal(0, game.Ads.InterstitialsShown);
        Assert.Equal("", game.Problems());
    }

    [Fact]
    public void Without_the_build_settings_the_splash_starts_no_ads_says_so_and_still_opens_the_menu_at_four_seconds()
    {
        using var game = new MenuHost(buildSettings: false);
        Assert.True(game.Host.Start());

        game.Wait(4.02);

        Assert.Empty(game.Ads.Initialized);
        Assert.Equal("Menu", game.SceneName);
        Assert.Contains("no build settings", game.Problems());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(GameTime.FrozenTimeScale)]
    public void The_loading_screen_returns_to_the_menu_after_four_seconds_of_real_time_however_time_was_left(float timeScale)
    {
        using var game = new MenuHost();
        game.Host.Time.TimeScale = timeScale;

        game.Open("MainMenu");
        Assert.Equal(1f, game.Host.Time.TimeScale);
        game.Wait(3.9);
        Assert.Equal("MainMenu", game.SceneName);

        game.Wait(0.14);
        Assert.Equal("Menu", game.SceneName);
        Assert.Equal("", game.Problems());
    }

    [Theory]
    [InlineData("next level", true)]
    [InlineData("home", false)]
    [InlineData("home after a watched video", true)]
    [InlineData("home after a skipped video", false)]
    public void The_menu_opens_on_its_grid_after_the_next_level_button_or_a_watched_video_and_on_its_main_panel_otherwise(string way, bool onGrid)
    {
        using var game = new MenuHost();
        game.Prefs.SetInt("Level", 3);
        if (way.Contains("video"))
        {
            game.Ads.VideoResult = way.Contains("watched") ? Engine.Services.AdResult.Finished : Engine.Services.AdResult.Skipped;
            game.Open("LevelShop");
            game.Get<LevelSelect>("LevelController").AdVidShow();
        }
        game.Open("GamePlay");
        var play = game.Get<PlayUI>("GameController");
        if (way == "next level")
            play.OnNextLevelClick();
        else
            play.OnHomeBtnClick();
        game.Host.Frame();
        Assert.Equal("Menu", game.SceneName);
        game.Host.Frame();

        Assert.Equal(onGrid, game.IsShown("Canvas/LevelsPanel"));
        Assert.Equal(!onGrid, game.IsShown("Canvas/MainMenuPanel"));
        Assert.False(GameState.Of(game.Host.Runtime).IsNextLevelButtonClicked);
        // Opened by the flag, the grid keeps the cameras as the scene starts them.
        Assert.True(game.IsShown("Cam1"));
        Assert.False(game.IsShown("Cam2"));
    }
}
