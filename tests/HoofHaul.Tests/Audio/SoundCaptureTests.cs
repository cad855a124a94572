/*
 * Judges recordings of the running game by level, pitch and order of events. Each class gets its
 * recording from a class fixture, which xUnit makes once and shares among that class's tests, and
 * the tests only read from it. A test finds the moment of a logged event with When, cuts a window
 * of sound placed relative to it, and reduces that window to one number through Signal. Windows
 * keep a margin from the command they surround, so sound from before a change does not count as
 * sound after it.
 */
using System.Globalization;

namespace HoofHaul.Tests.Audio;

// What a player hears, recorded from the sound server while the game plays in real time. Other
// tests run beside these on a busy machine, so every check is about levels and the order of
// things, inside generous windows; none hangs on a tight time.

public class RainLevelCaptureTests(RainLevelRecording recording) : IClassFixture<RainLevelRecording>
{
    private SoundCapture Heard => recording.Capture;

    [SoundCaptureFact]
    public void Rain_is_heard_all_through_a_rain_level_not_only_in_bursts()
    {
        // The margins keep the start of the level and the slider change out. With the load at 2.0
        // s and the command at 7.0 s, the windows start at 3.0, 3.5 and so on up to 6.0 s.
        double from = Heard.When("loaded") + 1.0, to = Heard.When("command effects 0.5") - 0.2;
        for (double at = from; at + 0.5 <= to; at += 0.5)
        {
            // The high pass takes away the low sound, so a rumble cannot pass for rain.
            var hiss = Signal.HighPassed(Heard.Mono(at, 0.5), SoundCapture.SampleRate, 2500f);
            double level = Signal.Decibels(Signal.Rms(hiss));
            Assert.True(level > -45, string.Create(CultureInfo.InvariantCulture, $"at {at:0.0} s the rain is at {level:0} dBFS: {Heard.Describe()}"));
        }
    }

    [SoundCaptureFact]
    public void The_thunder_cracks_after_the_lightning_flash_not_before_it()
    {
        double flash = Heard.When("flash");
        double loadedAt = Heard.When("loaded");
        // The loudest 50 ms of the first cycle, from the level's load to three seconds past the flash.
        double loudestAt = 0, loudest = 0;
        // Windows overlap by half. For a load at 0 s and a peak at 5.11 s, the window starting at
        // 5.075 s is the first to hold it, so the time found can lie up to 50 ms before the peak
        // itself.
        for (double at = loadedAt; at + 0.05 <= flash + 3; at += 0.025)
        {
            double level = Signal.Peak(Heard.Mono(at, 0.05));
            // The strict comparison keeps the earliest of equally loud windows.
            if (level > loudest)
                (loudest, loudestAt) = (level, at);
        }
        Assert.InRange(loudestAt, flash, flash + 1.5);
    }

    [SoundCaptureFact]
    public void Halving_the_effects_slider_brings_the_weather_down_by_about_twenty_decibels()
    {
        double change = Heard.When("command effects 0.5");
        // The windows run from 1.5 to 0.3 s before the command and from 0.4 to 1.9 s after it,
        // which leaves the change time to settle.
        double before = Signal.Rms(Heard.Mono(change - 1.5, 1.2));
        double after = Signal.Rms(Heard.Mono(change + 0.4, 1.5));
        double drop = Signal.Decibels(before) - Signal.Decibels(after);
        // Twenty decibels is a tenth of the amplitude, and the range allows a fall to between a
        // fifth and about a thirtieth. A slider used directly as amplitude would give only 6 dB at
        // one half and fail.
        Assert.InRange(drop, 14, 30);
    }

