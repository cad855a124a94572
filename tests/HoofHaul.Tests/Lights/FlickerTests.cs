using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Lights;

public class FlickerTests
{
    private const float SceneIntensity = 1.25f;

    private static HeadlessHost Host(string objects) => TestWorld.With(objects, world => world.Register<BlueLightFlicker>().Register<RedLightFlicker>());

    private static string Lamp(string name, string flicker, string more = "") => $$"""
        { "name": "{{name}}", "components": [
            { "type": "Light", "fields": { "intensity": {{SceneIntensity}} } }, { "type": "{{flicker}}" } {{more}} ] }
        """;

    /// <summary>The light's intensity after each of <paramref name="frames"/> frames of <paramref name="seconds"/>, with the scaled time.</summary>
    private static List<(double At, float Intensity)> Run(HeadlessHost host, string lamp, int frames, double seconds = FrameClock.DefaultFrameSeconds)
    {
        var light = host.Get<Light>(lamp)!;
        var seen = new List<(double, float)>();
        for (int i = 0; i < frames; i++)
        {
            host.Frame(seconds);
            seen.Add((host.Time.ElapsedTimeExact, light.intensity));
        }
        return seen;
    }

    private static List<(double At, float Intensity)> Changes(List<(double At, float Intensity)> seen, float from = SceneIntensity)
    {
        var changes = new List<(double, float)>();
        foreach (var (at, value) in seen)
        {
            if (value != from)
                changes.Add((at, value));
            from = value;
        }
        return changes;
    }

    /// <summary>Ten changes a second for five seconds, at the two common frame rates (a timer that counted from each late call gave 41 to 43).</summary>
    [Theory]
    [InlineData(50)]
    [InlineData(60)]
    public void The_blue_light_flashes_fifty_times_in_five_seconds_then_removes_itself_and_keeps_its_last_value(int framesPerSecond)
    {
        using var host = Host(Lamp("Blue", nameof(BlueLightFlicker)));

        var seen = Run(host, "Blue", 7 * framesPerSecond, 1.0 / framesPerSecond);
        var changes = Changes(seen);

        Assert.InRange(changes.Count, 49, 50);
        Assert.All(changes, c => Assert.InRange(c.Intensity, 0f, BlueLightFlicker.MaxIntensity));
        Assert.All(changes, c => Assert.True(c.At <= 5.0 + 0.1, $"a change at {c.At:0.000} s"));
        Assert.Null(host.Find("Blue")!.GetComponent<BlueLightFlicker>());
        var light = host.Get<Light>("Blue")!;
        Assert.Equal(changes[^1].Intensity, light.intensity);
    }

    [Fact]
    public void With_frames_longer_than_the_interval_the_blue_light_changes_every_frame_and_still_stops_after_five_seconds()
    {
        using var host = Host(Lamp("Blue", nameof(BlueLightFlicker)));
        host.Time.MaxFrameDelta = 1f;

        var seen = Run(host, "Blue", 30, seconds: 0.25);

        // It starts in the first frame, at 0.25 s; frames 2 to 21 end by 5.25 s, and the 22nd, the
        // first past its five seconds, makes the last change.
        var changes = Changes(seen);
        Assert.Equal(seen.Skip(1).Take(21).Select(s => s.At), changes.Select(c => c.At));
        Assert.Null(host.Find("Blue")!.GetComponent<BlueLightFlicker>());
    }

    [Fact]
    public void A_frozen_time_scale_pauses_the_blue_light_and_its_five_seconds()
    {
        using var host = Host(Lamp("Blue", nameof(BlueLightFlicker)));
        var before = Changes(Run(host, "Blue", 60));
        float held = host.Get<Light>("Blue")!.intensity;

        host.Time.TimeScale = GameTime.FrozenTimeScale;
        var frozen = Run(host, "Blue", 600);
        Assert.All(frozen, f => Assert.Equal(held, f.Intensity));
        Assert.NotNull(host.Find("Blue")!.GetComponent<BlueLightFlicker>());

        host.Time.TimeScale = 1f;
        var after = Changes(Run(host, "Blue", 360), held);
        Assert.InRange(before.Count + after.Count, 49, 50);
        Assert.Null(host.Find("Blue")!.GetComponent<BlueLightFlicker>());
    }

    [Fact]
    public void The_red_light_changes_once_per_call_from_the_scene_s_rhythm_and_keeps_its_own_value_without_one()
    {
        using var host = Host(
            Lamp("Red", nameof(RedLightFlicker), """, { "type": "RepeatingEvent", "fields": { "interval": 0.25, "operation": "ChangeIntensity" } }""")
            + ", " + Lamp("Idle", nameof(RedLightFlicker)));

        var changes = Changes(Run(host, "Red", 120));

        // More than 0.25 s between calls: every 16th frame at 60 a second.
        Assert.Equal(7, changes.Count);
        Assert.All(changes, c => Assert.InRange(c.Intensity, 0f, RedLightFlicker.MaxIntensity));
        Assert.Equal(SceneIntensity, host.Get<Light>("Idle")!.intensity);

        host.Get<RedLightFlicker>("Idle")!.ChangeIntensity();
        Assert.NotEqual(SceneIntensity, host.Get<Light>("Idle")!.intensity);
    }

    [Fact]
    public void A_repeating_event_naming_no_operation_of_its_object_says_so_and_calls_nothing()
    {
        using var host = Host(Lamp("Red", nameof(RedLightFlicker), """, { "type": "RepeatingEvent", "fields": { "interval": 0.1, "operation": "Blink" } }"""));

        var changes = Changes(Run(host, "Red", 60));

        Assert.Empty(changes);
        Assert.True(host.Lines.Contains(LogLevel.Error, "operation 'Blink'"));
    }
}
