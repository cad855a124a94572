/*
 * Presses a locked level on the menu's grid and follows the feedback over time: the entry shakes,
 * the subtitle names the level to complete first, and both return to their earlier state.
 */
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.Menus;

public class LockedLevelTests
{
    private const string Grid = "Canvas/LevelsPanel/Window/Grid";
    private const string Message = "Canvas/LevelsPanel/Window/Subtitle";

    [Theory]
    [InlineData(3, "Complete level 2 first")]
    [InlineData(20, "Complete level 19 first")]
    public void Pressing_a_locked_level_shakes_it_and_says_which_level_opens_it_then_settles(int level, string said)
    {
        using var game = new MenuHost().Open("Menu");
        game.Click("Canvas/MainMenuPanel/PlayButton");
        // Levels 13 to 20 are on the second page, so level 20 can be pressed only after turning
        // it.
        if (level > 12)
            game.Click("Canvas/LevelsPanel/Window/NextPage");
        var text = game.Get<Text>(Message);
        string hint = text.text;
        var entry = game.Get<RectTransform>($"{Grid}/Level{level}");
        var home = entry.anchoredPosition;

        game.Click($"{Grid}/Level{level}");

        Assert.Equal(said, text.text);
        Assert.False(game.IsShown("Canvas/LoadingPanel"));
        Assert.Equal(0, game.Prefs.GetInt(SaveKeys.Level));
        // A shake passes through its home position, so the largest offset over ten frames is kept
        // rather than a single reading.
        float widest = 0f;
        for (int frame = 0; frame < 10; frame++)
        {
            game.Host.Frame();
            widest = Math.Max(widest, Math.Abs(entry.anchoredPosition.X - home.X));
        }
        Assert.True(widest > 3f, $"moved at most {widest}");

        // Outlasts the message time, after which the hint must be back.
        game.Wait(MainMenu.LockedMessageSeconds + 0.1);
        Assert.Equal(home, entry.anchoredPosition);
        Assert.Equal(hint, text.text);
    }
}