    [SoundCaptureFact]
    public void Muting_fades_out_over_milliseconds_instead_of_cutting_in_one_sample()
    {
        double mute = Heard.When("command master 0");
        var sound = Heard.Mono(mute - 0.6, 1.6);
        // One block is a millisecond, so indexes into the envelope read as milliseconds. The sound
        // starts 0.6 s before the mute, which puts the command near block 600.
        const int block = SoundCapture.SampleRate / 1000;
        var envelope = new double[sound.Length / block];
        for (int b = 0; b < envelope.Length; b++)
            envelope[b] = Signal.Rms(sound.AsSpan(b * block, block));
        // The median of the first 500 blocks, which end about 100 ms before the mute. A short clap
        // or gap hardly moves it, so it is a steady reference for the two thresholds below.
        double playing = envelope[..500].Order().ElementAt(250);
        Assert.True(playing > 1e-3, $"nothing was playing before the mute: {Heard.Describe()}");

        // The search starts shortly before the mute and gives -1 when no block falls under 2 %, so
        // that must be ruled out before the index is used.
        int silent = Array.FindIndex(envelope, 500, e => e < 0.02 * playing);
        Assert.True(silent > 0, "the sound never went quiet after the mute");
        // Walks back from the first quiet block to the last one at half level or more. Blocks 603
        // and 625 make a fade of 22 ms; a cut within one sample would give 1 or 2 and fail the
        // lower bound.
        int lastLoud = Array.FindLastIndex(envelope, silent, e => e >= 0.5 * playing);
        Assert.InRange(silent - lastLoud, 5, 60);
        Assert.True(Signal.Peak(Heard.Mono(mute + 1.0, 0.4)) < 1e-4f, "still sounding a second after the mute");
    }

    [SoundCaptureFact]
    public void With_rain_thunder_and_engine_together_the_peaks_stay_at_or_below_minus_one_dBFS()
    {
        // Each channel is measured by itself over the whole recording, since a mix to mono could
        // hide a peak that is on one side only.
        float peak = Math.Max(Signal.Peak(Heard.Left), Signal.Peak(Heard.Right));
        Assert.True(Signal.Decibels(peak) <= -1, $"peak {Signal.Decibels(peak):0.00} dBFS");
        Assert.True(Signal.Decibels(peak) > -12, $"the storm should come near the ceiling, peak {Signal.Decibels(peak):0.0} dBFS");
    }
}

public class DrivingCaptureTests(DrivingRecording recording) : IClassFixture<DrivingRecording>
{
    private SoundCapture Heard => recording.Capture;

    [SoundCaptureFact]
    public void The_engine_note_steps_down_at_each_gear_change_and_climbs_again_between_them()
    {
        var upshifts = new List<double>();
        int gear = 1;
        foreach (var (at, what) in Heard.Events)
        {
            // The pattern "is var" matches whatever number was parsed and only gives it a name, so
            // the prefix alone decides which events count.
            if (what.StartsWith("gear ", StringComparison.Ordinal) && int.Parse(what[5..], CultureInfo.InvariantCulture) is var next)
            {
                // Only a step of exactly one gear up is a shift to check, but every gear event
                // moves the reference. From first gear, the events 2, 3, 2, 3 give three shifts
                // up.
                if (next == gear + 1)
                    upshifts.Add(at);
                gear = next;
            }
        }
        Assert.True(upshifts.Count >= 3, $"fewer than three shifts up: {Heard.Describe()}");

        var seen = new List<string>();
        int dropped = 0, climbed = 0;
        for (int k = 0; k < upshifts.Count; k++)
        {
            double at = upshifts[k];
            // Compares the quarter second ending 0.05 s before the shift with the one starting
            // 0.15 s after it, leaving out the change itself. A note falling from 80 to 72 Hz
            // gives 0.90 and counts as a drop.
            double step = Ratio(at - 0.3, at + 0.15);
            if (step < 0.92)
                dropped++;
            seen.Add(string.Create(CultureInfo.InvariantCulture, $"shift at {at:0.00} s: x{step:0.00}"));
            // The last shift has no next one to climb towards, so four shifts give three climbs to
            // check. The final assertion forgives one miss of each kind: three drops and two
            // climbs are then enough.
            if (k + 1 < upshifts.Count)
            {
                // Measuring around the middle keeps both windows away from the shifts. For shifts
                // at 4 and 6 s they cover 4.65 to 4.90 s and 5.10 to 5.35 s.
                double middle = (at + upshifts[k + 1]) / 2;
                double rise = Ratio(middle - 0.35, middle + 0.1);
                if (rise > 1.0)
                    climbed++;
                seen.Add(string.Create(CultureInfo.InvariantCulture, $"through the gear at {middle:0.00} s: x{rise:0.00}"));
            }
        }
        // A busy machine may stall a frame over one shift; the note must still step at nearly all of them.
        Assert.True(dropped >= upshifts.Count - 1 && climbed >= upshifts.Count - 2, string.Join("; ", seen));
    }

