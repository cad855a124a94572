using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// The picture-quality switches, seen in the game's own screenshots: the sun's shadows darken the
/// ground beside what stands in the sun and go with --no-shadows; multisampled edges are saved
/// resolved (soft ramps across an edge), not as the hard steps of a plain buffer.
/// </summary>
public class PictureQualityTests
{
    [DisplayFact]
    public void Shadows_darken_the_ground_and_no_shadows_takes_them_away()
    {
        using var folder = new TempFolder();
        // Level 6 is clear and opens straight into play, with the rig in its garage in the sun.
        var lit = Shot(folder, "shadows.png", "--level", "6", "--quality", "high");
        var flat = Shot(folder, "flat.png", "--level", "6", "--quality", "high", "--no-shadows");

        int darker = 0, lighter = 0;
        for (int y = 0; y < lit.Height; y++)
        {
            for (int x = 0; x < lit.Width; x++)
            {
                int a = Luma(lit[x, y]);
                int b = Luma(flat[x, y]);
                if (a < b - 25)
                    darker++;
                else if (a > b + 25)
                    lighter++;
            }
        }
        int pixels = lit.Width * lit.Height;
        Assert.True(darker > pixels / 200, $"only {darker} of {pixels} pixels are in shadow");
        // Shadows only take light away; the rest of the picture is the same.
        Assert.True(lighter < pixels / 500, $"{lighter} pixels got brighter with shadows on");
    }

    [DisplayFact]
    public void A_multisampled_screenshot_is_the_resolved_picture()
    {
        using var folder = new TempFolder();
        var smooth = Shot(folder, "msaa.png", "--scene", "Demo", "--quality", "high");
        var plain = Shot(folder, "plain.png", "--scene", "Demo", "--quality", "high", "--no-msaa");

        int soft = Ramps(smooth);
        int hard = Ramps(plain);
        Assert.True(soft > hard * 1.3, $"edge ramps: {soft} multisampled against {hard} plain");
    }

    private static PngImage Shot(TempFolder folder, string name, params string[] arguments)
    {
        var path = folder.File(name);
        var (exit, output) = GameProcess.RunInWindow(TimeSpan.FromMinutes(2),
            [.. arguments, "--frames", "30", "--screenshot", path, "--data-dir", folder.Path]);
        Assert.True(exit == 0, output);
        return PngImage.Load(path);
    }

    /// <summary>Pixels part way between two quite different neighbours: an edge drawn as a ramp.</summary>
    private static int Ramps(PngImage image)
    {
        int n = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 1; x < image.Width - 1; x++)
            {
                int a = image[x - 1, y].G, b = image[x, y].G, c = image[x + 1, y].G;
                if (Math.Abs(c - a) > 60 && b > Math.Min(a, c) + 15 && b < Math.Max(a, c) - 15)
                    n++;
            }
        }
        return n;
    }

    private static int Luma((byte R, byte G, byte B) p) => (p.R * 3 + p.G * 6 + p.B) / 10;
}
