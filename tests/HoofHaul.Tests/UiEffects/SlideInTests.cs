using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.UiEffects;

/// <summary>A panel laid out at (100, 50) on a 1280 x 720 screen.</summary>
public class SlideInTests
{
    private static HeadlessHost Start(UI_SlideIn.SlideType type, float smooth) => TestWorld.With($$"""
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
          { "name": "Shop", "components": [
            { "type": "RectTransform", "fields": { "anchoredPosition": [100, 50], "sizeDelta": [400, 300] } },
            { "type": "UI_SlideIn", "fields": { "slideType": "{{type}}", "smooth": {{smooth.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } } ] } ] }
        """, w => w.Register<UI_SlideIn>());

    private static Vector2 Position(HeadlessHost host) => host.Get<RectTransform>("Canvas/Shop")!.anchoredPosition;

    private static void Reopen(HeadlessHost host)
    {
        var panel = host.Find("Canvas/Shop")!;
        panel.SetActive(false);
        panel.SetActive(true);
    }

    [Theory]
    [InlineData(UI_SlideIn.SlideType.FromBottom, 0f, 100f, -670f, 100f, -670f)]
    [InlineData(UI_SlideIn.SlideType.FromBottom, 0.5f, 100f, -670f, 100f, -310f)]
    [InlineData(UI_SlideIn.SlideType.FromBottom, 1f, 100f, -670f, 100f, 50f)]
    [InlineData(UI_SlideIn.SlideType.FromBottom, 3f, 100f, -670f, 100f, 50f)]
    [InlineData(UI_SlideIn.SlideType.FromTop, 0.5f, 100f, 770f, 100f, 410f)]
    [InlineData(UI_SlideIn.SlideType.FromLeft, 0.5f, -1180f, 50f, -540f, 50f)]
    [InlineData(UI_SlideIn.SlideType.FromRight, 1f, 1380f, 50f, 100f, 50f)]
    public void Opening_jumps_a_screen_away_and_each_frame_covers_the_smooth_steps_share(
        UI_SlideIn.SlideType type, float smooth, float openX, float openY, float nextX, float nextY)
    {
        using var host = Start(type, smooth);
        Assert.Equal(new Vector2(openX, openY), Position(host));

        host.Frame();

        Assert.Equal(new Vector2(nextX, nextY), Position(host));
    }

    [Fact]
    public void Opening_again_mid_slide_adds_a_screen_to_where_the_panel_is()
    {
        using var host = Start(UI_SlideIn.SlideType.FromBottom, 0.5f);
        host.Frame();
        Assert.Equal(-310f, Position(host).Y);

        Reopen(host);
        Assert.Equal(-1030f, Position(host).Y);
        host.Frame();
        Assert.Equal(-490f, Position(host).Y);
    }

    [Theory]
    [InlineData(UI_SlideIn.SlideType.FromBottom, 100f, 900f)]
    [InlineData(UI_SlideIn.SlideType.FromTop, 100f, 900f)]
    [InlineData(UI_SlideIn.SlideType.FromLeft, -1600f, 50f)]
    [InlineData(UI_SlideIn.SlideType.FromRight, 1600f, 50f)]
    public void A_closed_panel_leaves_the_screen_and_comes_back_when_opened_again(UI_SlideIn.SlideType type, float closedX, float closedY)
    {
        using var host = Start(type, 1f);
        host.Frame();
        var slide = host.Get<UI_SlideIn>("Canvas/Shop")!;

        slide.CloseWindow();
        host.Frame();
        Assert.Equal(new Vector2(closedX, closedY), Position(host));

        Reopen(host);
        host.Frame();
        Assert.Equal(new Vector2(100f, 50f), Position(host));
    }

    /// <summary>
    /// The canvas keeps 1280 x 720 units only at that shape of window; a panel must still open
    /// exactly one canvas screen away, not one screen of pixels (which at a small window left it
    /// half on screen).
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1108.51f, 831.38f)]
    [InlineData(1920, 1080, 1280f, 720f)]
    [InlineData(2560, 720, 1810.19f, 509.12f)]
    public void Opening_is_one_canvas_screen_away_at_any_window_size(int width, int height, float canvasWidth, float canvasHeight)
    {
        foreach (var (type, away) in new[]
        {
            (UI_SlideIn.SlideType.FromBottom, new Vector2(0f, -canvasHeight)),
            (UI_SlideIn.SlideType.FromTop, new Vector2(0f, canvasHeight)),
            (UI_SlideIn.SlideType.FromLeft, new Vector2(-canvasWidth, 0f)),
            (UI_SlideIn.SlideType.FromRight, new Vector2(canvasWidth, 0f)),
        })
        {
            using var host = Start(type, 1f);
            host.Frame();
            var display = (FixedDisplay)host.Runtime.Display;
            display.Width = width;
            display.Height = height;

            Reopen(host);

            var offset = Position(host) - new Vector2(100f, 50f);
            Assert.True(Vector2.Distance(away, offset) < 0.05f, $"{type} at {width} x {height}: opened {offset} away");
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_slide_covers_the_same_way_in_the_same_time_at_any_frame_rate(int framesPerSecond)
    {
        static float After(int rate, double seconds)
        {
            using var host = Start(UI_SlideIn.SlideType.FromBottom, 0.15f);
            for (int i = 0; i < (int)Math.Round(seconds * rate); i++)
                host.Frame(1.0 / rate);
            return Position(host).Y;
        }

        // Lengths that are whole numbers of frames at all three rates.
        foreach (double seconds in new[] { 1.0 / 6.0, 0.5 })
        {
            float atSixty = After(60, seconds);
            Assert.InRange(atSixty, -669f, 49f);
            Assert.Equal(atSixty, After(framesPerSecond, seconds), 1);
        }
        Assert.InRange(After(framesPerSecond, 3.0), 49.9f, 50f);
    }

    [Fact]
    public void The_slide_goes_on_behind_a_frozen_clock()
    {
        using var host = Start(UI_SlideIn.SlideType.FromBottom, 0.5f);
        host.Time.TimeScale = HoofHaul.Engine.Time.GameTime.FrozenTimeScale;

        host.Frames(20);

        Assert.InRange(Position(host).Y, 49f, 50f);
    }
}
