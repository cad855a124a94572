using HoofHaul.Engine.Assets;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Content;

public class AssetWarmupTests
{
    [Fact]
    public async Task Pictures_made_on_worker_threads_match_pictures_made_one_by_one()
    {
        var warmed = GameContent.Catalog();
        var serial = GameContent.Catalog();

        await AssetWarmup.Start(warmed);

        var textures = warmed.All<Texture>();
        Assert.NotEmpty(textures);
        foreach (var texture in textures)
        {
            Assert.True(texture.IsPainted, texture.Name);
            var alone = serial.Get<Texture>(texture.Name)!;
            Assert.Equal(alone.Image.Pixels, texture.Image.Pixels);
            Assert.Equal(MipChain.Of(alone.Image).Pixels, texture.Mips.Pixels);
        }
        var sprites = warmed.All<Sprite>();
        Assert.NotEmpty(sprites);
        foreach (var sprite in sprites)
            Assert.Equal(serial.Get<Sprite>(sprite.Name)!.Image.Pixels, sprite.Image.Pixels);
        foreach (var clip in warmed.All<AudioClip>())
            Assert.True(clip.Samples!.Samples.SequenceEqual(GameAssets.Recipes.MakeSound(clip.Name)!.Samples), clip.Name);
    }

    [Fact]
    public async Task A_recipe_that_throws_spoils_nothing_else_and_throws_again_where_it_is_used()
    {
        var catalog = new AssetCatalog();
        var broken = catalog.Register(new Sprite("Broken", () => throw new InvalidOperationException("brush snapped")));
        var fine = catalog.Register(new Sprite("Fine", () => new RgbaImage(2, 2)));

        await AssetWarmup.Start(catalog);

        Assert.Equal(2, fine.Image.Width);
        Assert.Equal("brush snapped", Assert.Throws<InvalidOperationException>(() => broken.Image).Message);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public async Task Sounds_are_made_only_when_asked_for_so_a_window_can_leave_them_for_later(bool sounds, int makes)
    {
        int made = 0;
        var catalog = new AssetCatalog();
        catalog.Register(new AudioClip("Tone", new Lazy<ClipSamples>(() =>
        {
            Interlocked.Increment(ref made);
            return new ClipSamples("Tone", 100, new float[10], loops: false);
        })));
        var picture = catalog.Register(new Sprite("Fine", () => new RgbaImage(2, 2)));

        await AssetWarmup.Start(catalog, sounds: sounds);

        Assert.True(picture.IsPainted);
        Assert.Equal(makes, made);
    }
}
