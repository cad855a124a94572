using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;
using HoofHaul.Tests.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.Hosting;

/// <summary>Where the frame systems' work falls among the lifecycle phases of one frame.</summary>
public class FrameOrderTests
{
    // A pad that writes its start and its presses into one journal, and switches its target on when pressed.
    private static readonly string PadScene = Canvas($$"""
        { "name": "Pad", "components": [ {{Rect(100, 100, 200, 200)}}, { "type": "Image", "fields": { "sprite": "Panel" } },
            { "type": "StartAwarePad", "fields": { "target": "Canvas/Drawer" } } ] }
        """,
        """{ "name": "Drawer", "active": false, "components": [ { "type": "Recorder" } ] }""");

    private static HeadlessHost Host()
    {
        var host = TestWorld.With(PadScene, w =>
        {
            w.WithGameAssets().Register<StartAwarePad>();
        });
        // One fixed step in every frame, so "before the fixed steps" is visible in every frame.
        host.FrameSeconds = GameTime.FixedStep;
        return host;
    }

    [Fact]
    public void A_press_in_a_scenes_first_frame_reaches_its_handler_after_its_start()
    {
        using var host = Host();
        var pad = host.Get<StartAwarePad>("Canvas/Pad")!;

        // The scene was built outside a frame: nothing has started when the first frame's press arrives.
        host.Input.SetPointer(0, UiHost.At(150, 150), true);
        host.Frame();

        Assert.Equal(["start", "down"], pad.Journal);
    }

    [Fact]
    public void A_component_a_press_switches_on_starts_before_that_frames_fixed_steps()
    {
        var journal = SharedJournal.Begin();
        using var host = Host();
        host.Frame();
        Assert.Empty(journal);

        host.Input.SetPointer(0, UiHost.At(150, 150), true);
        host.Frame();

        Assert.Equal(["Drawer.Create", "Drawer.Enable", "Drawer.Start", "Drawer.FixedUpdate", "Drawer.Update", "Drawer.LateUpdate"],
            journal);
    }
}

public sealed class StartAwarePad : Component, IPointerDownHandler
{
    public SceneObject? target;

    public List<string> Journal { get; } = new();

    protected override void OnStart() => Journal.Add("start");

    public void OnPointerDown(PointerEventData e)
    {
        Journal.Add("down");
        target?.SetActive(true);
    }
}
