using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// The desktop's <c>--look</c>: a level started while <see cref="GameState.LookOverride"/> is set
/// is dressed in that look, whatever its table says, and the stored level is left alone.
/// </summary>
public class LookOverrideTests
{
    [Theory]
    [InlineData(1, LevelLook.Rain, "RainSky", 0.3f, "Truck/Rain")]
    [InlineData(1, LevelLook.Snow, "SnowSky", 0.5f, "Truck/Snow")]
    [InlineData(1, LevelLook.Fog, "RainSky", 0.3f, null)]
    [InlineData(1, LevelLook.Night, "NightSky", 0.2f, "TruckBody/HeadLights")]
    [InlineData(5, LevelLook.Clear, "ClearSky", 1.1f, null)]
    [InlineData(5, LevelLook.Rain, "RainSky", 0.3f, "Truck/Rain")]
    public void The_override_replaces_the_tables_look(int level, LevelLook look, string sky, float sun, string? switchedOn)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        using var host = new HeadlessHost(GameContent.Options(prefs), 0.02);
        GameState.Of(host.Runtime).LookOverride = look;
        Assert.True(host.Start(PlayUI.LevelSceneName));
        var settings = host.Scene.RenderSettings;
        var ui = host.Scene.FindFirst<PlayUI>()!;

        Assert.Equal(sky, settings.sky?.Name);
        Assert.Equal(sun, ui.DirLight!.intensity, 3);
        foreach (var path in new[] { "Truck/Rain", "Truck/Snow", "TruckBody/HeadLights" })
        {
            var parts = path.Split('/');
            var child = host.Find(parts[0])!.Transform.Find(parts[1])!.SceneObject;
            Assert.True(child.ActiveSelf == (path == switchedOn), path);
        }
        Assert.Equal(level, prefs.GetInt(SaveKeys.Level));
    }
}
