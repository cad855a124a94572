using System.Numerics;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

/// <summary>Runs with the other allocation counts, alone, since the byte count is the whole process's.</summary>
[Collection(nameof(AllocationCounting))]
public class UiFrameAllocationTests
{
    [Fact]
    public void Steady_ui_frames_with_fingers_moving_and_buttons_clicking_allocate_nothing()
    {
        var buttons = Enumerable.Range(0, 40).Select(i =>
            Button($"B{i}", 20 + i % 10 * 120, 20 + i / 10 * 120, 100, 100, Call("OnLevel", $""" "argument": "Int", "intArgument": {i} """),
                children: $$"""{ "name": "Label", "components": [ {{Stretch}}, { "type": "Text", "fields": { "text": "Level {{i}}", "alignment": "MiddleCenter" } }, { "type": "Shadow" } ] }""",
                more: """{ "type": "Gradient" }"""));
        using var host = UiHost.Start(string.Join(",", Menu, Canvas(buttons.ToArray())));
        var events = host.Runtime.Services.Require<EventSystem>();
        var drawList = new UiDrawList();

        void Frame(int i)
        {
            // Finger 0 taps a button every tenth frame; finger 1 keeps dragging across the canvas.
            host.Input.SetPointer(0, UiHost.At(60, 60), i % 10 < 5);
            host.Input.SetPointer(1, new Vector2(200 + i % 300, 300), true);
            host.Input.PendingMousePosition = new Vector2(i % 1280, 400);
            host.Frame();
            // What the desktop renderer does each frame.
            drawList.Build(host.Scene, events.Canvases);
            for (int g = 0; g < drawList.Count; g++)
                _ = drawList[g].GetMesh();
            _ = drawList.Signature(1280, 720);
        }

        var probe = host.Get<UiProbe>("Menu")!;
        probe.Writes = false;
        for (int i = 0; i < 200; i++)
            Frame(i);
        int callsBefore = probe.CallCount;
        const int frames = 2000;

        int runs = 0;
        long allocated = AllocationMeter.Fewest(() =>
        {
            runs++;
            for (int i = 0; i < frames; i++)
                Frame(i);
        });

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        Assert.Equal(runs * frames / 10, probe.CallCount - callsBefore);
        Assert.Equal(80, drawList.Count);
    }
}
