/*
 * Checks the frame count, median and 99th percentile that FrameTimes sums up from added durations
 * in seconds.
 */
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class FrameTimesTests
{
    [Fact]
    public void The_median_and_p99_are_of_the_frames_kept_and_a_clear_starts_over()
    {
        var times = new FrameTimes();
        Assert.Equal((0, 0.0, 0.0), times.Summary());
        // 99 frames of 10 ms and one of 500 ms, in any order.
        for (int i = 0; i < 100; i++)
            times.Add(i == 37 ? 0.5 : 0.010);
        // NaN must not be counted: the count below stays 100.
        times.Add(double.NaN);

        var (count, median, p99) = times.Summary();
        Assert.Equal((100, 0.010, 0.010), (count, median, p99));
        // A second slow frame among 101 is enough to lift the 99th percentile.
        times.Add(0.5);
        Assert.Equal(0.5, times.Summary().P99);

        times.Clear();
        times.Add(0.02);
        Assert.Equal((1, 0.02, 0.02), times.Summary());
    }
}
