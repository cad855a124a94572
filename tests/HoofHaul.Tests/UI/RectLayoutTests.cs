/*
 * Checks the layout arithmetic that turns anchors, pivot, position and size into rectangles, first
 * for single elements and then for nested, scaled and turned ones. Most tests make an empty world,
 * add a Canvas and RectTransforms under it, and compare the results with numbers worked out by
 * hand. Canvas coordinates grow upwards from the bottom left, in units of the scaled canvas and
 * not in window pixels. The last test ties this to rendering, by checking that the draw list uses
 * the very same rectangles and matrices.
 */
using System.Numerics;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// An element's anchors, pivot, position and size, and where its rectangle must land, written
    /// as fractions of the canvas size plus fixed offsets (kx * W + x, ky * H + y, kw * W + w, kh * H + h).
    /// </summary>
    public sealed record Case(string Name, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, Vector4 Fractions, Vector4 Offsets)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print every vector, with the short
        /// case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Take the bar along the bottom: its anchors span the full width W, so its width is W - 40,
    /// and its centred pivot puts the left edge at W / 2 - (W - 40) / 2 = 20. For the left half,
    /// the right edge sits at W / 2 - 5 and the width is W / 2, so the left edge is at -5 whatever
    /// W is.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("centred box", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(0.5f, 0.5f, 0, 0), new(-100, -50, 200, 100)),
        new("bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(100, 50), Vector4.Zero, new(20, 30, 100, 50)),
        new("top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(80, 40), new(1, 1, 0, 0), new(-90, -50, 80, 40)),
        new("bar along the bottom", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 10), new(-40, 60), new(0, 0, 1, 0), new(20, 10, -40, 60)),
        new("inset full screen", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -50), new(0, 0, 1, 1), new(50, 25, -100, -50)),
        new("left half, pivot right", Vector2.Zero, new(0.5f, 1), new(1, 0.5f), new(-5, 0), Vector2.Zero, new(0, 0, 0.5f, 1), new(-5, 0, 0, 0)),
    ];

    // Window size and the canvas size it must give: the 1280 x 720 reference scaled by the
    // log-space mean of the width and height ratios, so the canvas fills the window.
    private static readonly (int W, int H, float CanvasW, float CanvasH)[] Windows =
    [
        (1280, 720, 1280f, 720f),
        (1920, 1080, 1280f, 720f),
        (800, 600, 1108.51f, 831.38f),
        (1280, 1024, 1073.31f, 858.65f),
    ];

    /// <summary>
    /// Pairs every case with every window, 6 x 4 = 24 rows, so each placement is tried on canvases
    /// of several shapes.
    /// </summary>
    public static TheoryData<Case, int, int, float, float> Placements()
    {
        var data = new TheoryData<Case, int, int, float, float>();
        foreach (var c in Cases)
        {
            foreach (var (w, h, cw, ch) in Windows)
                data.Add(c, w, h, cw, ch);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_scaling_place_the_rect(Case c, int width, int height, float canvasW, float canvasH)
    {
        using var host = TestWorld.Empty();
        UiHost.Resize(host, width, height);
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var rt = host.Scene.CreateObject("Element", canvas.Transform).AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition, rt.sizeDelta) = (c.AnchorMin, c.AnchorMax, c.Pivot, c.Position, c.Size);

        // For an 800 x 600 window the ratios are 0.625 and 0.8333, whose geometric mean is 0.7217,
        // and 800 / 0.7217 gives about 1108.5. The expected sizes are rounded to two decimals,
        // hence the tolerance.
        Assert.Equal(canvasW, canvas.Size.X, 0.05f);
        Assert.Equal(canvasH, canvas.Size.Y, 0.05f);
        // X and Y hold the bottom-left corner, Z and W the width and height. The top-right corner
        // case on a 1280 x 720 canvas gives (1280 - 90, 720 - 50, 80, 40) = (1190, 670, 80, 40).
        var expected = new UiRect(
            c.Fractions.X * canvasW + c.Offsets.X, c.Fractions.Y * canvasH + c.Offsets.Y,
            c.Fractions.Z * canvasW + c.Offsets.Z, c.Fractions.W * canvasH + c.Offsets.W);
        AssertRect(expected, rt.Rect, 0.05f);

        // The rectangle's corners in window pixels (y down) follow from the same scale.
        float scale = width / canvasW;
        // The top edge is YMax on the canvas but the smallest y in the window, so the y axis has
        // to flip. In the example above, YMax = 710 lands 10 pixels below the window's top.
        var topLeft = canvas.CanvasToWindow(new Vector2(expected.XMin, expected.YMax));
        Assert.Equal(expected.XMin * scale, topLeft.X, 0.1f);
        Assert.Equal(height - expected.YMax * scale, topLeft.Y, 0.1f);
        // Going back must undo the mapping, flip included.
        var back = canvas.WindowToCanvas(topLeft);
        Assert.Equal(expected.XMin, back.X, 0.01f);
        Assert.Equal(expected.YMax, back.Y, 0.01f);
    }

    [Fact]
    public void Expand_mode_keeps_the_whole_reference_area_in_view()
    {
        using var host = TestWorld.Empty();
        UiHost.Resize(host, 800, 600);
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.Expand;

        // Expand takes the smaller of 800 / 1280 = 0.625 and 600 / 720 = 0.833. The canvas becomes
        // 1280 x 960, so the spare room is added to the height and nothing of the reference area
        // is cut off.
        Assert.Equal(0.625f, canvas.Scale, 0.0001f);
        Assert.Equal(1280f, canvas.Size.X, 0.01f);
        Assert.Equal(960f, canvas.Size.Y, 0.01f);
    }

    [Fact]
    public void Children_lay_out_in_their_parent_and_follow_it_when_it_slides()
    {
        using var host = TestWorld.Empty();
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = host.Scene.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        (panel.anchorMin, panel.anchorMax, panel.pivot, panel.anchoredPosition, panel.sizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(400, 300));
        // A plain object between the two: the child still lays out in the panel.
        var group = host.Scene.CreateObject("Group", panel.Transform);
        var close = host.Scene.CreateObject("Close", group.Transform).AddComponent<RectTransform>();
        (close.anchorMin, close.anchorMax, close.pivot, close.anchoredPosition, close.sizeDelta) = (Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(40, 40));

        // The panel's top-right corner is (500, 400). The button's own top-right sits 10 inside it
        // at (490, 390), and taking off its size of 40 gives (450, 350).
        AssertRect(new UiRect(450, 350, 40, 40), close.Rect, 0.001f);

        // Panels slide in by their anchored position at run time; everything inside comes along.
        panel.anchoredPosition = new Vector2(-300, 100);
        // The panel moved from x = 100 to -300, so the button moves by the same 400, from 450 to
        // 50.
        AssertRect(new UiRect(50, 350, 40, 40), close.Rect, 0.001f);

        // A window resize reaches nested elements too.
        panel.anchorMin = panel.anchorMax = Vector2.One;
        panel.pivot = Vector2.One;
        panel.anchoredPosition = Vector2.Zero;
        UiHost.Resize(host, 1920, 1080);
        // At 1920 x 1080 both ratios are 1.5, so the canvas is 1280 x 720 again. The panel now
        // hangs from its top-right corner, and the button starts 10 + 40 = 50 units in from each
        // edge.
        AssertRect(new UiRect(1280 - 50, 720 - 50, 40, 40), close.Rect, 0.001f);
    }

    [Fact]
    public void Scale_and_turn_of_the_transform_act_around_the_pivot()
    {
        using var host = TestWorld.Empty();
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var wheel = host.Scene.CreateObject("Wheel", canvas.Transform).AddComponent<RectTransform>();
        (wheel.anchorMin, wheel.anchorMax, wheel.pivot, wheel.anchoredPosition, wheel.sizeDelta) = (Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), new(200, 200), new(200, 40));
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        wheel.Transform.LocalScale = new Vector3(2, 1, 1);

        // 400 x 40 around (200, 200), then a quarter turn anticlockwise: 40 wide, 400 tall.
        Assert.True(wheel.ContainsCanvasPoint(new Vector2(200, 390)));
        // This point is inside the unturned rectangle, which reaches x = 300, but outside the
        // turned one, which covers only x from 180 to 220.
        Assert.False(wheel.ContainsCanvasPoint(new Vector2(290, 200)));
        // Rect is the layout before scale and turn: 200 - 100 = 100 and 200 - 20 = 180, with the
        // width still 200.
        Assert.Equal(new UiRect(100, 180, 200, 40), wheel.Rect);
        Span<Vector2> corners = stackalloc Vector2[4];
        // Relative to the pivot the corner is (-100, -20), scaled to (-200, -20), and a quarter
        // turn takes (x, y) to (-y, x), giving (20, -200). Adding the pivot at (200, 200) yields
        // (220, 0).
        wheel.GetCanvasCorners(corners);
        // The layout's bottom-left corner turns to the lower right.
        Assert.Equal(220f, corners[0].X, 0.01f);
        Assert.Equal(0f, corners[0].Y, 0.01f);
    }

    [Fact]
    public void The_draw_list_lays_out_exactly_what_each_element_reports()
    {
        using var host = TestWorld.Empty();
        // A window of another shape than the reference makes the canvas scale and size uneven
        // numbers, so a layout that skips the scaling would show up.
        UiHost.Resize(host, 1000, 700);
        var canvas = host.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = host.Scene.CreateObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        (panel.anchorMin, panel.anchorMax, panel.sizeDelta, panel.anchoredPosition) = (new(0.1f, 0.2f), new(0.6f, 0.9f), new(-20, -10), new(15, -5));
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        panel.SceneObject.AddComponent<Image>();
        var plain = host.Scene.CreateObject("Plain", panel.Transform);
        var icon = host.Scene.CreateObject("Icon", plain.Transform).AddComponent<RectTransform>();
        (icon.anchorMin, icon.anchorMax, icon.pivot, icon.sizeDelta) = (Vector2.One, Vector2.One, new(1, 0), new(50, 30));
        // The negative x scale mirrors the icon, on top of the panel's 30 degree turn, so the
        // matrices compared below hold more than an offset.
        icon.Transform.LocalScale = new Vector3(-1.5f, 2, 1);
        icon.SceneObject.AddComponent<Text>();
        var list = new UiDrawList();

        list.Build(host.Scene, host.Runtime.Services.Require<EventSystem>().Canvases);

        // Panel's Image and Icon's Text are the two graphics. Plain only passes the layout through
        // and adds no entry.
        Assert.Equal(2, list.Count);
        foreach (var entry in new[] { list[0], list[1] })
        {
            var rt = entry.Graphic.RectTransform;
            // Compared without a tolerance, so the list has to arrive at the same floats as the
            // element's own properties and not just close ones.
            Assert.Equal(rt.Rect, entry.Rect);
            Assert.Equal(rt.LocalToCanvas, entry.ToCanvas);
        }
    }

    /// <summary>
    /// Allows each of the four numbers its own rounding error, where comparing the rectangles
    /// directly would demand equal floats.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual, float tolerance)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
