using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Tests.Content;

public sealed class PictureCacheTests : IDisposable
{
    private static readonly PictureKey Key = PictureKey.For("sprite", "Coin", 1, 3, 2, Guid.Parse("11111111-2222-3333-4444-555555555555"));

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("hoofhaul-pictures-");
    private readonly PictureCache cache;

    public PictureCacheTests() => cache = new PictureCache(folder.FullName);

    public void Dispose() => folder.Delete(recursive: true);

    private static RgbaImage Picture(byte seed)
    {
        var image = new RgbaImage(3, 2);
        for (int i = 0; i < image.Pixels.Length; i++)
            image.Pixels[i] = (byte)(seed + i * 7);
        return image;
    }

    [Fact]
    public void A_stored_picture_comes_back_pixel_for_pixel_and_a_missing_one_is_none()
    {
        Assert.Null(cache.TryLoad(Key));

        Assert.True(cache.Store(Key, Picture(5)));
        var back = cache.TryLoad(Key);

        Assert.NotNull(back);
        Assert.Equal(Picture(5).Pixels, back.Pixels);
        Assert.Equal((3, 2), (back.Width, back.Height));
    }

    public static TheoryData<string> Damage => new() { "empty", "truncated", "one byte more", "pixel flipped", "checksum flipped", "header flipped", "garbage" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_no_picture(string damage)
    {
        cache.Store(Key, Picture(9));
        string path = cache.PathOf(Key);
        var bytes = File.ReadAllBytes(path);
        int header = bytes.Length - 3 * 2 * 4;
        bytes = damage switch
        {
            "empty" => [],
            "truncated" => bytes[..^1],
            "one byte more" => [.. bytes, 0],
            "pixel flipped" => Flip(bytes, header + 5),
            "checksum flipped" => Flip(bytes, header - 1),
            "header flipped" => Flip(bytes, 2),
            _ => Enumerable.Repeat((byte)0xA5, bytes.Length).ToArray(),
        };
        File.WriteAllBytes(path, bytes);

        Assert.Null(cache.TryLoad(Key));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(37)]
    [InlineData(100)]
    public void Any_one_changed_byte_changes_the_checksum(int length)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)(i * 37 + 11)).ToArray();
        ulong sum = PictureCache.Checksum(data);

        for (int i = 0; i < length; i++)
        {
            foreach (byte change in new byte[] { 0x01, 0x80, 0xFF })
            {
                var damaged = (byte[])data.Clone();
                damaged[i] ^= change;
                Assert.NotEqual(sum, PictureCache.Checksum(damaged));
            }
        }
        Assert.NotEqual(sum, PictureCache.Checksum([.. data, 0]));
    }

    public static TheoryData<string> Changes => new() { "version", "size", "recipes build", "engine build" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_made_for_another_version_size_or_build_is_not_taken(string change)
    {
        cache.Store(Key, Picture(1));
        var other = change switch
        {
            "version" => Key with { Version = 2 },
            "size" => Key with { Width = 2, Height = 3 },
            "recipes build" => Key with { RecipesBuild = Guid.NewGuid() },
            _ => Key with { EngineBuild = Guid.NewGuid() },
        };
        // The file name does not tell builds apart: the old file is there, and must be refused.
        if (other.FileName == Key.FileName)
            Assert.True(File.Exists(cache.PathOf(other)));

        Assert.Null(cache.TryLoad(other));
        Assert.NotNull(cache.TryLoad(Key));
    }

    [Fact]
    public void Textures_are_cached_by_painter_and_size_not_by_file_name()
    {
        var recipes = GameAssets.Recipes;
        var grass = recipes.MakeTexture("Grass", "Grass", 256)!.CacheKey!.Value;

        Assert.Equal(grass, recipes.MakeTexture("Lawn", "Grass", 256)!.CacheKey);
        Assert.NotEqual(grass, recipes.MakeTexture("Grass", "Grass", 128)!.CacheKey);
        Assert.NotEqual(grass.FileName, recipes.MakeTexture("Grass", "Dirt", 256)!.CacheKey!.Value.FileName);
        Assert.Null(recipes.MakeTexture("Grass", "Velvet", 256));
    }

    [Fact]
    public void A_name_that_could_leave_the_folder_is_refused()
    {
        Assert.Throws<ArgumentException>(() => cache.PathOf(Key with { Name = "../Coin" }));
    }

    [Fact]
    public async Task The_warmup_paints_and_keeps_a_picture_once_then_reads_it_back_and_repaints_a_bad_or_stale_one()
    {
        int painted = 0;
        var recipe = new SpriteRecipe("Badge", 4, 4, Vector4.Zero, 1f, () =>
        {
            Interlocked.Increment(ref painted);
            return new RgbaImage(4, 4).Fill(static (u, v) => new HoofHaul.Engine.Mathematics.Color(u, v, 0.5f, 1f));
        });
        async Task<Sprite> Warm(int version)
        {
            var catalog = new AssetRecipes(Key.RecipesBuild).Sprite(recipe, version).NewCatalog();
            await AssetWarmup.Start(catalog, cache);
            return catalog.Get<Sprite>("Badge")!;
        }

        var first = await Warm(version: 1);
        Assert.Equal(1, painted);
        string path = cache.PathOf(first.CacheKey!.Value);
        Assert.True(File.Exists(path));

        var second = await Warm(version: 1);
        Assert.Equal(1, painted);
        Assert.Equal(first.Image.Pixels, second.Image.Pixels);

        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, Flip(bytes, bytes.Length - 1));
        var repainted = await Warm(version: 1);
        Assert.Equal(2, painted);
        Assert.Equal(first.Image.Pixels, repainted.Image.Pixels);
        Assert.Equal(bytes, File.ReadAllBytes(path));

        await Warm(version: 2);
        Assert.Equal(3, painted);
    }

    private static byte[] Flip(byte[] bytes, int index)
    {
        var copy = (byte[])bytes.Clone();
        copy[index] ^= 0x40;
        return copy;
    }
}
