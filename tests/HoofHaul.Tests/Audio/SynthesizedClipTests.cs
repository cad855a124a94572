using HoofHaul.Engine.Assets;

namespace HoofHaul.Tests.Audio;

public class SynthesizedClipTests
{
    /// <summary>Every clip with the length it should have, in seconds.</summary>
    public static TheoryData<string, double, double> Clips => new()
    {
        { "ButtonClick", 0.03, 0.25 },
        { "Thunder", 8, 14 },
        { "RainBurst", 1, 5 },
        { "RainLoop", 2, 10 },
        { "EngineLoop", 0.5, 5 },
        { "Cow", 0.8, 3 },
        { "Sheep", 0.5, 2 },
        { "Pig", 0.3, 2 },
        { "Hen", 0.5, 2.5 },
        { "BarnyardLoop", 10, 30 },
        { "MenuMusic", 15, 30 },
        { "EngineHighLoop", 0.3, 5 },
        { "Horn", 0.5, 3 },
        { "ReverseBeeper", 0.5, 3 },
        { "AirBrake", 0.3, 3 },
        { "ImpactHeavy", 0.2, 2 },
        { "ImpactLight", 0.1, 1 },
        { "WindLoop", 4, 20 },
        { "NightLoop", 4, 20 },
        { "StepGrass", 0.05, 0.5 },
        { "StepGravel", 0.05, 0.5 },
        { "Jump", 0.1, 0.6 },
        { "Land", 0.1, 0.6 },
    };

    public static TheoryData<string> Loops => new()
    {
        "RainLoop", "EngineLoop", "EngineHighLoop", "MenuMusic", "BarnyardLoop", "WindLoop", "NightLoop", "Horn", "ReverseBeeper",
    };

