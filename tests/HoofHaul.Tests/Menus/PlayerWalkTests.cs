using HoofHaul.Engine.Services;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Level;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Menus;

/// <summary>
/// Whole visits through the shipped scenes by a player's clicks, keys and stick alone: no
/// operation of the game is called by the test.
/// </summary>
public class PlayerWalkTests
{
    [Fact]
    public void A_new_player_goes_from_the_splash_through_level_1_to_the_grid_with_level_2_open_and_quits()
    {
        using var game = new MenuHost(firstLaunch: true);
        Assert.True(game.Host.Start());
        Assert.Equal("Splash", game.SceneName);
        game.Wait(4.02);
        Assert.Equal("Menu", game.SceneName);
        game.Host.Frame();
        // The first launch opens the controls card over the menu; it is read and closed.
        Assert.True(game.IsShown("Canvas/ControlsCard/Card"));
        game.Click("Canvas/ControlsCard/Card/Window/CloseButton");
        Assert.False(game.IsShown("Canvas/ControlsCard/Card"));

        game.Click("Canvas/MainMenuPanel/PlayButton");
        Assert.False(game.Get<Button>("Canvas/LevelsPanel/Window/Grid/Level2").Enabled);
        game.Click("Canvas/LevelsPanel/Window/Grid/Level1");
        Assert.True(game.IsShown("Canvas/LoadingPanel"), game.Problems());
        game.Wait(3.1);
        Assert.Equal(PlayUI.LevelSceneName, game.SceneName);
        game.Host.Frame();

        game.Click("Canvas/InstructionPanel/Window/PlayButton");
        Assert.True(game.Get<PlayUI>("GameController").IsPlaying);
        var driver = new RouteDriver(game.Host);
        Assert.True(driver.Follow(LevelOnePlayThroughTests.ToPickUp, cruise: 7f, stopWithin: 3f, maxFrames: 50 * 60,
            until: () => game.IsShown("Truck/TruckBody/AnimalViewCam")), $"never parked for loading; truck at {driver.Position}");
        Assert.True(driver.Wait(50 * 90, () => GameState.Of(game.Host.Runtime).IsAllAnimalsLoaded), $"{GameState.Of(game.Host.Runtime).LoadedAnimals} animals aboard after 90 s");
        Assert.True(driver.Follow(LevelOnePlayThroughTests.ToDrop, cruise: 8f, stopWithin: 3f, maxFrames: 50 * 90,
            until: () => game.IsShown("Canvas/LevelComplete")), $"never completed; truck at {driver.Position}");
        Assert.Equal(100, game.Prefs.GetInt("TotalCoins"));

        game.Click("Canvas/LevelComplete/Window/NextButton");
        Assert.Equal("Menu", game.SceneName);
        Assert.True(game.IsShown("Canvas/LevelsPanel"));
        Assert.True(game.Get<Button>("Canvas/LevelsPanel/Window/Grid/Level2").Enabled);
        Assert.False(game.IsShown("Canvas/LevelsPanel/Window/Grid/Level2/LockImage"));
        Assert.False(game.Get<Button>("Canvas/LevelsPanel/Window/Grid/Level3").Enabled);

        game.Click("Canvas/LevelsPanel/BackButton");
        game.Click("Canvas/MainMenuPanel/QuitButton");
        game.Click("Canvas/QuitPanel/Window/QuitButton");
        Assert.False(game.Host.Loop.Step());
        Assert.Equal("", game.Problems());
    }

    [Fact]
    public void A_player_short_of_coins_watches_a_video_buys_level_2_with_it_and_plays_it()
    {
        using var game = new MenuHost();
        game.Ads.VideoResult = AdResult.Finished;
        game.Open("Menu");
        game.Click("Canvas/MainMenuPanel/LevelShopButton");
        Assert.Equal("LevelShop", game.SceneName);
        game.Host.Frame();
        const string Grid = "Canvas/LevelSelectMenu/Window/Grid";
        int price = game.Get<LevelSelect>("LevelController").levelValues[1];
        Assert.Equal(100, price);

        game.Click($"{Grid}/Level2");
        Assert.True(game.IsShown("Canvas/Shop"));
        game.Click("Canvas/Shop/Window/WatchButton");
        Assert.False(game.IsShown("Canvas/Shop"));
        Assert.Equal("100", game.Get<Text>("Canvas/LevelSelectMenu/Coins/Amount").text);

        game.Click($"{Grid}/Level2");
        Assert.False(game.IsShown($"{Grid}/Level2/Lock"));
        Assert.Equal("0", game.Get<Text>("Canvas/LevelSelectMenu/Coins/Amount").text);
        game.Click($"{Grid}/Level2");
        Assert.True(game.IsShown("Canvas/LoadingScreen"));
        game.Wait(3.1);

        Assert.Equal(PlayUI.LevelSceneName, game.SceneName);
        game.Host.Frame();
        Assert.Equal(2, game.Prefs.GetInt("Level"));
        Assert.Equal(ShippedLevels.Table.Find(2)!.TimeLimit, game.Get<PlayUI>("GameController").TimeLimit);
        Assert.Equal("", game.Problems());
    }
}
