/*
 * Checks what each PlayUI look changes in the level scene that WeatherRig builds. The theory
 * starts at level 0, which sets up no look, applies one through Call and compares the scene with
 * that look's row in Looks. The other tests have a stored level pick the look, give the snow look
 * a different texture list, and stack all four looks before restarting on a clear level.
 */
namespace HoofHaul.Tests.Weather;

public class WeatherLookTests
{
    private static void Call(PlayUI ui, LevelLook look)
    {
        // A look without a case calls nothing, so a new row in Looks needs a case here too.
        switch (look)
        {
            case LevelLook.Rain: ui.SetRainEnvironment(); break;
            case LevelLook.Snow: ui.SetSnowEnvironment(); break;
            case LevelLook.Fog: ui.SetFog(); break;
            case LevelLook.Night: ui.SetNightEnvironment(); break;
        }
    }

    private static readonly string[] SceneLayers = ["Grass", "Dirt", "Rock", "Gravel"];

    public static TheoryData<LevelLook, string, float, string, bool, float, string[], string?> Looks => new()
    {
        // look, sky, sun, road texture, fog, ambient, terrain layers, effect switched on
        { LevelLook.Rain, "RainSky", 0.3f, "RainRoad", false, WeatherRig.SceneAmbient, SceneLayers, "Truck/Rain" },
        { LevelLook.Snow, "SnowSky", 0.5f, "SnowRoad", false, WeatherRig.SceneAmbient, WeatherRig.SnowLayers, "Truck/Snow" },
        { LevelLook.Fog, "RainSky", 0.3f, "Road", true, WeatherRig.SceneAmbient, SceneLayers, null },
        { LevelLook.Night, "NightSky", 0.2f, "Road", false, 0.8f, SceneLayers, "Truck/TruckBody/HeadLights" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_look_changes_exactly_what_its_row_gives(LevelLook look, string sky, float sun, string road, bool fog, float ambient, string[] layers, string? effect)
    {
        using var rig = WeatherRig.Start(0);
        Assert.Equal("ClearSky", rig.Render.sky?.Name);

        Call(rig.UI, look);

        Assert.Equal(sky, rig.Render.sky?.Name);
        // No frame has run since the call, so rain still shows 0.3; its lightning changes the sun
        // from 3 s on.
        Assert.Equal(sun, rig.Sun.intensity);
        Assert.Equal(road, rig.Road.mainTexture?.Name);
        Assert.Equal(fog, rig.Render.fog);
        Assert.Equal(ambient, rig.Render.ambientIntensity);
        Assert.Equal(layers, rig.Land.layers.Select(t => t.Name));
        // The effects the row doesn't name must be off, and for fog, whose effect is null, all
        // three.
        foreach (var part in (string[])["Truck/Rain", "Truck/Snow", "Truck/TruckBody/HeadLights"])
            Assert.True(rig.IsOn(part) == (part == effect), $"{part} after the {look} look");
        Assert.DoesNotContain(rig.Host.Lines.Lines, l => l.Message.Contains("PlayUI", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_5_from_the_table_is_played_at_night()
    {
        using var rig = WeatherRig.Start(5);

        Assert.Equal("NightSky", rig.Render.sky?.Name);
        Assert.Equal(0.2f, rig.Sun.intensity);
        Assert.True(rig.IsOn("Truck/TruckBody/HeadLights"));
    }

    [Fact]
    public void Snow_gives_the_terrain_one_layer_per_snow_texture_in_list_order()
    {
        // Not the terrain's own order, and a texture used twice: the list is taken as it stands.
        using var rig = WeatherRig.Start(0, snowTex: "\"Snow\", \"SnowRock\", \"SnowGrass\", \"Snow\"");
        // Kept to check below that the look leaves the scene's old layer array unchanged.
        var before = rig.Land.layers;

        rig.UI.SetSnowEnvironment();

        Assert.Equal(["Snow", "SnowRock", "SnowGrass", "Snow"], rig.Land.layers.Select(t => t.Name));
        Assert.Equal(SceneLayers, before.Select(t => t.Name));
        Assert.NotSame(rig.UI.SnowTex, rig.Land.layers);
    }

    [Fact]
    public void A_clear_level_after_every_other_look_starts_from_the_scene_s_own_settings()
    {
        using var rig = WeatherRig.Start(1);
        rig.UI.SetRainEnvironment();
        rig.UI.SetSnowEnvironment();
        rig.UI.SetFog();
        rig.UI.SetNightEnvironment();
        // Rain's thunder cycle runs on under the later looks. Its flash lasts from 3.9 to 4.2 s
        // and may start up to four 0.02 s frames late, at 3.98 s, so 4.0 s lands inside it and the
        // restart has a lit sky to clear.
        rig.Seconds(4.0);
        Assert.Equal(1f, rig.Render.SkyFlash);

        rig.UI.OnRestart();
        rig.Host.Frame();
        int thunderBefore = rig.Plays.TimesOf("Thunder").Count();
        // Longer than the 19.2 s between claps, so a cycle that outlived the restart would add one
        // to the count.
        rig.Seconds(25);

        Assert.Equal("ClearSky", rig.Render.sky?.Name);
        Assert.False(rig.Render.fog);
        Assert.Equal(WeatherRig.SceneAmbient, rig.Render.ambientIntensity);
        Assert.Equal(0f, rig.Render.SkyFlash);
        Assert.Equal(WeatherRig.SceneSun, rig.Sun.intensity);
        Assert.Equal("Road", rig.Road.mainTexture?.Name);
        Assert.Equal(SceneLayers, rig.Land.layers.Select(t => t.Name));
        Assert.False(rig.IsOn("Truck/Rain"));
        Assert.False(rig.IsOn("Truck/Snow"));
        Assert.False(rig.IsOn("Truck/TruckBody/HeadLights"));
        Assert.Equal(thunderBefore, rig.Plays.TimesOf("Thunder").Count());
    }
}
