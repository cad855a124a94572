using HoofHaul.Engine.Time;

namespace HoofHaul.Tests.Weather;

/// <summary>
/// Each wait of the cycle ends on the first frame at or past its end, and the next wait counts from
/// there, so what follows k waits may come up to k frames late; never early.
/// </summary>
public class ThunderCycleTests
{
    private const double Frame = 0.02;

    /// <summary>The sun's value at each frame where it changed, with the scaled time of that frame.</summary>
    private static List<(double At, float Sun, float Flash)> Changes(WeatherRig rig, double seconds)
    {
        var changes = new List<(double, float, float)>();
        float last = rig.Sun.intensity;
        int frames = (int)Math.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            rig.Host.Frame();
            if (rig.Sun.intensity != last)
            {
                last = rig.Sun.intensity;
                changes.Add((rig.Now, last, rig.Render.SkyFlash));
            }
        }
        return changes;
    }

    private static void After(int waits, double expected, double actual) =>
        Assert.InRange(actual, expected - 1e-6, expected + waits * Frame + 1e-6);

    [Fact]
    public void A_rain_level_claps_at_once_flickers_3_s_later_and_repeats_every_19_2_s()
    {
        using var rig = WeatherRig.Start(0);
        rig.UI.SetRainEnvironment();
        Assert.Equal([0.0], rig.Plays.TimesOf("Thunder"));

        var changes = Changes(rig, 22.4);

        (double At, float Sun, float Flash)[] expected =
        [
            (3.0, 1.2f, 0f), (3.3, 1.0f, 0f), (3.6, 0.5f, 0f), (3.9, 1.5f, 1f), (4.2, 0.3f, 0f),
            (22.2, 1.2f, 0f),
        ];
        Assert.Equal(expected.Select(e => (e.Sun, e.Flash)), changes.Select(c => (c.Sun, c.Flash)));
        int[] waits = [1, 2, 3, 4, 5, 7];
        for (int k = 0; k < expected.Length; k++)
            After(waits[k], expected[k].At, changes[k].At);

        var thunder = rig.Plays.TimesOf("Thunder").ToList();
        var rain = rig.Plays.TimesOf("RainBurst").ToList();
        Assert.Equal(2, thunder.Count);
        After(6, 19.2, thunder[1]);
        Assert.Single(rain);
        Assert.Equal(changes[4].At, rain[0]);
        // One-shots only: the sun's own loop on the same source never stopped.
        Assert.True(rig.Plays.IsSounding("RainLoop"));
        Assert.Single(rig.Plays.TimesOf("RainLoop"));
    }

    [Fact]
    public void Pausing_mid_flicker_holds_the_sun_at_its_last_step_until_play_resumes()
    {
        using var rig = WeatherRig.Start(0);
        rig.UI.SetRainEnvironment();
        rig.Seconds(3.45);
        Assert.Equal(1.0f, rig.Sun.intensity);

        rig.UI.OnPause();
        Assert.Equal(GameTime.FrozenTimeScale, rig.Host.Time.TimeScale);
        var paused = Changes(rig, 60.0);
        Assert.Empty(paused);
        Assert.Equal(1.0f, rig.Sun.intensity);

        rig.UI.OnResume();
        var resumed = Changes(rig, 0.3);
        Assert.Equal([0.5f], resumed.Select(c => c.Sun));
    }

    [Fact]
    public void Fog_brings_no_thunder_no_lightning_and_no_rain()
    {
        using var rig = WeatherRig.Start(0);
        rig.UI.SetFog();

        var changes = Changes(rig, 25.0);

        Assert.Empty(changes);
        Assert.Equal(0.3f, rig.Sun.intensity);
        Assert.Empty(rig.Plays.TimesOf("Thunder"));
        Assert.Empty(rig.Plays.TimesOf("RainBurst"));
    }
}