    public static TheoryData<string> OneShots => new()
    {
        "ButtonClick", "Thunder", "RainBurst", "Cow", "Sheep", "Pig", "Hen", "AirBrake", "ImpactHeavy", "ImpactLight",
        "StepGrass", "StepGravel", "Jump", "Land",
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_is_audible_fits_full_scale_and_lasts_as_long_as_it_should(string name, double minSeconds, double maxSeconds)
    {
        var clip = GameAssets.Recipes.SharedSound(name)!;

        Assert.InRange(clip.Seconds, minSeconds, maxSeconds);
        Assert.InRange(clip.SampleRate, 22050, 48000);
        Assert.True(Signal.Rms(clip.Samples) > 0.02, $"{name} is nearly silent: RMS {Signal.Rms(clip.Samples):F4}");
        // Headroom below full scale: nothing clips when a few sounds play at once at full volume.
        Assert.InRange(Signal.Peak(clip.Samples), 0.3f, 0.95f);
        foreach (float sample in clip.Samples)
            Assert.True(float.IsFinite(sample), $"{name} holds a sample that is not a number");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_comes_out_the_same_every_time_it_is_made(string name, double minSeconds, double maxSeconds)
    {
        _ = (minSeconds, maxSeconds);
        var shared = GameAssets.Recipes.SharedSound(name)!;
        var fresh = GameAssets.Recipes.MakeSound(name)!;

        Assert.Same(shared, GameAssets.Recipes.SharedSound(name));
        Assert.True(shared.Samples.SequenceEqual(fresh.Samples), $"{name} differs between two runs of its synthesizer");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_last_sample_into_its_first_without_a_click_or_a_level_change(string name)
    {
        var clip = GameAssets.Recipes.SharedSound(name)!;
        var s = clip.Samples;
        Assert.True(clip.Loops);

        float seam = Math.Abs(s[0] - s[^1]);
        float usual = Signal.StepQuantile(s, 0.999);
        Assert.True(seam <= usual, $"{name}: the step across the seam is {seam:F4}, inside the clip 99.9 % of steps are at most {usual:F4}");

        int window = clip.SampleRate / 20;
        double across = Signal.Ratio(Signal.Rms(s[^window..]), Signal.Rms(s[..window]));
        double inside = Signal.LargestLoudnessStep(s, window);
        Assert.True(across <= inside * 1.05, $"{name}: loudness jumps {across:F2}x across the seam, at most {inside:F2}x inside");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_starts_and_ends_in_silence(string name)
    {
        var clip = GameAssets.Recipes.SharedSound(name)!;

        Assert.False(clip.Loops);
        Assert.True(Math.Abs(clip.Samples[0]) < 0.01f, $"{name} starts at {clip.Samples[0]}");
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, $"{name} ends at {clip.Samples[^1]}");
    }

    [Fact]
    public void The_thunder_waits_out_the_lightning_then_cracks_bright_and_rumbles_low_for_seconds()
    {
        // The rain's cycle starts the clip with the flicker; its brightest flash is 3.9 s later.
        const double flash = 3.9;
        var clip = GameAssets.Recipes.SharedSound("Thunder")!;
        int rate = clip.SampleRate;
        var s = clip.Samples;
        float loud = 0.05f * Signal.Peak(s);
        int first = s.IndexOfAnyExceptInRange(-loud, loud);
        double crackAt = (double)first / rate;

        Assert.InRange(crackAt, flash + 0.1, flash + 1.5);
        Assert.True(Signal.Peak(s[..(int)(flash * rate)]) < 1e-4f, "nothing may be heard before the flash");
        var crack = s[first..(first + rate / 4)];
        var rumble = s[(first + 2 * rate)..(first + 4 * rate)];
        var late = s[(first + 3 * rate)..(first + 4 * rate)];
        Assert.True(Signal.ZeroCrossingsPerSecond(crack, rate) > 5 * Signal.ZeroCrossingsPerSecond(rumble, rate),
            "the opening crack should be far brighter than the rumble");
        Assert.True(Signal.ZeroCrossingsPerSecond(rumble, rate) < 600, "the rumble should sit low");
        Assert.True(Signal.Rms(late) > 0.2 * Signal.Rms(crack), "the rumble should still roll three seconds in");
    }

    [Theory]
    [InlineData("EngineLoop")]
    [InlineData("EngineHighLoop")]
    public void The_engine_carries_above_the_bass_on_small_speakers_and_sits_centred_on_zero(string name)
    {
        var clip = GameAssets.Recipes.SharedSound(name)!;
        var s = clip.Samples;
        double mean = 0;
        foreach (float x in s)
            mean += x;
        mean /= s.Length;

        // Laptop speakers give little below about 300 Hz: most of what is heard must be above it.
        var below = Signal.LowPassed(s, clip.SampleRate, 300f);
        double lowShare = Math.Pow(Signal.Rms(below) / Signal.Rms(s), 2);
        Assert.True(lowShare < 0.6, $"{name}: {lowShare:P0} of the energy is below 300 Hz");
        Assert.True(Math.Abs(mean) < 1e-4, $"{name} is off zero by {20 * Math.Log10(Math.Abs(mean)):F0} dBFS");
    }

    [Theory]
    [InlineData("Cow", 0.8, 90, 150)]
    [InlineData("Sheep", 0.4, 230, 340)]
    [InlineData("Pig", 0.15, 150, 260)]
    [InlineData("Hen", 0.03, 320, 450)]
    [InlineData("Hen", 0.9, 600, 800)]
    public void Each_animal_calls_at_its_own_pitch(string name, double atSeconds, double minHz, double maxHz)
    {
        var clip = GameAssets.Recipes.SharedSound(name)!;
        int rate = clip.SampleRate;

        double pitch = Signal.Pitch(clip.Samples, rate, (int)(atSeconds * rate), rate / 16, 50, 1500);

        Assert.InRange(pitch, minHz, maxHz);
    }

    [Fact]
    public void The_barnyard_keeps_a_wind_under_its_calls_and_many_calls_rise_clear_of_it()
    {
        var clip = GameAssets.Recipes.SharedSound("BarnyardLoop")!;
        int window = clip.SampleRate / 10;
        var loudness = new double[clip.Length / window];
        for (int w = 0; w < loudness.Length; w++)
            loudness[w] = Signal.Rms(clip.Samples.Slice(w * window, window));
        // The quieter fifth of the loop is the wind between the calls.
        double bed = loudness.Order().ElementAt(loudness.Length / 5);

        Assert.True(bed > 0.02, $"the wind between the calls is nearly silent: RMS {bed:F4}");
        // It never drops out, so the farm still sounds like a farm between its calls.
        Assert.True(loudness.Min() > 0.5 * bed, $"the quietest tenth of a second is {loudness.Min():F4}, the wind {bed:F4}");
        // Calls are runs of windows well over the wind, counted once however long they ring.
        int calls = 0;
        for (int w = 0; w < loudness.Length; w++)
        {
            bool loud = loudness[w] > 3 * bed;
            bool wasLoud = loudness[(w + loudness.Length - 1) % loudness.Length] > 3 * bed;
            if (loud && !wasLoud)
                calls++;
        }
        Assert.InRange(calls, 6, 30);
    }

    [Fact]
    public void The_engine_fires_at_a_diesel_idle_rate_and_keeps_its_rhythm_across_the_loop_seam()
    {
        var clip = GameAssets.Recipes.SharedSound("EngineLoop")!;
        int rate = clip.SampleRate;

        // Each firing is a burst: find the peaks of the loudness envelope (2.5 ms windows).
        int window = rate / 400;
        var envelope = new double[clip.Length / window];
        for (int w = 0; w < envelope.Length; w++)
            envelope[w] = Signal.Rms(clip.Samples.Slice(w * window, window));
        double loudest = envelope.Max();
        var firings = new List<int>();
        for (int w = 0; w < envelope.Length; w++)
        {
            double before = envelope[(w + envelope.Length - 1) % envelope.Length];
            double after = envelope[(w + 1) % envelope.Length];
            bool peak = envelope[w] >= before && envelope[w] > after && envelope[w] > 0.5 * loudest;
            // A firing's own ripples are not new firings: 20 ms must pass before the next one counts.
            if (peak && (firings.Count == 0 || w - firings[^1] >= 8))
                firings.Add(w);
        }

        // Four cylinders at 700 to 900 rpm fire 23 to 30 times a second.
        Assert.InRange(firings.Count / clip.Seconds, 23, 30);
        var gaps = firings.Zip(firings.Skip(1), (a, b) => b - a).ToList();
        int acrossSeam = firings[0] + envelope.Length - firings[^1];
        Assert.InRange(acrossSeam, gaps.Min() - 1, gaps.Max() + 1);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    public void Samples_become_16_bit_pcm_clamped_not_wrapped(float sample, short pcm)
    {
        Assert.Equal(pcm, ClipSamples.ToPcm16(sample));
    }

    [Fact]
    public void Every_sound_recipe_is_a_sound_asset_and_others_have_no_length()
    {
        var catalog = GameAssets.Recipes.NewCatalog();

        foreach (var name in GameAssets.Recipes.SoundNames)
        {
            Assert.True(catalog.TryGet(AssetKind.Sound, name, out var asset), name);
            Assert.True(((AudioClip)asset).Length > 0, name);
            Assert.Same(GameAssets.Recipes.SharedSound(name), ((AudioClip)asset).Samples);
        }
        Assert.Equal(0f, new AudioClip("Kazoo").Length);
        Assert.False(new AudioClip("Kazoo").HasSound);
        Assert.Null(GameAssets.Recipes.SharedSound("Kazoo"));
    }
}
