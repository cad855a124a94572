/*
 * Plays the shipped demo scene without a window, using the real component registry and asset
 * catalogue. Start gives a host that has loaded without warnings and run one frame, and Click
 * drives the scene through the same pointer input as a player.
 */
using System.Numerics;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Hosting;

/// <summary>The shipped demo scene, loaded from the real asset folder and played headless.</summary>
public class DemoSceneTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The log is checked before the first
    /// frame, so anything but an info line counts against loading.
    /// </summary>
    private static HeadlessHost Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { Registry = GameComponents.Registry(), Assets = GameContent.Catalog(), Log = new Log() });
        Assert.True(host.Start("Demo"), string.Join("\n", host.Lines.Lines));
        Assert.DoesNotContain(host.Lines.Lines, l => l.Level != LogLevel.Info);
        host.Frame();
        return host;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the scene sees the pointer go down and
    /// then up.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 windowPixel)
    {
        host.Input.SetPointer(0, windowPixel, true);
        host.Frame();
        host.Input.SetPointer(0, windowPixel, false);
        host.Frame();
    }

    [Fact]
    public void Loads_cleanly_by_name()
    {
        // Built here instead of through Start, so the scene is looked at before any frame has run.
        using var host = new HeadlessHost(new RuntimeOptions { Registry = GameComponents.Registry(), Assets = GameContent.Catalog(), Log = new Log() });
        Assert.True(host.Start("Demo"));
        Assert.Equal(("Demo", -1), (host.Scene.Name, host.Scene.BuildIndex));
        Assert.Equal("Main Camera", Camera.Active(host.Scene)?.Name);
    }

    [Fact]
    public void The_button_changes_the_text_and_the_toggle_switches_fog()
    {
        using var host = Start();
        var status = host.Get<Text>("Canvas/Status")!;

        // Pixels are for a 1280x720 window: this is (640, 642), and the toggle below is at (1212,
        // 642). Moving either control in the scene means changing these numbers.
        Click(host, new Vector2(640, 720 - 78));
        Assert.Equal("Pressed once", status.text);
        Assert.True(host.Get<AudioSource>("Canvas")!.IsPlaying, "a press clicks");
        Assert.True(host.Get<AudioSource>("Music")!.IsPlaying, "the music plays from the start");
        Click(host, new Vector2(640, 720 - 78));
        Assert.Equal("Pressed 2 times", status.text);

        // Fog has to be on beforehand, or the check after the click would prove nothing.
        Assert.True(host.Scene.RenderSettings.fog);
        Click(host, new Vector2(1280 - 30 - 38, 720 - 40 - 38));
        Assert.False(host.Scene.RenderSettings.fog);
        Assert.DoesNotContain(host.Lines.Lines, l => l.Level == LogLevel.Error);
    }
}
