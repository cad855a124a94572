/*
 * Checks when the controls card opens and closes in the shipped menu and level, and how it works
 * with the pause. The tests drive the screens through MenuHost with keys and clicks, and a
 * preference store carries what has to be set before a scene opens or to last from one host to the
 * next.
 */
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Menus;

public class ControlsCardTests
{
    /// <summary>
    /// The card sits at the same path in the menu and the level scene, so one constant serves both.
    /// </summary>
    private const string MenuCard = "Canvas/ControlsCard/Card";

    [Fact]
    public void The_first_launch_opens_the_card_over_the_menu_once_and_never_again()
    {
        var prefs = new MemoryPreferenceStore();
        using (var first = new MenuHost(prefs, firstLaunch: true).Open("Menu"))
        {
            Assert.True(first.IsShown(MenuCard));
            Assert.Equal(1, prefs.GetInt(SaveKeys.ControlsCardSeen));
        }
        // The second host shares the store and again claims a first launch, so only the stored
        // flag can keep the card shut.
        using var second = new MenuHost(prefs, firstLaunch: true).Open("Menu");
        Assert.False(second.IsShown(MenuCard));
    }

    [Fact]
    public void In_the_menu_F1_and_the_question_mark_open_it_and_Escape_closes_it_without_asking_to_quit()
    {
        using var game = new MenuHost().Open("Menu");
        Assert.False(game.IsShown(MenuCard));

        game.Press(ControlsCard.ToggleKey);
        Assert.True(game.IsShown(MenuCard));
        game.Press(ControlsCard.ToggleKey);
        Assert.False(game.IsShown(MenuCard));

        game.Click("Canvas/MainMenuPanel/HelpButton");
        Assert.True(game.IsShown(MenuCard));
        game.Press(BackPress.Key);
        Assert.False(game.IsShown(MenuCard));
        // Escape is also the menu's back press, so the card has to use it up before the quit
        // question can appear.
        Assert.False(game.IsShown("Canvas/QuitPanel"));
        Assert.True(game.IsShown("Canvas/MainMenuPanel"));
    }

    [Fact]
    public void In_a_level_F1_pauses_the_clock_first_and_Escape_closes_the_card_leaving_the_pause_panel()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 2);
        using var game = new MenuHost(prefs).Open(PlayUI.LevelSceneName);
        var play = game.Get<PlayUI>("GameController");
        Assert.True(play.IsPlaying);

        game.Press(ControlsCard.ToggleKey);
        Assert.True(game.IsShown(MenuCard));
        Assert.True(play.IsPaused);
        // The time is a whole number, so the wait is longer than one second to let a running clock
        // show.
        int time = play.time;
        game.Wait(2.5);
        Assert.Equal(time, play.time);

        // The same key acts twice in turn: the first press closes the card and leaves the pause,
        // the second resumes play.
        game.Press(PlayKeys.PauseKey);
        Assert.False(game.IsShown(MenuCard));
        Assert.True(play.IsPaused);
        game.Press(PlayKeys.PauseKey);
        Assert.True(play.IsPlaying);
    }

    [Fact]
    public void The_pause_panels_question_mark_opens_the_card()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 2);
        using var game = new MenuHost(prefs).Open(PlayUI.LevelSceneName);
        game.Press(PlayKeys.PauseKey);

        game.Click("Canvas/PausePanel/Window/HelpButton");

        Assert.True(game.IsShown(MenuCard));
    }
}
