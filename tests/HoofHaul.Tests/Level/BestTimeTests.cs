namespace HoofHaul.Tests.Level;

public class BestTimeTests
{
    [Theory]
    [InlineData(null, 1f, 5f)]
    [InlineData(70f, 1f, 5f)]
    [InlineData(50f, 0f, 50f)]
    public void Delivering_keeps_the_time_used_under_the_levels_index_when_it_beats_the_stored_one(
        float? storedSeconds, float minutes, float seconds)
    {
        using var rig = LevelRig.Start(5);
        if (storedSeconds is float s)
        {
            rig.Progress.SetBestMinutes(4, 0f);
            rig.Progress.SetBestSeconds(4, s);
        }
        // The time used is what the countdown shows gone: 150 - 85 = 65 s.
        while (rig.UI.time > 85)
            rig.Host.Frame();

        rig.MarkLoaded();
        rig.Stays("DropZone", GamePlay.StaysNeeded + 2);

        Assert.True(rig.UI.IsWon);
        Assert.Equal(minutes, rig.Progress.BestMinutes(4));
        Assert.Equal(seconds, rig.Progress.BestSeconds(4));
    }

    [Fact]
    public void Losing_the_level_keeps_no_time()
    {
        using var rig = LevelRig.Start(5);
        rig.Seconds(10.1);

        rig.Hit("StrayCow");

        Assert.True(rig.UI.LevelEnded);
        Assert.False(rig.Prefs.HasKey(SaveKeys.Minutes(4)));
    }
}
