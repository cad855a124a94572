/*
 * Pins how RaylibColors turns the engine's float colours into bytes, both directly and through a
 * tint, including values outside 0 to 1 and values that are not finite.
 */
using HoofHaul.Desktop;
using EngineColor = HoofHaul.Engine.Mathematics.Color;

namespace HoofHaul.Tests.Desktop;

public class RaylibColorsTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(1.7f, 255)]          // over-bright scene colours clamp, they do not wrap round
    [InlineData(-0.3f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 255)]
    public void Channels_become_bytes_clamped_and_rounded(float channel, int expected)
    {
        var c = RaylibColors.ToRaylib(new EngineColor(channel, channel, channel, channel));

        Assert.Equal(new[] { expected, expected, expected, expected }, new int[] { c.R, c.G, c.B, c.A });
    }

    [Fact]
    public void A_tint_multiplies_each_channel_before_the_bytes_are_taken()
    {
        // Red is 1 * 0.5 * 255 = 127.5, rounded to 128, and green is 0.25 * 255 = 63.75, rounded
        // to 64. Blue shows the order: 0.2 * 2 = 0.4 gives 102, while a tint clamped to 1 first
        // would give 51.
        var c = RaylibColors.Tinted(new EngineColor(1f, 0.5f, 0.2f, 1f), new EngineColor(0.5f, 0.5f, 2f, 0.25f));

        Assert.Equal(new[] { 128, 64, 102, 64 }, new int[] { c.R, c.G, c.B, c.A });
    }
}
