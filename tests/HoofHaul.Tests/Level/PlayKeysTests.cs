using HoofHaul.Engine.Time;

namespace HoofHaul.Tests.Level;

public class PlayKeysTests
{
    public enum Panel { Instructions, Complete, TruckFail, TimedOut }

    [Fact]
    public void Escape_pauses_while_driving_and_resumes_from_the_pause_panel()
    {
        using var rig = LevelRig.Start(5);

        rig.Press("escape");
        Assert.True(rig.IsOn("Canvas/PausePanel"));
        Assert.False(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(GameTime.FrozenTimeScale, rig.TimeScale);
        Assert.Equal(0f, rig.MasterVolume);

        rig.Press("escape");
        Assert.False(rig.IsOn("Canvas/PausePanel"));
        Assert.True(rig.IsOn("Canvas/GamePlayPanel"));
        Assert.Equal(1f, rig.TimeScale);
        Assert.Equal(1f, rig.MasterVolume);
    }

    [Theory]
    [InlineData(Panel.Instructions)]
    [InlineData(Panel.Complete)]
    [InlineData(Panel.TruckFail)]
    [InlineData(Panel.TimedOut)]
    public void Escape_and_a_lost_focus_do_nothing_on_the_instruction_and_result_panels(Panel panel)
    {
        using var rig = Show(panel);
        float scale = rig.TimeScale;
        var ui = rig.UI;

        rig.Press("escape");
        rig.Focus(false);
        rig.Press("escape");

        Assert.False(rig.IsOn("Canvas/PausePanel"));
        Assert.Equal(scale, rig.TimeScale);
        Assert.Same(ui, rig.UI);
        Assert.Equal("GamePlay", rig.Host.Scene.Name);
    }

    [Fact]
    public void Losing_the_focus_pauses_once_and_again_only_after_it_came_back()
    {
        using var rig = LevelRig.Start(5);

        rig.Focus(false);
        Assert.True(rig.UI.IsPaused);

        rig.Press("escape");
        rig.Host.Frames(5);
        Assert.True(rig.UI.IsPlaying, "still unfocused, but the player resumed: no second pause");

        rig.Focus(true);
        rig.Focus(false);
        Assert.True(rig.UI.IsPaused);
    }

    [Fact]
    public void A_lost_focus_does_not_pause_when_switched_off()
    {
        using var rig = LevelRig.Start(5);
        GameState.Of(rig.Host.Runtime).PauseWhenUnfocused = false;
        rig.Focus(false);

        Assert.True(rig.UI.IsPlaying);
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void Return_on_the_instructions_presses_play_and_starts_the_countdown()
    {
        using var rig = LevelRig.Start(1);

        rig.Press("return");
        Assert.False(rig.IsOn("Canvas/InstructionPanel"));
        Assert.True(rig.UI.IsPlaying);
        rig.Seconds(1.1);
        Assert.Equal("179", rig.TimeText);

        rig.Press("return");
        Assert.True(rig.UI.IsPlaying);
        Assert.Equal("GamePlay", rig.Host.Scene.Name);
    }

    [Theory]
    [InlineData("enter", null, true)]
    [InlineData("return", "left alt", false)]
    [InlineData("return", "right alt", false)]
    public void The_keypad_enter_presses_play_too_but_alt_return_is_left_to_the_window(string key, string? held, bool plays)
    {
        using var rig = LevelRig.Start(1);
        if (held is not null)
            rig.Host.Input.SetKey(held, true);

        rig.Press(key);

        Assert.Equal(plays, rig.UI.IsPlaying);
        Assert.Equal(!plays, rig.IsOn("Canvas/InstructionPanel"));
    }

    [Fact]
    public void Return_on_the_complete_panel_goes_to_the_next_level_on_the_menu()
    {
        using var rig = Show(Panel.Complete);

        rig.Press("return");

        Assert.Equal("Menu", rig.Host.Scene.Name);
        Assert.True(GameState.Of(rig.Host.Runtime).IsNextLevelButtonClicked);
    }

    [Theory]
    [InlineData(Panel.Complete)]
    [InlineData(Panel.TruckFail)]
    [InlineData(Panel.TimedOut)]
    public void R_restarts_the_level_from_a_result_panel(Panel panel)
    {
        using var rig = Show(panel);
        var before = rig.UI;

        rig.Press("r");

        Assert.NotSame(before, rig.UI);
        Assert.Equal(1f, rig.TimeScale);
    }

    [Fact]
    public void R_restarts_from_the_pause_panel_but_not_while_driving()
    {
        using var rig = LevelRig.Start(5);
        var driving = rig.UI;

        rig.Press("r");
        Assert.Same(driving, rig.UI);

        rig.Press("escape");
        rig.Press("r");
        Assert.NotSame(driving, rig.UI);
        Assert.True(rig.UI.IsPlaying);
    }

    private static LevelRig Show(Panel panel)
    {
        var rig = LevelRig.Start(panel == Panel.Instructions ? 1 : 5);
        // The truck's rules find the controller when they start, in the first frame.
        rig.Host.Frame();
        switch (panel)
        {
            case Panel.Complete:
                rig.MarkLoaded();
                rig.Stays("DropZone", GamePlay.StaysNeeded + 2);
                Assert.True(rig.IsOn("Canvas/LevelComplete"));
                break;
            case Panel.TruckFail:
                rig.Hit("StrayCow");
                Assert.True(rig.IsOn("Canvas/LevelFail"));
                break;
            case Panel.TimedOut:
                rig.UI.time = 2;
                rig.Seconds(2.1);
                Assert.True(rig.IsOn("Canvas/LevelFailPanel"));
                break;
        }
        return rig;
    }
}
