using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Time;

public class GameTimeTests
{
    [Theory]
    [InlineData(1.0 / 60, 1f, 1.0 / 60, 1.0 / 60)]
    [InlineData(5.0, 1f, 0.1, 0.1)]            // a stall counts as at most 0.1 s
    [InlineData(0.05, 0.0001f, 0.05, 0.000005)]
    [InlineData(-1.0, 1f, 0.0, 0.0)]           // a clock that goes backwards moves nothing
    [InlineData(double.NaN, 1f, 0.0, 0.0)]
    public void Frame_time_is_capped_then_scaled(double raw, float scale, double unscaled, double scaled)
    {
        using var host = TestWorld.Empty();
        host.Time.TimeScale = scale;
        host.Frame(raw);

        Assert.Equal(unscaled, host.Time.UnscaledDeltaTime, 1e-8);
        Assert.Equal(scaled, host.Time.FrameDeltaTime, 1e-7 * Math.Max(scaled, 1e-4));
    }

    [Fact]
    public void Fixed_steps_count_scaled_time_at_0_02_s()
    {
        using var host = TestWorld.Empty();
        host.Frames(600);
        Assert.Equal(500, host.Time.FixedStepCount);

        host.Time.TimeScale = GameTime.FrozenTimeScale;
        host.Frames(600);
        Assert.Equal(500, host.Time.FixedStepCount);
    }

    [Fact]
    public void A_long_stall_runs_a_bounded_number_of_steps()
    {
        using var host = TestWorld.Empty();
        host.Frame(30.0);
        Assert.InRange(host.Time.FixedStepCount, 1, 5);
    }

    [Fact]
    public void Inside_a_fixed_step_delta_time_is_the_step()
    {
        using var host = TestWorld.With("""{ "name": "A" }""");
        var probe = host.Find("A")!.AddComponent<DeltaProbe>();
        host.Frames(10);

        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(probe.FrameDeltas, d => Assert.Equal(1f / 60, d, 5));
        Assert.NotEmpty(probe.FixedDeltas);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_nonsense_time_scale_is_ignored(float scale)
    {
        using var host = TestWorld.Empty();
        host.Time.TimeScale = 0.5f;
        host.Time.TimeScale = scale;
        Assert.Equal(0.5f, host.Time.TimeScale);
    }

    [Fact]
    public void Closed_range_random_is_seeded_and_stays_inside_both_ends()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        for (int i = 0; i < 10_000; i++)
        {
            float x = a.Range(0.2f, 0.8f);
            Assert.Equal(x, b.Range(0.2f, 0.8f));
            Assert.InRange(x, 0.2f, 0.8f);
        }
        Assert.Equal(3f, new SeededRandom(1).Range(3f, 3f));
    }

    public sealed class DeltaProbe : Component
    {
        public List<float> FixedDeltas { get; } = new();

        public List<float> FrameDeltas { get; } = new();

        protected override void OnFixedUpdate() => FixedDeltas.Add(Time.DeltaTime);

        protected override void OnUpdate() => FrameDeltas.Add(Time.DeltaTime);
    }
}
