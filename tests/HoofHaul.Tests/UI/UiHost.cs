using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.UI;

/// <summary>Starts a headless host on a UI scene, at a window size, with the UI's sprites and test components; and taps on it.</summary>
internal static class UiHost
{
    public static HeadlessHost Start(string objectsJson, int width = 1280, int height = 720)
    {
        var host = TestWorld.With(objectsJson, w =>
        {
            w.WithGameAssets().Register<UiProbe>().Register<PointerProbe>().Register<CountingEffect>();
        });
        Resize(host, width, height);
        // Starts run at the beginning of the first frame.
        host.Frame();
        return host;
    }

    public static void Resize(HeadlessHost host, int width, int height)
    {
        var display = (FixedDisplay)host.Runtime.Display;
        display.Width = width;
        display.Height = height;
    }

    public static void Down(this HeadlessHost host, Vector2 pixel, int finger = 0)
    {
        host.Input.SetPointer(finger, pixel, true);
        host.Frame();
    }

    public static void Up(this HeadlessHost host, Vector2 pixel, int finger = 0)
    {
        host.Input.SetPointer(finger, pixel, false);
        host.Frame();
    }

    public static void Tap(this HeadlessHost host, Vector2 pixel, int finger = 0)
    {
        host.Down(pixel, finger);
        host.Up(pixel, finger);
    }

    /// <summary>A canvas point as a window pixel on a 1280 x 720 window (scale 1, y flipped).</summary>
    public static Vector2 At(float canvasX, float canvasY) => new(canvasX, 720f - canvasY);

    public static List<string> Calls(this HeadlessHost host, string probeObject = "Menu") => host.Get<UiProbe>(probeObject)!.Calls;

    public static string Errors(this HeadlessHost host) =>
        string.Join("\n", host.Lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
}
