/*
 * Checks that clip samples can be dropped and made again on demand, that samples without a maker
 * stay held, and that a maker returning a different length is reported.
 */
using HoofHaul.Engine.Assets;

namespace HoofHaul.Tests.Audio;

public class ClipReleaseTests
{
    [Theory]
    [InlineData("ButtonClick")]
    [InlineData("MenuMusic")]
    public void A_released_recipe_sound_keeps_its_length_and_comes_back_sample_for_sample(string name)
    {
        var clip = GameAssets.Recipes.MakeSound(name)!;
        var before = clip.Samples.ToArray();
        float seconds = clip.Seconds;

        Assert.True(clip.ReleaseSamples());

        Assert.False(clip.IsHeld);
        // Length and Seconds are read while the samples are released, so they must not depend on
        // them. Reading Samples further down makes them again and sets IsHeld, so this order
        // matters.
        Assert.Equal(before.Length, clip.Length);
        Assert.Equal(seconds, clip.Seconds);
        Assert.True(clip.Samples.SequenceEqual(before));
        Assert.True(clip.IsHeld);
    }

    [Fact]
    public void Samples_given_with_no_way_to_make_them_again_are_kept()
    {
        var clip = new ClipSamples("Tone", 100, [0.5f, -0.5f], loops: false);

        Assert.False(clip.ReleaseSamples());

        Assert.Equal([0.5f, -0.5f], clip.Samples.ToArray());
    }

    [Fact]
    public void A_recipe_that_comes_out_another_length_the_second_time_is_named()
    {
        int made = 0;
        // The clip starts with 10 samples, but the first remake returns 10 + 1 = 11, so reading
        // Samples throws.
        var clip = new ClipSamples("Drift", 100, new float[10], loops: false, () => new float[10 + ++made]);
        clip.ReleaseSamples();

        var error = Assert.Throws<InvalidOperationException>(() => clip.Samples.Length);

        Assert.Contains("'Drift'", error.Message);
        Assert.Contains("not 10", error.Message);
    }
}
