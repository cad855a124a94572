/*
 * Tests the painters that generate the game's textures and the Texture asset that runs them on
 * demand. Most tests call a painter directly through Paint and measure pixels: repeatability,
 * opacity, seams at the edges and lane markings. One test goes through AssetFiles.Load to show
 * that loading a texture file paints nothing until Image is read.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class TextureTests
{
    /// <summary>
    /// Taken from the recipes themselves, so a newly registered painter is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => new(GameAssets.Recipes.PainterNames);

    private static RgbaImage Paint(string painter, int size = TextureReader.DefaultSize)
    {
        Assert.True(GameAssets.Recipes.TryGetPainter(painter, out var paint), painter);
        return paint(size);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_painter_paints_the_same_square_picture_each_time(string name)
    {
        // Painting twice and comparing bytes catches a painter that depends on unseeded randomness
        // or on state left by an earlier run.
        var first = Paint(name, 128);
        var second = Paint(name, 128);

        Assert.Equal(first.Pixels, second.Pixels);
        Assert.Equal((128, 128), (first.Width, first.Height));
        // A real picture: more than a handful of distinct colours, fully opaque.
        var colours = new HashSet<int>();
        for (int i = 0; i < first.Pixels.Length; i += 4)
        {
            // Packs red, green and blue into one number so that the set can count colours; (1, 2,
            // 3) becomes 0x010203.
            colours.Add(first.Pixels[i] << 16 | first.Pixels[i + 1] << 8 | first.Pixels[i + 2]);
            Assert.Equal(255, first.Pixels[i + 3]);
        }
        Assert.True(colours.Count > 50, $"{name} has only {colours.Count} colours");
    }

    [Theory]
    [InlineData("Grass")]
    [InlineData("Dirt")]
    [InlineData("Rock")]
    [InlineData("Snow")]
    [InlineData("SnowDirt")]
    [InlineData("Gravel")]
    [InlineData("Hay")]
    [InlineData("Road")]
    public void Tiled_textures_have_no_seam_where_they_repeat(string name)
    {
        var image = Paint(name);
        int n = image.Width;

        // Across the wrap (last column to first) the picture must change no more than between
        // neighbouring columns inside it; the same for rows.
        double inside = 0, seam = 0, insideRows = 0, seamRows = 0;
        // One loop measures both directions: k is the row when columns are compared and the column
        // when rows are compared.
        for (int k = 0; k < n; k++)
        {
            inside += Difference(image.Get(n / 2, k), image.Get(n / 2 + 1, k));
            seam += Difference(image.Get(n - 1, k), image.Get(0, k));
            insideRows += Difference(image.Get(k, n / 2), image.Get(k, n / 2 + 1));
            seamRows += Difference(image.Get(k, n - 1), image.Get(k, 0));
        }
        // The seam may be up to 1.6 times as strong as an inside step. The extra 0.01 per pixel
        // keeps a nearly even picture, whose inside sum is close to zero, from failing over tiny
        // differences.
        Assert.True(seam < inside * 1.6 + n * 0.01, $"{name}: seam {seam:F2} vs inside {inside:F2}");
        Assert.True(seamRows < insideRows * 1.6 + n * 0.01, $"{name}: row seam {seamRows:F2} vs inside {insideRows:F2}");
    }

    [Fact]
    public void Pictures_are_painted_on_first_use_only_at_the_size_their_file_gives()
    {
        // The asset is called Wool and its painter Sheep, so the painter must come from the file's
        // content and not from its name.
        var content = new MemoryContentSource().AddTexture("Wool", """{ "painter": "Sheep", "size": 64 }""");
        var catalog = AssetFiles.Load(new AssetCatalog(), GameAssets.Recipes, content, new Log());
        var grass = catalog.Get<Texture>("Wool")!;

        Assert.False(grass.IsPainted);
        var image = grass.Image;
        Assert.True(grass.IsPainted);
        // The second read must return the same object, which shows that the picture is kept and
        // not painted again.
        Assert.Same(image, grass.Image);
        Assert.Equal((64, 64), (image.Width, image.Height));
        // A texture made without a painter still gives an image, one pixel wide.
        Assert.Equal(1, new Texture("Plain").Image.Width);
    }

    [Fact]
    public void The_road_textures_keep_their_lane_markings_where_the_road_is_drawn()
    {
        var dry = Paint("Road");
        var wet = Paint("RainRoad");
        int n = dry.Width;
        // The edge line near u = 0.055 is bright paint; the lane next to it is dark asphalt.
        Assert.True(dry.Get((int)(n * 0.055f), n / 2).R > 0.8f);
        Assert.True(dry.Get((int)(n * 0.25f), n / 2).R < 0.4f);
        // The centre dash is painted in the middle of the picture and bare at its ends.
        Assert.True(dry.Get(n / 2, n / 2).R > 0.8f);
        Assert.True(dry.Get(n / 2, n / 16).R < 0.4f);
        Assert.True(dry.Get(n / 2, n - n / 16).R < 0.4f);
        Assert.True(Average(wet) < Average(dry), "a wet road is darker");
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and leaves out alpha, which is the same
    /// throughout in these pictures.
    /// </summary>
    private static double Difference(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// Mean of the colour bytes scaled to 0..1, without alpha. A white picture adds 765 per pixel
    /// and is divided by 3 × 255 per pixel, giving 1.
    /// </summary>
    private static double Average(RgbaImage image)
    {
        double sum = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
            sum += image.Pixels[i] + image.Pixels[i + 1] + image.Pixels[i + 2];
        return sum / (image.Pixels.Length / 4 * 3 * 255.0);
    }
}
