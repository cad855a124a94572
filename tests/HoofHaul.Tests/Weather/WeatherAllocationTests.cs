using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Weather;

public class WeatherAllocationTests
{
    private const int Frames = 1000;

    [Fact]
    public void A_rain_level_through_a_whole_thunder_cycle_with_both_flashing_lights_allocates_nothing_per_frame()
    {
        using var rig = WeatherRig.Start(0, moreObjects: """
            { "name": "Blue", "components": [ { "type": "Light" }, { "type": "BlueLightFlicker" } ] },
            { "name": "Red", "components": [ { "type": "Light" }, { "type": "RedLightFlicker" },
                { "type": "RepeatingEvent", "fields": { "interval": 0.05, "operation": "ChangeIntensity" } } ] },
            """);
        rig.UI.SetRainEnvironment();
        rig.Host.Frames(5);
        float red = rig.Host.Get<Light>("Red")!.intensity;

        // One run of 20 s: the blue light's five seconds and its removal, the lightning at 3 s, the
        // rain burst, the second clap at 19.2 s, and the red light all along. Everything here runs
        // on this thread; a few one-off list growths (the removal, the test's play log) fit the bound.
        long allocated = AllocationMeter.OnThisThread(() => rig.Host.Frames(Frames));

        Assert.True(allocated < Frames * 8, $"{allocated} bytes over {Frames} frames");
        Assert.Null(rig.Host.Find("Blue")!.GetComponent<BlueLightFlicker>());
        Assert.NotEqual(red, rig.Host.Get<Light>("Red")!.intensity);
        Assert.Equal(2, rig.Plays.TimesOf("Thunder").Count());
    }
}
