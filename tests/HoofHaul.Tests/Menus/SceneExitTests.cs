namespace HoofHaul.Tests.Menus;

public class SceneExitTests
{
    [Theory]
    [InlineData("DrivingTest")]
    [InlineData("Animals")]
    [InlineData("FarmWalk")]
    [InlineData("Demo")]
    public void Escape_leaves_for_the_menu(string scene)
    {
        using var game = new MenuHost().Open(scene);

        game.Press(BackPress.Key);
        game.Host.Frame();

        Assert.Equal("Menu", game.SceneName);
    }

    [Theory]
    [InlineData("DrivingTest", "Navigation/MenuButton", "Menu")]
    [InlineData("Animals", "Canvas/MenuButton", "Menu")]
    [InlineData("FarmWalk", "Canvas/GoMainMenu", "MainMenu")]
    [InlineData("Demo", "Canvas/MenuButton", "Menu")]
    public void An_on_screen_button_leaves_too(string scene, string button, string next)
    {
        using var game = new MenuHost().Open(scene);

        game.Click(button);
        game.Host.Frame();

        Assert.Equal(next, game.SceneName);
    }

    [Fact]
    public void On_the_track_Escape_closes_an_open_controls_card_first()
    {
        using var game = new MenuHost().Open("DrivingTest");
        game.Press(ControlsCard.ToggleKey);
        Assert.True(game.IsShown("Navigation/ControlsCard/Card"));

        game.Press(BackPress.Key);

        Assert.False(game.IsShown("Navigation/ControlsCard/Card"));
        Assert.Equal("DrivingTest", game.SceneName);
    }
}
