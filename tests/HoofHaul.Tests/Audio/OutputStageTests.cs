/*
 * Feeds interleaved stereo blocks straight through an OutputStage, with no host or device, and
 * measures what comes back. Process works in place, so the same array is both the input and the
 * result. The first class covers the master gain's ramp, the ceiling and the slider curve; the
 * second covers the voices in Unmuted, which join the mix untouched by the master gain but still
 * under the ceiling.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;

namespace HoofHaul.Tests.Audio;

public class OutputStageTests
{
    private const int Rate = 48000;

    /// <summary>
    /// Both channels carry the same 440 Hz sine, so the array is twice the frame count: 0.1 s gives
    /// 4800 frames and 9600 floats.
    /// </summary>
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
        // A tenth of a second outlasts the ramp, so the gain has settled on its start value before
        // the timing begins.
        stage.Process(Tone(0.1f, 0.5f), 2);
        Assert.Equal(from, stage.Gain);

        stage.Target = to;
        int frames = 0;
        // Blocks of 64 frames time the ramp in steps of 1.33 ms, so 8 to 15 blocks pass. Each is
        // filled afresh because Process has overwritten it, and the loop gives up after one
        // second.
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
        // Exact equality, with no tolerance: below the ceiling at full gain, not one sample may
        // change.
        Assert.Equal(copy, quiet);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.9f, -4f)]
    [InlineData(0.5f, -20f)]
    [InlineData(0.1f, -36f)]
    public void A_volume_slider_moves_in_even_decibel_steps(float level, float decibels)
    {
        // The rows lie on a line of 4 dB per tenth of the slider: 0.5 is five tenths down, so -20
        // dB.
        Assert.Equal(decibels, 20f * MathF.Log10(AudioMixer.LevelToGain(level)), 3);
    }

    [Fact]
    public void A_slider_at_zero_is_silence()
    {
        // The line would end at -40 dB, still faintly audible, so zero has to be a case of its
        // own; NaN gives silence too.
        Assert.Equal(0f, AudioMixer.LevelToGain(0f));
        Assert.Equal(0f, AudioMixer.LevelToGain(float.NaN));
    }
}

public class UnmutedVoiceTests
{
    private const int Rate = 48000;

    /// <summary>
    /// A constant level makes the output easy to predict. The default 44100 Hz differs from the
    /// stage's 48000, so playback has to convert the rate.
    /// </summary>
    private static ClipSamples Clip(double seconds, float level, int rate = 44100) =>
        new("Jingle", rate, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), loops: false);

    private static float[] World(int frames, float level) => Enumerable.Repeat(level, 2 * frames).ToArray();

    [Fact]
    public void With_the_master_volume_down_an_unmuted_voice_alone_is_heard_at_its_own_level()
    {
        var stage = new OutputStage(Rate) { Target = 0f };
        stage.Process(World(Rate / 10, 0.3f), 2);
        stage.Unmuted.Play(Clip(0.5, 0.25f), volume: 0.8f, pitch: 1f, pan: 0f, loop: false);

        var block = World(2048, 0.3f);
        stage.Process(block, 2);

        // The world's 0.3 is gone and the voice gives 0.25 * 0.8 = 0.2.
        Assert.All(block, s => Assert.Equal(0.2f, s, 4));
    }

    [Fact]
    public void An_unmuted_one_shot_lasts_its_clips_length_at_the_device_rate_and_then_frees_its_slot()
    {
        var stage = new OutputStage(Rate);
        int voice = stage.Unmuted.Play(Clip(0.5, 0.1f), 1f, 1f, 0f, loop: false);
        // Starts at 1 because the timed voice already holds a slot. Once all are taken, Play
        // returns 0 instead of a voice.
        for (int i = 1; i < UnmutedVoices.Capacity; i++)
            Assert.NotEqual(0, stage.Unmuted.Play(Clip(5, 0.01f), 1f, 1f, 0f, loop: false));
        Assert.Equal(0, stage.Unmuted.Play(Clip(5, 0.01f), 1f, 1f, 0f, loop: false));

        int frames = 0;
        var block = new float[2 * 480];
        while (stage.Unmuted.IsPlaying(voice) && frames < Rate)
        {
            Array.Clear(block);
            stage.Process(block, 2);
            frames += 480;
        }
        // Half a second is 24000 device frames, with 480 allowed either way. Played unconverted,
        // the 22050 samples would end too early.
        Assert.InRange(frames, 0.49 * Rate, 0.51 * Rate);
        Assert.NotEqual(0, stage.Unmuted.Play(Clip(0.1, 0.1f), 1f, 1f, 0f, loop: false));
    }

    [Fact]
    public void An_unmuted_voice_stays_under_the_ceiling_with_the_world_and_pans_to_its_side()
    {
        var stage = new OutputStage(Rate);
        stage.Unmuted.Play(Clip(1, 0.9f), 1f, 1f, pan: 1f, loop: false);
        var block = World(4800, 0.6f);
        stage.Process(block, 2);

        // The levels add up to 0.9 + 0.6 = 1.5, past the ceiling, so the limit must act after the
        // two are mixed.
        Assert.True(Signal.Peak(block) <= OutputStage.Ceiling + 1e-5f, $"peak {Signal.Peak(block):F3}");
        float left = block[^2], right = block[^1];
        Assert.True(right > left + 0.2f, $"left {left:F3}, right {right:F3}");
    }

    [Fact]
    public void A_stopped_unmuted_voice_is_silent_from_the_next_block()
    {
        var stage = new OutputStage(Rate) { Target = 0f };
        // Looped, so nothing but Stop can end it.
        int voice = stage.Unmuted.Play(Clip(2, 0.5f), 1f, 1f, 0f, loop: true);
        stage.Process(World(480, 0f), 2);
        stage.Unmuted.Stop(voice);
        var block = World(480, 0f);
        stage.Process(block, 2);

        Assert.False(stage.Unmuted.IsPlaying(voice));
        Assert.Equal(0f, Signal.Peak(block));
    }
}
