using HoofHaul.Engine.Audio;

namespace HoofHaul.Tests.Audio;

public class OutputStageTests
{
    private const int Rate = 48000;

    private static float[] Tone(float seconds, float level)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++)
            s[2 * i] = s[2 * i + 1] = level * MathF.Sin(2f * MathF.PI * 440f * i / Rate);
        return s;
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void A_mute_or_unmute_ramps_over_ten_to_twenty_milliseconds_instead_of_one_sample(float from, float to)
    {
        var stage = new OutputStage(Rate) { Target = from };
        stage.Process(Tone(0.1f, 0.5f), 2);
        Assert.Equal(from, stage.Gain);

        stage.Target = to;
        int frames = 0;
        var block = new float[2 * 64];
        while (stage.Gain != to && frames < Rate)
        {
            Array.Fill(block, 0.5f);
            stage.Process(block, 2);
            frames += 64;
        }
        double ms = frames * 1000.0 / Rate;
        Assert.InRange(ms, 10, 20);
    }

    [Fact]
    public void Everything_at_once_never_goes_past_minus_one_dBFS_and_quiet_sound_passes_untouched()
    {
        var stage = new OutputStage(Rate);
        var loud = Tone(0.5f, 2.5f);
        stage.Process(loud, 2);
        Assert.True(Signal.Peak(loud) <= OutputStage.Ceiling + 1e-5f, $"peak {Signal.Peak(loud):F3}");

        var fresh = new OutputStage(Rate);
        var quiet = Tone(0.5f, 0.3f);
        var copy = (float[])quiet.Clone();
        fresh.Process(quiet, 2);
        Assert.Equal(copy, quiet);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.9f, -4f)]
    [InlineData(0.5f, -20f)]
    [InlineData(0.1f, -36f)]
    public void A_volume_slider_moves_in_even_decibel_steps(float level, float decibels)
    {
        Assert.Equal(decibels, 20f * MathF.Log10(AudioMixer.LevelToGain(level)), 3);
    }

    [Fact]
    public void A_slider_at_zero_is_silence()
    {
        Assert.Equal(0f, AudioMixer.LevelToGain(0f));
        Assert.Equal(0f, AudioMixer.LevelToGain(float.NaN));
    }
}
