using HoofHaul.Engine.Audio;

namespace HoofHaul.Tests.Audio;

/// <summary>
/// The desktop audio path end to end: synthesized clip, RaylibAudio, raylib, ALSA, and what comes
/// out. Each case runs the probe once (about a second).
/// </summary>
public class AudioCaptureTests
{
    [AlsaCaptureTheory]
    [InlineData("ButtonClick", 1f, 0f, "Effects", false, true)]
    [InlineData("Thunder", 1f, 0f, "Effects", false, true)]
    [InlineData("ButtonClick", 0f, 0f, "Effects", false, false)]
    [InlineData("Thunder", 0f, 0f, "Effects", false, false)]
    [InlineData("MenuMusic", 1f, 0f, "Music", true, true)]
    [InlineData("MenuMusic", 1f, -80f, "Music", true, false)]
    public void The_device_plays_what_the_game_asks_and_silences_what_it_mutes(
        string clip, float masterVolume, float musicDecibels, string group, bool loop, bool audible)
    {
        var capture = AlsaCapture.Run(clip, masterVolume, musicDecibels, group, loop);

        Assert.True(capture.Samples.Length > 0, "the device wrote nothing at all");
        if (!audible)
        {
            Assert.True(capture.Peak < 0.001f, $"'{clip}' should be silent, peak {capture.Peak:F4}");
            return;
        }
        Assert.True(capture.Peak > 0.05f, $"'{clip}' should be heard, peak {capture.Peak:F4}");
        if (loop)
            return;

        // A one-shot sounds as long as the clip itself does: not cut short, not repeated.
        var samples = GameAssets.Recipes.SharedSound(clip)!;
        double expected = SoundingSeconds(samples.Samples, samples.SampleRate, 0.05f * Signal.Peak(samples.Samples));
        double heard = capture.SoundingSeconds(0.05f * capture.Peak);
        Assert.InRange(heard, expected * 0.8 - 0.01, expected * 1.2 + 0.01);
    }

    private static double SoundingSeconds(ReadOnlySpan<float> s, int sampleRate, float level)
    {
        int first = -1, last = -1;
        for (int i = 0; i < s.Length; i++)
        {
            if (Math.Abs(s[i]) < level)
                continue;
            if (first < 0)
                first = i;
            last = i;
        }
        return first < 0 ? 0 : (last - first + 1) / (double)sampleRate;
    }
}
