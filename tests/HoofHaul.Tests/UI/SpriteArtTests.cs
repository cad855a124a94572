/*
 * Checks the drawn pixels of the game's sprites, both through the catalog and straight from the
 * recipes. Pictures are arrays of four bytes per pixel, red, green, blue and alpha, and the tests
 * walk them to count coverage and compare colours. IsIcon picks the names whose pixels must be
 * white.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.UI;

public class SpriteArtTests
{
    /// <summary>
    /// The rows come from the recipes themselves, so a newly registered sprite is tested without an
    /// edit here.
    /// </summary>
    public static TheoryData<string> Names() => new(GameAssets.Recipes.SpriteNames);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_is_drawn_at_its_registered_size_with_smooth_edges(string name)
    {
        var sprite = GameContent.Catalog().Get<Sprite>(name);

        Assert.NotNull(sprite);
        var picture = sprite.Image;
        Assert.Equal((sprite.Width, sprite.Height), (picture.Width, picture.Height));
        var rgba = picture.Pixels;
        int clear = 0, solid = 0, edge = 0;
        // Starts at 3 and steps by 4 to visit the alpha bytes alone.
        for (int i = 3; i < rgba.Length; i += 4)
        {
            byte a = rgba[i];
            if (a == 0) clear++;
            else if (a == 255) solid++;
            else edge++;
        }
        // White is a plain fill with neither clear nor partly covered pixels, so it would fail the
        // checks further down.
        if (name == "White")
        {
            Assert.Equal(picture.Width * picture.Height, solid);
            return;
        }
        // More than a twentieth of the picture must be opaque: a 64 x 64 sprite would need over
        // 204 of its 4096 pixels.
        Assert.True(solid > picture.Width * picture.Height / 20, $"{name}: {solid} solid pixels");
        Assert.True(clear > 0, $"{name} fills its whole square");
        // Anti-aliased: round parts get a rim of partly covered pixels, not a jagged cut.
        Assert.True(edge >= 32, $"{name}: only {edge} edge pixels");
        // Clear pixels carry a nearby colour, so filtering cannot pull edges towards black.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] == 0 && IsIcon(name))
                Assert.Equal((255, 255, 255), (rgba[i], rgba[i + 1], rgba[i + 2]));
        }
    }

    [Fact]
    public void Sliced_sprites_keep_their_borders_at_design_size_on_the_canvas()
    {
        var panel = GameAssets.Recipes.MakeSprite("Panel")!;

        // Drawn at twice the design size: 64 pixels of border are 32 canvas units.
        Assert.Equal(new Vector4(64f), panel.Border);
        Assert.Equal(2f, panel.PixelsPerUnit);
    }

    [Fact]
    public void Icons_are_white_so_an_image_colour_tints_them_and_the_coin_is_gold()
    {
        foreach (var name in GameAssets.Recipes.SpriteNames.Where(IsIcon))
        {
            var p = GameAssets.Recipes.MakeSprite(name)!.Image.Pixels;
            for (int i = 0; i < p.Length; i += 4)
            {
                if (p[i + 3] > 0)
                    Assert.True(p[i] == 255 && p[i + 1] == 255 && p[i + 2] == 255, $"{name} has a coloured pixel");
            }
        }
        var coin = GameAssets.Recipes.MakeSprite("Coin")!.Image;
        // Byte offset of a pixel on the middle row, a quarter of the width left of the centre. A
        // 128 x 128 picture would give (64 x 128 + 64 - 32) x 4 = 32896.
        int centre = (coin.Height / 2 * coin.Width + coin.Width / 2 - coin.Width / 4) * 4;
        // Gold here means strong red at the offset and weak blue two bytes later.
        Assert.True(coin.Pixels[centre] > 200 && coin.Pixels[centre + 2] < 120, "the coin's face is gold");
    }

    [Fact]
    public void A_name_with_no_recipe_has_no_sprite_and_a_bare_sprite_is_one_white_pixel()
    {
        Assert.Null(GameAssets.Recipes.MakeSprite("Tractor"));
        // A Sprite made by hand needs no recipe, even under a name for which MakeSprite returns
        // null.
        var bare = new Sprite("Tractor").Image;
        Assert.Equal((1, 1), (bare.Width, bare.Height));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, bare.Pixels);
    }

    /// <summary>
    /// An icon has to be listed here by name, or the white pixel checks pass over it.
    /// </summary>
    private static bool IsIcon(string name) => name is "ArrowLeft" or "ArrowRight" or "Tilt" or "SoundOn" or "SoundOff" or "Lock"
        or "Pause" or "Play" or "Home" or "Restart" or "Next" or "Camera" or "Circle";
}
