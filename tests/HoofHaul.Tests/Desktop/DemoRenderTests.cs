using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// Starts the game on its demo scene in a real window and looks at the last frame, as a player
/// would see it: the picture must show sky above, grass below, the button where its rect says,
/// and the red marker (placed at +x) on the right of the blue one (at -x).
/// </summary>
public class DemoRenderTests
{
    [DisplayFact]
    public void The_demo_scene_draws_sky_ground_button_and_an_unmirrored_world()
    {
        using var folder = new TempFolder();
        var shot = folder.File("demo.png");

        var (exit, output) = GameProcess.RunInWindow(TimeSpan.FromMinutes(2),
            "--scene", "Demo", "--frames", "30", "--screenshot", shot, "--data-dir", folder.Path);

        Assert.True(exit == 0, output);
        Assert.Contains("Screenshot saved", output);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Sky across the top, away from the title and the coin.
        var sky = Average(image, 200, 150, 40, 20);
        Assert.True(sky.B > sky.R + 20 && sky.B > 150, $"sky should be blue, is {sky}");

        // Grass at the lower left and right, outside the road.
        foreach (var x in new[] { 60, 1100 })
        {
            var grass = Average(image, x, 430, 40, 20);
            Assert.True(grass.G > grass.R + 15 && grass.G > grass.B + 25, $"ground at x={x} should be green, is {grass}");
        }

        // The orange button: 280×76 canvas units, centred, 40 up from the bottom edge.
        var button = Average(image, 640 - 100, 720 - 40 - 38 - 5, 60, 10);
        Assert.True(IsOrange(button), $"button face should be orange, is {button}");
        var besideButton = Average(image, 640 - 170, 720 - 40 - 38, 20, 10);
        Assert.False(IsOrange(besideButton), $"the button must not be wider than its rect, beside it is {besideButton}");

        var red = Centroid(image, (r, g, b) => r > 170 && g < 60 && b < 60);
        var blue = Centroid(image, (r, g, b) => b > 150 && r < 60 && g < 90);
        Assert.True(red.Count > 500 && blue.Count > 500, $"markers not found: red {red.Count} px, blue {blue.Count} px");
        Assert.True(red.X > 640 && blue.X < 640 && red.X > blue.X, $"+x must be drawn to the right: red at {red.X}, blue at {blue.X}");
    }

    private static bool IsOrange((int R, int G, int B) c) => c.R > 170 && c.G > 100 && c.R > c.B + 100 && c.G > c.B + 60;

    private static (int R, int G, int B) Average(PngImage image, int x, int y, int w, int h)
    {
        long r = 0, g = 0, b = 0;
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                var p = image[i, j];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        int n = w * h;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    private static (double X, int Count) Centroid(PngImage image, Func<byte, byte, byte, bool> match)
    {
        double sum = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                if (match(p.R, p.G, p.B))
                {
                    sum += x;
                    count++;
                }
            }
        }
        return (count == 0 ? 0 : sum / count, count);
    }
}