    /// <summary>
    /// Above 1 the note is higher in the later quarter second, below 1 it is lower.
    /// </summary>
    private double Ratio(double before, double after) =>
        Signal.PitchRatio(Heard.Mono(before, 0.25), Heard.Mono(after, 0.25), SoundCapture.SampleRate);
}

public class FarmWalkCaptureTests(FarmWalkRecording recording) : IClassFixture<FarmWalkRecording>
{
    private SoundCapture Heard => recording.Capture;

    [SoundCaptureFact]
    public void The_farm_walk_is_never_silent_and_walking_adds_footsteps()
    {
        double loaded = Heard.When("loaded"), walk = Heard.When("command walk");
        // The windows run on past the walk command, so both standing and walking are checked for
        // silence.
        for (double at = loaded + 0.5; at + 0.5 <= walk + 2.5; at += 0.5)
        {
            double level = Signal.Decibels(Signal.Rms(Heard.Mono(at, 0.5)));
            Assert.True(level > -50, string.Create(CultureInfo.InvariantCulture, $"at {at:0.0} s the farm is at {level:0} dBFS"));
        }
        // Above 1.5 kHz the low part of the farm's sound no longer covers the steps. Both windows
        // last 1.8 s, so their averages compare fairly, and 3 dB more means about 1.4 times the
        // amplitude.
        double standing = Signal.Rms(Signal.HighPassed(Heard.Mono(walk - 2, 1.8), SoundCapture.SampleRate, 1500f));
        double walking = Signal.Rms(Signal.HighPassed(Heard.Mono(walk + 0.5, 1.8), SoundCapture.SampleRate, 1500f));
        Assert.True(Signal.Decibels(walking) - Signal.Decibels(standing) > 3,
            $"walking {Signal.Decibels(walking):0.0} dB against standing {Signal.Decibels(standing):0.0} dB");
    }
}

public class PanningCaptureTests(MovingFarmRecording recording) : IClassFixture<MovingFarmRecording>
{
    private SoundCapture Heard => recording.Capture;

    [SoundCaptureFact]
    public void A_farm_is_heard_from_the_right_then_from_the_left_as_it_moves_across()
    {
        double moved = Heard.When("command move Speaker -20 0 0");
        // Balance is positive when the right side is louder. The move to x = -20 must turn its
        // sign, by at least 6 dB on either side, which is twice the amplitude.
        double rightFirst = Balance(Heard.When("command play") + 0.5, moved - 0.2);
        double leftAfter = Balance(moved + 0.4, Heard.When("end") - 0.1);
        Assert.True(rightFirst > 6, $"right side {rightFirst:0.0} dB louder before the move");
        Assert.True(leftAfter < -6, $"right side {leftAfter:0.0} dB louder after the move");
    }

    /// <summary>How much louder the right channel is than the left, in dB.</summary>
    private double Balance(double from, double to) =>
        Signal.Decibels(Signal.Rms(Heard.RightAt(from, to - from))) - Signal.Decibels(Signal.Rms(Heard.LeftAt(from, to - from)));
}

public class MixCaptureTests(MixRecordings recordings) : IClassFixture<MixRecordings>
{
    [SoundCaptureFact]
    public void The_menu_music_sits_at_broadcast_loudness_and_a_click_peaks_below_it()
    {
        var menu = recordings.Menu;
        double from = menu.When("loaded") + 1, to = menu.When("end");
        // Loudness is weighted for hearing and takes both channels together, so it needs left and
        // right rather than a mono mix.
        double lufs = Signal.Lufs(menu.LeftAt(from, to - from), menu.RightAt(from, to - from));
        Assert.InRange(lufs, -19, -15);

        // Music and click are both measured on the left channel, so the two peaks compare like
        // with like.
        float musicPeak = Signal.Peak(menu.LeftAt(from, to - from));
        var click = recordings.Click;
        // Anywhere after it was played: on a busy machine the server may hold it back a little.
        double played = click.When("command play");
        float clickPeak = Signal.Peak(click.LeftAt(played, click.Seconds - played));
        Assert.True(clickPeak > 0.02f, $"the click was not heard (peak {clickPeak:F4}): {click.Describe()}");
        Assert.True(clickPeak < musicPeak, $"click peak {Signal.Decibels(clickPeak):0.0} dBFS, music peak {Signal.Decibels(musicPeak):0.0} dBFS");
    }

