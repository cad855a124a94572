/*
 * Tests what happens to a texture or sprite once ReleasePixels has let its pixels go: reading it
 * runs its painter again, and a warm-up leaves it alone. Counters in the painters show how often
 * they ran, and Stripes paints the same pixels on every call, so a repainted picture can be
 * compared by value.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Tests.Content;

public class PictureReleaseTests
{
    [Fact]
    public void A_released_picture_is_painted_anew_when_asked_again_and_never_kept()
    {
        int paints = 0;
        var texture = new Texture("Stripes", () =>
        {
            Interlocked.Increment(ref paints);
            return Stripes();
        });
        var before = texture.Mips.Pixels;

        texture.ReleasePixels();

        Assert.True(texture.IsReleased);
        Assert.False(texture.IsPainted);
        Assert.Equal(before, texture.Mips.Pixels);
        Assert.Equal(Stripes().Pixels, texture.Image.Pixels);
        Assert.False(texture.IsPainted);
        // One paint for the first read of Mips, then one each for Mips and Image after the
        // release, as neither result is kept.
        Assert.Equal(3, paints);
    }

    [Fact]
    public async Task A_picture_read_from_the_cache_is_painted_by_its_recipe_after_its_release()
    {
        var folder = Directory.CreateTempSubdirectory("hoofhaul-release-").FullName;
        try
        {
            var cache = new PictureCache(folder);
            var key = PictureKey.For("sprite", "Stripes", 1, 4, 4, Guid.Empty);
            cache.Store(key, Stripes());
            // The key matches the stored file, so the warm-up can find this picture in the folder.
            var sprite = new Sprite("Stripes", Stripes) { CacheKey = key };
            await AssetWarmup.Start(AssetCatalogOf(sprite), cache);
            var kept = sprite.Image;

            sprite.ReleasePixels();

            // A different object with equal pixels shows the picture was made anew, not held on
            // to.
            Assert.NotSame(kept, sprite.Image);
            Assert.Equal(kept.Pixels, sprite.Image.Pixels);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_warm_up_reaching_a_picture_the_window_has_let_go_paints_nothing()
    {
        int paints = 0;
        var sprite = new Sprite("Stripes", () =>
        {
            Interlocked.Increment(ref paints);
            return Stripes();
        });
        // Released before the warm-up starts and never painted, so any paint counted below would
        // come from the warm-up.
        sprite.ReleasePixels();

        await AssetWarmup.Start(AssetCatalogOf(sprite));

        Assert.Equal(0, paints);
        Assert.False(sprite.IsPainted);
    }

    private static AssetCatalog AssetCatalogOf(Asset asset)
    {
        var catalog = new AssetCatalog();
        catalog.Register(asset);
        return catalog;
    }

    private static RgbaImage Stripes() => new RgbaImage(4, 4).Fill(static (u, _) => u < 0.5f ? Color.White : Color.Black);
}
