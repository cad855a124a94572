namespace HoofHaul.Tests.Replay;

/// <summary>
/// A recorded level, written to a file and read back, plays back in another runtime to the very
/// end it was recorded with: the same result, the same frame and seconds, the truck within a
/// millimetre. And the check has teeth: a run that plays out differently is told apart.
/// </summary>
public class ReplayExactnessTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(15)]
    public void A_recorded_level_plays_back_to_the_same_end(int level)
    {
        var recorded = ReplayRun.Record(level);

        var tape = ReplayRun.PlayBack(ReplayRun.ThroughFile(recorded));

        Assert.True(recorded.End.Completed, $"the autopilot did not complete level {level}");
        var end = tape.PlayedEnd;
        Assert.NotNull(end);
        Assert.Equal((recorded.End.ResultName, recorded.End.Frames, recorded.End.Seconds), (end!.ResultName, end.Frames, end.Seconds));
        Assert.InRange(System.Numerics.Vector3.Distance(recorded.End.Rig, end.Rig), 0f, 0.001f);
        Assert.True(tape.PlayedMatch);
    }

    [Fact]
    public void A_run_come_to_from_the_menu_on_uneven_window_frames_plays_back_from_a_fresh_start()
    {
        // Frames as a window measures them, in whole clock ticks of 12 to 25 ms, after a while on the menu.
        var jitter = new Random(5);
        var lengths = Enumerable.Range(0, 60 * 60 * 6).Select(_ => jitter.Next(120, 251) / 10_000.0).ToArray();

        var recorded = ReplayRun.Record(1, n => lengths[n], framesBefore: 137);
        var tape = ReplayRun.PlayBack(ReplayRun.ThroughFile(recorded));

        Assert.NotEqual(0, recorded.Start.Frame);
        Assert.True(tape.PlayedMatch, $"played back to {tape.PlayedEnd}, recorded {recorded.End}");
    }

    [Fact]
    public void A_run_that_plays_out_differently_is_not_taken_for_the_recorded_one()
    {
        var recorded = ReplayRun.Record(1);
        // Half a second of hard left, a third of the way in: the truck ends elsewhere, or later.
        var steps = recorded.Steps.ToArray();
        int from = steps.Length / 3;
        for (int i = from; i < from + 25; i++)
            steps[i] = steps[i] with { Steer = -1000 };
        var changed = new ReplayFile
        {
            GameVersion = recorded.GameVersion,
            Level = recorded.Level,
            Look = recorded.Look,
            Seed = recorded.Seed,
            Start = recorded.Start,
            Frames = recorded.Frames,
            Steps = steps,
            End = recorded.End,
        };

        var tape = ReplayRun.PlayBack(changed);

        Assert.False(tape.PlayedMatch);
    }
}