    [SoundCaptureFact]
    public void With_the_sound_muted_a_thunderclap_is_not_heard()
    {
        var muted = recordings.Muted;
        // Six seconds are needed because the Thunder clip is quiet for its first 3.9 s and may
        // crack as late as 5.4 s; a shorter window could end before the clap.
        float peak = Signal.Peak(muted.Mono(muted.When("command play"), 6));
        Assert.True(peak < 1e-4f, $"peak {peak:F5}");
    }
}

public class CompleteCaptureTests(CompleteRecording recording) : IClassFixture<CompleteRecording>
{
    private SoundCapture Heard => recording.Capture;

    [SoundCaptureFact]
    public void The_complete_jingle_and_its_coins_are_heard_over_the_level_muted_behind_the_panel()
    {
        double delivered = Heard.When("command deliver");
        // Proves that the level could be heard before the delivery; without this, the silence
        // checked at the end would say nothing about muting.
        double playing = Signal.Decibels(Signal.Rms(Heard.Mono(delivered - 2, 1.5)));
        Assert.True(playing > -50, $"the level was not heard before the delivery ({playing:0} dBFS): {Heard.Describe()}");

        float jingle = Signal.Peak(Heard.Mono(delivered, 2));
        Assert.True(jingle > 0.1f, $"the jingle peaked at {Signal.Decibels(jingle):0.0} dBFS");
        // The high pass holds back the lower notes of the jingle, so that the coins are judged by
        // their own bright sound.
        var clinks = Signal.HighPassed(Heard.Mono(delivered + 0.5, 1.2), SoundCapture.SampleRate, 1800f);
        Assert.True(Signal.Decibels(Signal.Rms(clinks)) > -45, "no coins heard while the pay is counted");

        // The jingle and the coins are over within three seconds; the world stays silent behind the panel.
        float after = Signal.Peak(Heard.Mono(delivered + 3.2, 2));
        // The limit is -60 dBFS. A level still playing at the -50 dBFS required above would peak
        // at 0.003 or more and fail.
        Assert.True(after < 1e-3f, $"the muted level still peaks at {Signal.Decibels(after):0} dBFS");
    }
}

public class TyreCaptureTests(TyreRecording recording) : IClassFixture<TyreRecording>
{
    private SoundCapture Heard => recording.Capture;

    [SoundCaptureFact]
    public void With_the_engine_off_the_tyres_are_far_louder_at_speed_than_at_rest()
    {
        double started = Heard.When("command drive 1");
        double rest = Signal.Decibels(Signal.Rms(Heard.Mono(started - 1.4, 1.2)));
        // Four seconds of driving let the truck gather speed before the window opens.
        double speed = Signal.Decibels(Signal.Rms(Heard.Mono(started + 4, 2)));
        // A floor of its own is needed: against near silence at rest, even a very faint sound
        // would be 20 dB louder.
        Assert.True(speed > -40, $"the tyres at speed are at {speed:0} dBFS");
        Assert.True(speed - rest > 20, $"at rest {rest:0} dBFS, at speed {speed:0} dBFS");
    }

    [SoundCaptureFact]
    public void Full_brakes_from_speed_add_the_squeal_of_the_tyres()
    {
        double braked = Heard.When("command drive-brake 1");
        double before = Squeal(braked - 0.8, 0.5);
        // The loudest quarter second of the first second on the brakes: a busy server may hold the start back a little.
        double during = double.NegativeInfinity;
        // Window starts move by 50 ms up to 0.75 s after the command, so the last one still ends
        // within the first second.
        for (double at = braked; at + 0.25 <= braked + 1; at += 0.05)
            during = Math.Max(during, Squeal(at, 0.25));
        Assert.True(during - before > 6, $"around 1 kHz: {before:0.0} dB rolling, {during:0.0} dB braking");
    }

    /// <summary>The level of the band the squeal howls in, 800 Hz to 1.6 kHz.</summary>
    private double Squeal(double from, double seconds)
    {
        // A high pass followed by a low pass leaves the band between them, which keeps deep
        // rolling noise and high hiss from hiding the squeal.
        var band = Signal.LowPassed(Signal.HighPassed(Heard.Mono(from, seconds), SoundCapture.SampleRate, 800f), SoundCapture.SampleRate, 1600f);
        return Signal.Decibels(Signal.Rms(band));
    }
}
