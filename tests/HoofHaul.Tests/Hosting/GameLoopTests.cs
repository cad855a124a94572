using System.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Hosting;

public class GameLoopTests
{
    /// <summary>Writes what the loop asks of it, with the frame count the runtime had at that moment.</summary>
    private sealed class ScriptedPlatform(int doneAtFrame) : IPlatform
    {
        public List<string> Journal { get; } = new();

        public bool BeginFrame(Runtime runtime)
        {
            long frame = runtime.Time.FrameCount;
            if (frame + 1 == doneAtFrame)
                return false;
            Journal.Add($"begin {frame}");
            return true;
        }

        public void EndFrame(Runtime runtime, bool lastFrame) =>
            Journal.Add($"end {runtime.Time.FrameCount}{(lastFrame ? " last" : "")}");
    }

    public static TheoryData<long?, int, int, long, string[]> Runs => new()
    {
        // frame limit, platform done at frame, quit after frames, frames run, what the platform saw
        { 3, 0, 0, 3, ["begin 0", "end 1", "begin 1", "end 2", "begin 2", "end 3 last"] },
        { null, 2, 0, 1, ["begin 0", "end 1"] },
        { null, 0, 2, 2, ["begin 0", "end 1", "begin 1", "end 2"] },
        { 1, 0, 0, 1, ["begin 0", "end 1 last"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_platform_wraps_each_frame_until_the_limit_its_window_or_a_quit(
        long? frameLimit, int doneAtFrame, int quitAfter, long expectedFrames, string[] expected)
    {
        using var host = TestWorld.With("""{ "name": "Empty" }""");
        var platform = new ScriptedPlatform(doneAtFrame);
        var loop = new GameLoop(host.Runtime, platform, FrameClock.Fixed(0.05));

        long frames = loop.Run(frameLimit, () => quitAfter > 0 && host.Time.FrameCount >= quitAfter);

        Assert.Equal(expectedFrames, frames);
        Assert.Equal(expected, platform.Journal);
        Assert.Equal(0.05 * expectedFrames, host.Time.UnscaledElapsedTime, 6);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_frame_length_that_is_not_a_positive_number_is_refused(double seconds)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => FrameClock.Fixed(seconds));
        Assert.Contains("positive, finite", error.Message);
    }

    public static TheoryData<bool, double[], double[]> Pacing => new()
    {
        // paced, milliseconds of work per frame, milliseconds waited after each frame
        { false, [5, 5], [] },
        { true, [5, 5, 5], [11.667, 11.667, 11.667] },
        // A stall of more than a frame is not made up by rushing the frames after it.
        { true, [5, 40, 5], [11.667, 11.667] },
        // A frame a little late is made up by the next one's wait.
        { true, [5, 20, 5], [11.667, 8.333] },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void A_paced_headless_frame_is_held_to_its_length_on_the_wall_clock(bool paced, double[] workMs, double[] expectedWaitsMs)
    {
        using var host = TestWorld.With("""{ "name": "Empty" }""");
        long now = 0;
        var waits = new List<double>();
        var platform = new HeadlessPlatform(paced, () => now, wait =>
        {
            waits.Add(wait.TotalMilliseconds);
            now += (long)(wait.TotalSeconds * Stopwatch.Frequency);
        });

        foreach (double ms in workMs)
        {
            Assert.True(platform.BeginFrame(host.Runtime));
            now += (long)(ms / 1000 * Stopwatch.Frequency);
            host.Runtime.RunFrame(FrameClock.DefaultFrameSeconds);
            platform.EndFrame(host.Runtime, lastFrame: false);
        }

        Assert.Equal(expectedWaitsMs.Length, waits.Count);
        for (int i = 0; i < waits.Count; i++)
            Assert.Equal(expectedWaitsMs[i], waits[i], 0.01);
    }
}
