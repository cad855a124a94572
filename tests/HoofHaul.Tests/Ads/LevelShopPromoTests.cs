using HoofHaul.Engine.Data;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Menus;

namespace HoofHaul.Tests.Ads;

/// <summary>The shipped level shop with the house ads behind its video button, switched off.</summary>
public class LevelShopPromoTests
{
    private const string Grid = "Canvas/LevelSelectMenu/Window/Grid";

    private static (MenuHost Game, HouseAdService Ads) Shop(bool switchedOff = false)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.TotalCoins, 40);
        var game = new MenuHost(prefs);
        var ads = HouseAdService.Install(game.Host.Runtime, switchedOff);
        ads.Initialize(BuildSettings.Load(FolderContentSource.Default()).GameId);
        game.Open("LevelShop");
        game.Click($"{Grid}/Level3");
        return (game, ads);
    }

    [Fact]
    public void With_the_ads_switched_off_the_video_button_shows_the_not_available_panel()
    {
        var (game, ads) = Shop(switchedOff: true);
        using var _ = game;

        game.Click("Canvas/Shop/Window/WatchButton");
        game.Wait(0.1);

        Assert.Null(ads.Showing);
        Assert.True(game.IsShown("Canvas/VideoNotAvailablePenal"));
        Assert.Equal(40, game.Prefs.GetInt(SaveKeys.TotalCoins));
    }
}
