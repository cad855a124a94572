/*
 * Loads sky materials from the real game catalogue and checks the share of ambient light that
 * LitShader.SkyLight gives for each, and for no sky at all.
 */
using HoofHaul.Desktop;
using HoofHaul.Engine.Assets;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Desktop;

/// <summary>The shipped skies: day skies keep the scene's ambient light and fog, the night sky dims them.</summary>
public class SkyLightTests
{
    /// <summary>
    /// The day skies have equal bounds, so they must give exactly 1; the night sky may be tuned
    /// between 0.25 and 0.4.
    /// </summary>
    [Theory]
    [InlineData("ClearSky", 1f, 1f)]
    [InlineData("RainSky", 1f, 1f)]
    [InlineData("SnowSky", 1f, 1f)]
    [InlineData("NightSky", 0.25f, 0.4f)]
    public void The_sky_lets_through_its_share_of_the_ambient_light(string sky, float least, float most)
    {
        var look = GameContent.Catalog().Get<Material>(sky)!.sky;

        Assert.NotNull(look);
        Assert.InRange(LitShader.SkyLight(look), least, most);
    }

    [Fact]
    public void The_night_sky_has_stars_for_its_moon_and_a_scene_without_a_sky_keeps_full_light()
    {
        Assert.True(GameContent.Catalog().Get<Material>("NightSky")!.sky!.Stars > 0f);
        Assert.Equal(1f, LitShader.SkyLight(null));
    }
}
