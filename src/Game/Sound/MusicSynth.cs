using HoofHaul.Engine.Audio;

/// <summary>
/// The menu tune: sixteen bars of a cheerful two-step in G at 140 bpm (about 27 s). A plucked
/// bass plays root and fifth, strummed chords answer on the off-beats, a banjo-like pluck carries
/// the melody (a soft whistle joins it in the second half), with kick, brush and hi-hat under it.
/// Every note is rendered where it falls, and whatever rings past the end is folded back onto
/// the start, so the loop repeats without a seam.
/// </summary>
internal static class MusicSynth
{
    private const double Tempo = 140.0;
    private const int Bars = 16;
    private const int BeatsPerBar = 4;
    private const float Drive = 2.5f;

    /// <summary>The melody, one bar per entry: note name and length in eighths ("R" rests).</summary>
    private static readonly string[] Melody =
    [
        "D5:1 B4:1 G4:1 B4:1 D5:2 G5:2",
        "E5:2 C5:1 E5:1 G5:2 E5:2",
        "F#5:1 E5:1 D5:1 C5:1 B4:1 A4:1 F#4:2",
        "G4:2 B4:2 G4:2 R:2",
        "D5:1 B4:1 G4:1 B4:1 D5:2 G5:1 A5:1",
        "B5:2 A5:1 G5:1 E5:2 C5:2",
        "A4:1 B4:1 C5:1 D5:1 E5:1 D5:1 C5:1 A4:1",
        "B4:2 G4:2 G4:2 R:2",
        "E5:3 G5:1 E5:2 C5:2",
        "D5:3 B4:1 G4:2 B4:2",
        "E5:1 G5:1 B5:2 A5:1 G5:1 E5:2",
        "F#5:2 E5:1 D5:1 A5:4",
        "G5:1 E5:1 C5:1 E5:1 G5:2 E5:2",
        "D5:1 B4:1 G4:1 B4:1 D5:2 B4:2",
        "C5:1 B4:1 A4:1 B4:1 C5:2 F#5:2",
        "G5:4 D5:2 R:2",
    ];

    private static readonly string[] Chords = ["G", "C", "D", "G", "G", "C", "D", "G", "C", "G", "Em", "D", "C", "G", "D", "G"];

    public static float[] Render(int sampleRate)
    {
        double beat = sampleRate * 60.0 / Tempo;
        int length = (int)Math.Round(Bars * BeatsPerBar * beat);
        var buffer = new float[length + 3 * sampleRate];
        var noise = new NoiseSource(0x3E1D1);

        for (int bar = 0; bar < Bars; bar++)
        {
            double barStart = bar * BeatsPerBar * beat;
            AddBass(buffer, bar, barStart, beat, ref noise, sampleRate);
            AddStrums(buffer, Chords[bar], barStart, beat, ref noise, sampleRate);
            AddMelody(buffer, bar, barStart, beat, ref noise, sampleRate);
            AddDrums(buffer, barStart, beat, ref noise, sampleRate);
        }

        var loop = Dsp.WrapTail(buffer, length);
        // Drum hits stood far above the rest, so the tune was quiet for its peaks. Rounding the
        // tops off (sample by sample, so the seam stays seamless) brings the body of it up.
        Dsp.Normalize(loop, 1f);
        for (int i = 0; i < loop.Length; i++)
            loop[i] = Dsp.Saturate(Drive * loop[i]);
        Dsp.Normalize(loop, 0.85f);
        return loop;
    }

    private static void AddBass(float[] buffer, int bar, double barStart, double beat, ref NoiseSource noise, int sampleRate)
    {
        // Bars 8 and 16 walk up back to the tonic; the others play root and fifth.
        ReadOnlySpan<int> walk = [43, 45, 47, 50];
        bool walking = bar == 7 || bar == 15;
        var (root, fifth) = BassNotes(Chords[bar]);
        int notes = walking ? 4 : 2;
        double step = walking ? beat : 2 * beat;
        for (int i = 0; i < notes; i++)
        {
            int note = walking ? walk[i] : i == 0 ? root : fifth;
            int at = (int)Math.Round(barStart + i * step);
            Pluck.Add(buffer, at, Dsp.MidiToHz(note), 0.75f, (int)(beat * 0.85), 0.25f, 1.4f, ref noise, sampleRate);
        }
    }

    private static void AddStrums(float[] buffer, string chord, double barStart, double beat, ref NoiseSource noise, int sampleRate)
    {
        var voicing = ChordNotes(chord);
        int spread = sampleRate / 90;
        for (int b = 1; b < BeatsPerBar; b += 2)
        {
            int at = (int)Math.Round(barStart + b * beat);
            for (int s = 0; s < voicing.Length; s++)
                Pluck.Add(buffer, at + s * spread, Dsp.MidiToHz(voicing[s]), 0.2f, (int)(beat * 0.35), 0.55f, 1.5f, ref noise, sampleRate);
        }
    }

