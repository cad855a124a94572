using HoofHaul.Engine.Assets;

namespace HoofHaul.Tests.Content;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(256, 256, 9)]
    [InlineData(64, 128, 8)]
    [InlineData(112, 96, 7)]
    [InlineData(3, 1, 2)]
    public void The_chain_runs_down_to_one_pixel_halving_each_side_rounded_down(int width, int height, int levels)
    {
        var chain = MipChain.Of(new RgbaImage(width, height));

        Assert.Equal(levels, chain.Levels);
        long bytes = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * 4;
        // The GPU reads level after level at exactly these offsets: a byte too many or too few shifts every level below.
        Assert.Equal(bytes, chain.Pixels.Length);
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_above_and_keeps_the_full_picture_first()
    {
        // 4 x 2: a red square on the left, a see-through blue one on the right.
        var image = new RgbaImage(4, 2, [
            200, 0, 0, 255, 100, 0, 0, 255, 0, 0, 255, 0, 0, 0, 255, 0,
            200, 0, 0, 255, 101, 0, 0, 255, 0, 0, 255, 0, 0, 0, 254, 0,
        ]);

        var chain = MipChain.Of(image);

        Assert.Equal(image.Pixels, chain.Pixels[..32]);
        // (200 + 100 + 200 + 101) / 4 = 150.25, rounded; the blue side stays clear.
        Assert.Equal(new byte[] { 150, 0, 0, 255, 0, 0, 255, 0 }, chain.Pixels[32..40]);
        Assert.Equal(new byte[] { 75, 0, 128, 128 }, chain.Pixels[40..44]);
    }

    [Fact]
    public void A_side_of_one_pixel_pairs_with_itself()
    {
        var image = new RgbaImage(1, 2, [10, 20, 30, 40, 30, 40, 50, 60]);

        Assert.Equal(new byte[] { 20, 30, 40, 50 }, MipChain.Of(image).Pixels[8..]);
    }
}
