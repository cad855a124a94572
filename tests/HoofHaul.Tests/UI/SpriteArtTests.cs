using HoofHaul.Engine.Assets;
using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.UI;

public class SpriteArtTests
{
    public static TheoryData<string> Names() => new(SpriteArt.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_is_drawn_at_its_registered_size_with_smooth_edges(string name)
    {
        var picture = SpriteArt.Generate(name);
        var asset = BuiltInAssets.Catalog().Get<Sprite>(name);

        Assert.NotNull(asset);
        Assert.Equal((asset.Width, asset.Height, asset.Border), (picture.Width, picture.Height, picture.Border));
        Assert.Equal(picture.Width * picture.Height * 4, picture.Rgba.Length);
        int clear = 0, solid = 0, edge = 0;
        for (int i = 3; i < picture.Rgba.Length; i += 4)
        {
            byte a = picture.Rgba[i];
            if (a == 0) clear++;
            else if (a == 255) solid++;
            else edge++;
        }
        if (name == "White")
        {
            Assert.Equal(picture.Width * picture.Height, solid);
            return;
        }
        Assert.True(solid > picture.Width * picture.Height / 20, $"{name}: {solid} solid pixels");
        Assert.True(clear > 0, $"{name} fills its whole square");
        // Anti-aliased: round parts get a rim of partly covered pixels, not a jagged cut.
        Assert.True(edge >= 32, $"{name}: only {edge} edge pixels");
        // Clear pixels carry a nearby colour, so filtering cannot pull edges towards black.
        for (int i = 0; i < picture.Rgba.Length; i += 4)
        {
            if (picture.Rgba[i + 3] == 0 && IsIcon(name))
                Assert.Equal((255, 255, 255), (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2]));
        }
    }

    [Fact]
    public void Icons_are_white_so_an_image_colour_tints_them_and_the_coin_is_gold()
    {
        foreach (var name in SpriteArt.Names.Where(IsIcon))
        {
            var p = SpriteArt.Generate(name);
            for (int i = 0; i < p.Rgba.Length; i += 4)
            {
                if (p.Rgba[i + 3] > 0)
                    Assert.True(p.Rgba[i] == 255 && p.Rgba[i + 1] == 255 && p.Rgba[i + 2] == 255, $"{name} has a coloured pixel");
            }
        }
        var coin = SpriteArt.Generate("Coin");
        int centre = (coin.Height / 2 * coin.Width + coin.Width / 2 - coin.Width / 4) * 4;
        Assert.True(coin.Rgba[centre] > 200 && coin.Rgba[centre + 2] < 120, "the coin's face is gold");
    }

    [Fact]
    public void Unknown_names_are_refused_with_the_name()
    {
        var error = Assert.Throws<ArgumentException>(() => SpriteArt.Generate("Tractor"));
        Assert.Contains("'Tractor'", error.Message);
    }

    private static bool IsIcon(string name) => name is "ArrowLeft" or "ArrowRight" or "Tilt" or "SoundOn" or "SoundOff" or "Lock"
        or "Pause" or "Play" or "Home" or "Restart" or "Next" or "Camera" or "Circle";
}
