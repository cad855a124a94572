using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Weather;

public class WeatherAllocationTests
{
    private const int Frames = 1000;

    private static string BlueLamp(string name, bool active) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [ { "type": "Light" }, { "type": "BlueLightFlicker" } ] },""";

    [Fact]
    public void A_rain_level_through_a_whole_thunder_cycle_with_both_flashing_lights_allocates_nothing_per_frame()
    {
        using var rig = WeatherRig.Start(0, moreObjects: BlueLamp("Blue", true) + BlueLamp("LaterBlue", false) + """
            { "name": "Red", "components": [ { "type": "Light" }, { "type": "RedLightFlicker" },
                { "type": "RepeatingEvent", "fields": { "interval": 0.05, "operation": "ChangeIntensity" } } ] },
            """);
        rig.UI.SetRainEnvironment();
        // A whole cycle and a whole blue flash first, so every path has run before counting; the
        // second blue light is switched on (and sets its timers) a frame before the count.
        rig.Host.Frames(Frames);
        rig.Any("LaterBlue")!.SetActive(true);
        rig.Host.Frame();
        float red = rig.Host.Get<Light>("Red")!.intensity;
        int claps = rig.Plays.TimesOf("Thunder").Count();

        // 20 s: the second light's five seconds and its removal, the lightning at 22.2 s, the rain
        // burst, the clap at 38.4 s, and the red light all along; all of it on this thread.
        long allocated = AllocationMeter.OnThisThread(() => rig.Host.Frames(Frames));

        Assert.True(allocated < Frames * 8, $"{allocated} bytes over {Frames} frames");
        Assert.Null(rig.Host.Find("LaterBlue")!.GetComponent<BlueLightFlicker>());
        Assert.NotEqual(red, rig.Host.Get<Light>("Red")!.intensity);
        Assert.Equal(claps + 1, rig.Plays.TimesOf("Thunder").Count());
    }
}
