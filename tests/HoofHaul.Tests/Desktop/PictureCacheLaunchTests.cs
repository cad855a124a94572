using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// The picture cache as a player meets it: the first start keeps what it painted in the data
/// folder, and a later start with a damaged cache still starts, finds the damage and stores the
/// same pictures again.
/// </summary>
public class PictureCacheLaunchTests
{
    [DisplayFact]
    public void A_start_after_the_cache_was_damaged_paints_the_damaged_pictures_again_byte_for_byte()
    {
        using var folder = new TempFolder();
        string cache = Path.Combine(folder.Path, "cache");

        var (exit, output) = GameProcess.RunInWindow(TimeSpan.FromMinutes(2), "--frames", "3", "--data-dir", folder.Path);
        Assert.True(exit == 0, output);
        string grass = Path.Combine(cache, "texture.Grass.v1.256x256.rgba");
        string coin = Path.Combine(cache, "sprite.Coin.v1.256x256.rgba");
        Assert.True(File.Exists(grass) && File.Exists(coin), output);
        var grassBytes = File.ReadAllBytes(grass);
        var coinBytes = File.ReadAllBytes(coin);

        var flipped = (byte[])grassBytes.Clone();
        flipped[^1000] ^= 0x10;
        File.WriteAllBytes(grass, flipped);
        File.WriteAllBytes(coin, coinBytes[..100]);
        (exit, output) = GameProcess.RunInWindow(TimeSpan.FromMinutes(2), "--frames", "3", "--data-dir", folder.Path);

        Assert.True(exit == 0, output);
        Assert.Equal(grassBytes, File.ReadAllBytes(grass));
        Assert.Equal(coinBytes, File.ReadAllBytes(coin));
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
    }
}
