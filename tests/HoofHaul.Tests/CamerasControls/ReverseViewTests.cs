/*
 * Starts the level scene with level 3 saved, then changes ReverseView through new GameSettings
 * objects over the same preference store the host was given, and expects the camera's flag to
 * follow within one frame.
 */
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.CamerasControls;

/// <summary>The level's driving camera follows the player's "Look back while reversing" setting, also when it changes mid-level.</summary>
public class ReverseViewTests
{
    [Fact]
    public void The_level_camera_looks_back_while_reversing_until_the_setting_is_switched_off()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, 3);
        using var host = new HeadlessHost(GameContent.Options(prefs));
        Assert.True(host.Start(PlayUI.LevelSceneName));
        host.Frames(2);
        var camera = host.Get<DriveCamera>("DriveCam")!;
        // With just the level stored beforehand, the flag must start out on.
        Assert.True(camera.lookBehindWhenReversing);

        new GameSettings(prefs).ReverseView = false;
        host.Frame();
        Assert.False(camera.lookBehindWhenReversing);

        new GameSettings(prefs).ReverseView = true;
        host.Frame();
        Assert.True(camera.lookBehindWhenReversing);
    }
}
