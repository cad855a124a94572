using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.Timers;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Timers;

/// <summary>
/// Frames here are powers of two of a second (1/64 s), so scaled time adds up exactly and "more
/// than one interval" is tested at its edge rather than near it.
/// </summary>
public class TimerSchedulerTests
{
    private const double Tick = 1.0 / 64.0;

    private static HeadlessHost Host()
    {
        var host = TestWorld.With("""{ "name": "Owner", "components": [ { "type": "Probe" } ] }, { "name": "Other", "components": [ { "type": "Probe" } ] }""");
        // Long frames are part of the rule under test; the loop's own cap would shorten them.
        host.Time.MaxFrameDelta = 1f;
        return host;
    }

    private static Probe Owner(HeadlessHost host, string name = "Owner") => host.Get<Probe>(name)!;

    /// <summary>Runs frames of the given lengths and gives the frame numbers (from 1) in which the timer called.</summary>
    private static List<int> CallFrames(HeadlessHost host, float interval, IEnumerable<double> frames, bool repeat = true)
    {
        var calls = new List<int>();
        int frame = 0;
        var timers = TimerScheduler.Of(host.Runtime);
        if (repeat)
            timers.Repeat(Owner(host), interval, () => calls.Add(frame));
        else
            timers.Once(Owner(host), interval, () => calls.Add(frame));
        foreach (double seconds in frames)
        {
            frame++;
            host.Frame(seconds);
        }
        return calls;
    }

    private static IEnumerable<double> Frames(int count, double seconds) => Enumerable.Repeat(seconds, count);

    public static TheoryData<string, float, double[], int[]> RepeatCases => new()
    {
        // 0.125 s is exactly eight frames: each call waits for the frame after its due time.
        { "an exact multiple", 0.125f, [.. Frames(40, Tick)], [9, 17, 25, 33] },
        // Due at 0.1, 0.2, 0.3, 0.4: a call made late does not push the next one back.
        { "between frames", 0.1f, [.. Frames(30, Tick)], [7, 13, 20, 26] },
        // Each long frame holds more than two intervals, yet gives one call.
        { "frames longer than the interval", 0.1f, [.. Frames(4, 0.25)], [1, 2, 3, 4] },
        // The calls missed in long frames are not made up afterwards: the one due at 0.5 s, as the
        // second long frame ends, comes in the next frame, and then 0.6 s and 0.7 s.
        { "short frames after long ones", 0.1f, [.. Frames(2, 0.25), .. Frames(14, Tick)], [1, 2, 3, 9, 15] },
    };

    [Theory]
    [MemberData(nameof(RepeatCases))]
    public void A_repeating_timer_calls_in_the_first_frame_past_each_due_time_at_most_once_a_frame(string what, float interval, double[] frames, int[] expected)
    {
        using var host = Host();
        var calls = CallFrames(host, interval, frames);
        Assert.True(expected.SequenceEqual(calls), $"{what}: calls in frames {string.Join(", ", calls)}");
    }

    [Theory]
    [InlineData(1.0 / 50.0)]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 144.0)]
    [InlineData(0.03)]
    [InlineData(0.07)]
    public void A_tenth_of_a_second_timer_calls_ten_times_a_second_at_any_frame_length(double frame)
    {
        using var host = Host();
        var calls = CallFrames(host, 0.1f, Frames((int)Math.Round(10.0 / frame), frame));
        Assert.InRange(calls.Count, 99, 100);
    }

    [Fact]
    public void A_one_shot_calls_once_on_the_first_frame_past_its_delay_and_is_gone()
    {
        using var host = Host();
        var timers = TimerScheduler.Of(host.Runtime);
        int before = timers.Count;

        var calls = CallFrames(host, 0.5f, Frames(100, Tick), repeat: false);

        Assert.Equal([33], calls);
        Assert.Equal(before, timers.Count);
    }

    [Fact]
    public void A_frozen_time_scale_holds_the_timers_and_they_go_on_when_play_resumes()
    {
        using var host = Host();
        int calls = 0;
        TimerScheduler.Of(host.Runtime).Repeat(Owner(host), 0.1f, () => calls++);
        for (int i = 0; i < 30; i++)
            host.Frame(Tick);
        int beforePause = calls;

        host.Time.TimeScale = GameTime.FrozenTimeScale;
        for (int i = 0; i < 600; i++)
            host.Frame(Tick);
        Assert.Equal(beforePause, calls);

        host.Time.TimeScale = 1f;
        for (int i = 0; i < 14; i++)
            host.Frame(Tick);
        Assert.Equal(beforePause + 2, calls);
    }

    [Fact]
    public void A_destroyed_owner_s_timers_are_dropped_and_never_called_while_others_go_on()
    {
        using var host = Host();
        var timers = TimerScheduler.Of(host.Runtime);
        int doomed = 0, kept = 0;
        timers.Repeat(Owner(host), 0.1f, () => doomed++);
        timers.Once(Owner(host), 1f, () => doomed++);
        timers.Repeat(Owner(host, "Other"), 0.1f, () => kept++);
        int before = timers.Count;
        for (int i = 0; i < 10; i++)
            host.Frame(Tick);

        host.Scene.Destroy(Owner(host));
        host.Frame(Tick);
        int doomedCalls = doomed;
        int keptCalls = kept;
        for (int i = 0; i < 100; i++)
            host.Frame(Tick);

        Assert.Equal(1, doomedCalls);
        Assert.Equal(doomedCalls, doomed);
        Assert.True(kept > keptCalls + 10, $"{kept} calls of the kept timer");
        Assert.Equal(before - 2, timers.Count);
    }

    [Fact]
    public void The_scheduler_outlives_a_scene_load_and_drops_only_the_old_scene_s_timers()
    {
        var world = new TestWorld()
            .Scene("First", """{ "objects": [ { "name": "Owner", "components": [ { "type": "Probe" } ] } ] }""")
            .Scene("Second", """{ "objects": [ { "name": "Owner", "components": [ { "type": "Probe" } ] } ] }""");
        using var host = world.Host();
        Assert.True(host.Start("First"));
        var timers = TimerScheduler.Of(host.Runtime);
        int oldCalls = 0, newCalls = 0;
        timers.Repeat(Owner(host), 0.1f, () => oldCalls++);
        timers.Once(Owner(host), 0.5f, () => oldCalls++);
        // Clear of a due time, so no call is owed in the frames the load takes.
        host.Advance(0.25);
        int beforeLoad = oldCalls;

        host.Runtime.Scenes.Load("Second");
        // The load ends the frame; the old timers are let go at the next check.
        host.Frames(2);
        Assert.Same(timers, TimerScheduler.Of(host.Runtime));
        Assert.Equal(0, timers.Count);
        timers.Repeat(Owner(host), 0.1f, () => newCalls++);
        host.Advance(1.0);

        Assert.Equal(beforeLoad, oldCalls);
        Assert.InRange(newCalls, 8, 10);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_once_and_its_timer_keeps_repeating()
    {
        using var host = Host();
        int calls = 0;
        TimerScheduler.Of(host.Runtime).Repeat(Owner(host), 0.1f, () =>
        {
            calls++;
            throw new InvalidOperationException("bulb blew");
        });

        for (int i = 0; i < 30; i++)
            host.Frame(Tick);

        Assert.Equal(4, calls);
        Assert.Single(host.Lines.Lines, l => l.Message.Contains("bulb blew", StringComparison.Ordinal));
    }
}
