using HoofHaul.Engine.Hosting;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Menus;

/// <summary>The menus as they ship, left standing with their animals idling and their bars filling: steady frames make no garbage.</summary>
[Collection(nameof(AllocationCounting))]
public class MenuAllocationTests
{
    [Theory]
    [InlineData("Menu", "")]
    [InlineData("Menu", "Canvas/MainMenuPanel/PlayButton")]
    [InlineData("Menu", "Canvas/MainMenuPanel/SettingsButton")]
    [InlineData("LevelShop", "")]
    public void Steady_frames_of_a_menu_screen_allocate_nothing(string scene, string opened)
    {
        using var game = new MenuHost().Open(scene);
        if (opened.Length > 0)
            game.Click(opened);
        game.Host.Frames(300);
        const int frames = 600;

        long allocated = AllocationMeter.Fewest(() => game.Host.Frames(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        Assert.Equal(scene, game.SceneName);
    }

    [Fact]
    public void Steady_frames_of_the_splash_and_its_filling_bar_allocate_nothing()
    {
        using var game = new MenuHost();
        Assert.True(game.Host.Start());
        game.Host.Frames(20);
        const int frames = 50;

        long allocated = AllocationMeter.Fewest(() => game.Host.Frames(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        Assert.Equal("Splash", game.SceneName);
    }
}
