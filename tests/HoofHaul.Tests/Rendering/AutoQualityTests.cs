/*
 * Feeds invented GPU names and frame times to AutoQuality and reads the resulting tier from the
 * RenderQuality it steers. The Auto helper wires the two to a log held in memory and calls Start,
 * which must come before frames are observed. Play then stands in for running time by reporting
 * the same frame length again and again, so no test depends on a real clock.
 */
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

/// <summary>Auto picks its first tier from the GPU's name and steps down, never up, while frames stay over budget.</summary>
public class AutoQualityTests
{
    /// <summary>
    /// Software renderers start at Low. A missing name starts at High, like a hardware GPU, and
    /// leaves it to the frame times to bring the tier down.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", GraphicsQuality.Low)]
    [InlineData("softpipe", GraphicsQuality.Low)]
    [InlineData("Google SwiftShader", GraphicsQuality.Low)]
    [InlineData("GDI Generic", GraphicsQuality.Low)]
    [InlineData("Microsoft Basic Render Driver", GraphicsQuality.Low)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.High)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsQuality.High)]
    [InlineData(null, GraphicsQuality.High)]
    public void The_first_tier_comes_from_what_the_gpu_is(string? renderer, GraphicsQuality tier) =>
        Assert.Equal(tier, AutoQuality.FirstTier(renderer).Name);

    [Fact]
    public void Frames_that_stay_slow_step_down_one_tier_at_a_time_to_low_and_never_back_up()
    {
        var (quality, auto, log) = Auto("NVIDIA GeForce");
        Assert.Equal(GraphicsQuality.High, quality.Tier.Name);

        // Four seconds at 80 ms is about 50 frames, long enough for one step but not for two.
        Play(auto, 0.080, seconds: 4);
        Assert.Equal(GraphicsQuality.Medium, quality.Tier.Name);
        Play(auto, 0.080, seconds: 4);
        Assert.Equal(GraphicsQuality.Low, quality.Tier.Name);
        // Low has nothing below it, so these further slow seconds must leave the tier alone.
        Play(auto, 0.080, seconds: 8);
        // Fast frames afterwards do not bring the costlier tier back: no swinging between two.
        Play(auto, 0.005, seconds: 10);
        Assert.Equal(GraphicsQuality.Low, quality.Tier.Name);

        var lines = log.Lines.Select(l => l.Message).Where(l => l.Contains("Graphics:")).ToList();
        Assert.Contains(lines, l => l.Contains("steps down from High to Medium") && l.Contains("80.0 ms"));
        Assert.Contains(lines, l => l.Contains("steps down from Medium to Low"));
        // Eight slow seconds at Low must log this once, not once per frame or per measured
        // stretch.
        Assert.Single(lines, l => l.Contains("at Low already"));
    }

    [Fact]
    public void Single_slow_frames_and_frames_just_over_budget_do_not_step_down()
    {
        var (quality, auto, _) = Auto("NVIDIA GeForce");
        // A scene load's stall now and then, and steady frames within the tolerance.
        for (int block = 0; block < 10; block++)
        {
            // A 0.9 s frame is far over budget but stands alone. Ten of them, each followed by 2.5
            // s at 5% over budget, must not add up to a step.
            auto.Observe(0.9);
            Play(auto, FrameBudget.DefaultBudgetSeconds * 1.05, seconds: 2.5);
        }
        Assert.Equal(GraphicsQuality.High, quality.Tier.Name);
    }

    [Theory]
    [InlineData(GraphicsQuality.Low)]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.High)]
    public void A_fixed_choice_is_drawn_whatever_the_gpu_and_the_frames(GraphicsQuality choice)
    {
        // The GPU name alone would give Low, so the Medium and High cases show that the fixed
        // choice wins over it.
        var (quality, auto, _) = Auto("llvmpipe", choice);
        Play(auto, 0.2, seconds: 10);
        Assert.Equal(choice, quality.Tier.Name);

        // Back to Auto: the tier Auto had reached, the software GPU's Low.
        quality.Choice = GraphicsQuality.Auto;
        // No further Start or Observe is needed: the tier Auto holds stays available while a fixed
        // choice is drawn.
        Assert.Equal(GraphicsQuality.Low, quality.Tier.Name);
    }

    /// <summary>
    /// The choice is set before Start, and the returned sink is the one AutoQuality logs to, so a
    /// test can read its messages afterwards.
    /// </summary>
    private static (RenderQuality Quality, AutoQuality Auto, MemoryLogSink Log) Auto(string gpu, GraphicsQuality choice = GraphicsQuality.Auto)
    {
        var sink = new MemoryLogSink();
        var quality = new RenderQuality { Choice = choice };
        var auto = new AutoQuality(quality, new Log(sink));
        auto.Start(gpu);
        return (quality, auto, sink);
    }

    /// <summary>
    /// Calls Observe until the reported time adds up to the wanted seconds, so 0.2 over 10 s makes
    /// about 50 calls.
    /// </summary>
    private static void Play(AutoQuality auto, double frameSeconds, double seconds)
    {
        for (double t = 0; t < seconds; t += frameSeconds)
            auto.Observe(frameSeconds);
    }
}
