/*
 * Loads the shipped level scene under each look and checks the lamps, night materials, pond water
 * and road against a table of expected flags, so a look that leaks into another's things fails as
 * surely as one that does nothing. A second test works on bare materials with no scene: it checks
 * that a borrowed look can be undone from captured defaults.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// What each look does to the world round the road in the shipped level scene: lamps and windows lit
/// only at night, ponds frozen only in the snow, the road wet and shining only in the rain.
/// </summary>
public class SceneryLookTests
{
    [Theory]
    [InlineData(LevelLook.Clear, false, false, false)]
    [InlineData(LevelLook.Rain, false, false, true)]
    [InlineData(LevelLook.Snow, false, true, false)]
    [InlineData(LevelLook.Fog, false, false, false)]
    [InlineData(LevelLook.Night, true, false, false)]
    public void Each_look_lights_freezes_or_wets_only_its_own_things(LevelLook look, bool lit, bool frozen, bool wet)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 1);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        // The override goes in before Start, so the scene already loads with this look.
        GameState.Of(host.Runtime).LookOverride = look;
        Assert.True(host.Start(PlayUI.LevelSceneName));
        var ui = host.Scene.FindFirst<PlayUI>()!;

        var lamps = host.Scene.FindAllWithTag(PlayUI.NightLampTag).Select(o => o.GetComponent<Light>()!).ToList();
        // Assert.All passes on an empty list, so a minimum count keeps a scene without tagged
        // lamps from passing unnoticed.
        Assert.True(lamps.Count >= 8, $"{lamps.Count} lamps");
        Assert.All(lamps, l => Assert.Equal(lit, l.Enabled));
        Assert.All(ui.NightMaterials, m => Assert.Equal(lit, m.emission > 0.5f));

        var water = ui.Water!;
        var ice = ui.Ice!;
        // Frozen means colour, smoothness and snow cover all equal the ice's; one differing value
        // is enough to count as open water.
        Assert.Equal(frozen, water.color == ice.color && water.smoothness == ice.smoothness && water.snowCover == ice.snowCover);

        Assert.Equal(wet, ui.RoadMat!.smoothness >= PlayUI.WetRoadSmoothness);
    }

    [Fact]
    public void A_look_taken_by_a_material_is_put_back_whole_at_the_next_load()
    {
        var water = new Material("Water") { color = new(0.1f, 0.3f, 0.5f, 1f), smoothness = 0.9f, snowCover = 0.85f };
        // The defaults are captured before the look is taken, since they are what the reset has to
        // bring back.
        water.CaptureDefaults();
        var ice = new Material("Ice") { color = new(0.8f, 0.9f, 1f, 1f), smoothness = 0.95f, snowCover = 0.1f, emission = 0.2f };

        water.TakeLookOf(ice);
        Assert.Equal((ice.color, ice.smoothness, ice.snowCover, ice.emission), (water.color, water.smoothness, water.snowCover, water.emission));

        water.ResetToDefaults();
        // Water never set an emission, so the ice's 0.2 must fall back to 0 along with the three
        // values that were set.
        Assert.Equal((new HoofHaul.Engine.Mathematics.Color(0.1f, 0.3f, 0.5f, 1f), 0.9f, 0.85f, 0f), (water.color, water.smoothness, water.snowCover, water.emission));
    }
}
