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

    [Theory]
    [InlineData("Canvas/MainMenuPanel/SettingsButton")]
    [InlineData("Canvas/MainMenuPanel/PlayButton")]
    public void Moving_the_focus_round_a_screen_with_the_arrows_and_the_stick_allocates_nothing(string opened)
    {
        using var game = new MenuHost().Open("Menu");
        game.Click(opened);
        game.Host.Frames(100);
        var input = game.Host.Input;
        var focus = game.Host.Runtime.Services.Get<Engine.UI.EventSystem>()!.Focus;
        int moves = 0;
        void Walk()
        {
            for (int i = 0; i < 40; i++)
            {
                var before = focus.Focused;
                input.SetKey(i % 4 < 2 ? "down" : "right", true);
                game.Host.Frame();
                input.SetKey(i % 4 < 2 ? "down" : "right", false);
                input.SetGamepadAxis(Engine.Input.GamepadAxis.LeftY, i % 3 == 0 ? -0.9f : 0f);
                game.Host.Frame();
                if (!ReferenceEquals(before, focus.Focused))
                    moves++;
            }
            input.SetGamepadAxis(Engine.Input.GamepadAxis.LeftY, 0f);
        }
        Walk();
        Assert.True(moves >= 10, $"the focus moved {moves} times");

        long allocated = AllocationMeter.Fewest(Walk);

        Assert.True(allocated < 80 * 8, $"{allocated} bytes over 80 frames");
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
