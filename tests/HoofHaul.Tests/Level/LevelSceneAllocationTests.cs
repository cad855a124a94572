using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Level;

/// <summary>
/// The level scene as it ships, driven at part throttle: steady frames make no garbage, in the
/// night level, in a rainy one where two farms sound and the small animals walk, and in layouts
/// with loose cones, flashing lamps and a hill; and with the colour-safe marks, striped and hatched.
/// </summary>
[Collection(nameof(AllocationCounting))]
public class LevelSceneAllocationTests
{
    [Theory]
    [InlineData(5, 150, false)]
    [InlineData(2, 150, false)]
    [InlineData(8, 240, false)]
    [InlineData(11, 180, false)]
    [InlineData(5, 150, true)]
    public void Steady_play_of_the_shipped_level_scene_allocates_nothing_per_frame(int level, int limit, bool colourSafe)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("Level", level);
        new GameSettings(prefs).ColourSafe = colourSafe;
        using var host = new HeadlessHost(GameContent.Options(prefs));
        Assert.True(host.Start("GamePlay"));
        host.Input.GamepadConnected = true;
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.4f);
        host.Frames(600);
        const int frames = 600;

        long allocated = AllocationMeter.Fewest(() => host.Frames(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        Assert.True(host.Get<PlayUI>("GameController")!.time < limit, "the countdown must have been running");
    }
}