    private static void AddMelody(float[] buffer, int bar, double barStart, double beat, ref NoiseSource noise, int sampleRate)
    {
        double eighth = beat / 2;
        double position = barStart;
        // The whistle doubles the melody in the second half, for a lift before the loop comes round.
        bool whistle = bar >= 8;
        foreach (var token in Melody[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            string name = token[..colon];
            int eighths = int.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            int duration = (int)Math.Round(eighths * eighth);
            int at = (int)Math.Round(position);
            if (name != "R")
            {
                float frequency = Dsp.MidiToHz(NoteNumber(name));
                Pluck.Add(buffer, at, frequency, 0.5f, (int)(duration * 0.9), 0.85f, 1.1f, ref noise, sampleRate);
                if (whistle)
                    AddWhistle(buffer, at, duration, frequency, 0.16f, sampleRate);
            }
            position += eighths * eighth;
        }
    }

    /// <summary>A soft flute-like tone: a sine with a little second and third harmonic, and a late vibrato.</summary>
    private static void AddWhistle(float[] buffer, int start, int duration, float frequency, float level, int sampleRate)
    {
        int release = sampleRate / 16;
        int total = Math.Min(duration + release, buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / sampleRate;
            float vibrato = 1f + 0.004f * MathF.Min(1f, t / 0.25f) * MathF.Sin(Dsp.TwoPi * 5.5f * t);
            phase += Dsp.TwoPi * frequency * vibrato / sampleRate;
            float p = (float)phase;
            float envelope = MathF.Min(1f, t / 0.025f) * (i < duration ? 1f : 1f - (float)(i - duration) / release);
            buffer[start + i] += level * envelope * (MathF.Sin(p) + 0.3f * MathF.Sin(2f * p) + 0.12f * MathF.Sin(3f * p));
        }
    }

    private static void AddDrums(float[] buffer, double barStart, double beat, ref NoiseSource noise, int sampleRate)
    {
        for (int b = 0; b < BeatsPerBar; b++)
        {
            int at = (int)Math.Round(barStart + b * beat);
            if (b % 2 == 0)
                Kick(buffer, at, 0.55f, sampleRate);
            else
                Brush(buffer, at, 0.24f, ref noise, sampleRate);
            Hat(buffer, at, 0.06f, ref noise, sampleRate);
            Hat(buffer, (int)Math.Round(barStart + (b + 0.5) * beat), 0.1f, ref noise, sampleRate);
        }
    }

    private static void Kick(float[] buffer, int start, float level, int sampleRate)
    {
        int n = Math.Min(Dsp.Samples(0.35, sampleRate), buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            phase += Dsp.TwoPi * (50f + 90f * MathF.Exp(-t / 0.03f)) / sampleRate;
            float envelope = (1f - MathF.Exp(-t / 0.0005f)) * MathF.Exp(-t / 0.13f);
            buffer[start + i] += level * envelope * MathF.Sin((float)phase);
        }
    }

    private static void Brush(float[] buffer, int start, float level, ref NoiseSource noise, int sampleRate)
    {
        int n = Math.Min(Dsp.Samples(0.3, sampleRate), buffer.Length - start);
        var band = Svf.Create(1800f, 0.8f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float snap = band.Band(noise.Next()) * MathF.Exp(-t / 0.07f);
            float body = 0.3f * MathF.Sin(Dsp.TwoPi * 190f * t) * MathF.Exp(-t / 0.05f);
            buffer[start + i] += level * (1f - MathF.Exp(-t / 0.001f)) * (snap + body);
        }
    }

    private static void Hat(float[] buffer, int start, float level, ref NoiseSource noise, int sampleRate)
    {
        int n = Math.Min(Dsp.Samples(0.06, sampleRate), buffer.Length - start);
        var high = Svf.Create(7000f, 0.7f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            buffer[start + i] += level * high.High(noise.Next()) * MathF.Exp(-t / 0.012f);
        }
    }

    private static (int Root, int Fifth) BassNotes(string chord) => chord switch
    {
        "C" => (48, 43),
        "D" => (38, 45),
        "Em" => (40, 47),
        _ => (43, 38),
    };

    private static int[] ChordNotes(string chord) => chord switch
    {
        "C" => [55, 60, 64],
        "D" => [54, 57, 62],
        "Em" => [55, 59, 64],
        _ => [55, 59, 62],
    };

    /// <summary>"F#5" to its MIDI number (C4 = 60).</summary>
    private static int NoteNumber(string name)
    {
        int semitone = name[0] switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"bad note '{name}'"),
        };
        int i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        int octave = name[i] - '0';
        return 12 * (octave + 1) + semitone;
    }
}
