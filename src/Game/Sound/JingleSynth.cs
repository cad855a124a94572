using HoofHaul.Engine.Audio;

/// <summary>
/// The result panels' jingles, in the menu tune's key and its plucked voice so they belong to the
/// same game: the win climbs a G major arpeggio to a strummed chord with a whistle on top; the fail
/// slides down a tired brass "wah-wah" to a low note; the coin is the bright two-note clink of a
/// coin on a counter, played as the reward is counted up.
/// </summary>
internal static class JingleSynth
{
    public static float[] Complete(int sampleRate)
    {
        var buffer = new float[Dsp.Samples(2.0, sampleRate)];
        var noise = new NoiseSource(0xC0A1);
        // G4 B4 D5 G5 in quick steps, then the G chord held.
        int[] climb = [67, 71, 74, 79];
        double step = 0.11;
        for (int n = 0; n < climb.Length; n++)
            Pluck.Add(buffer, Dsp.Samples(n * step, sampleRate), Dsp.MidiToHz(climb[n]), 0.8f,
                Dsp.Samples(0.25, sampleRate), 0.8f, 0.6f, ref noise, sampleRate);
        int chordAt = Dsp.Samples(climb.Length * step + 0.04, sampleRate);
        int[] chord = [55, 62, 67, 71, 74];
        for (int n = 0; n < chord.Length; n++)
            Pluck.Add(buffer, chordAt + Dsp.Samples(0.012 * n, sampleRate), Dsp.MidiToHz(chord[n]), 0.55f,
                Dsp.Samples(1.2, sampleRate), 0.7f, 1.4f, ref noise, sampleRate);
        AddWhistle(buffer, chordAt, Dsp.MidiToHz(83), 1.1, 0.22f, sampleRate);
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.3, sampleRate));
        Dsp.Normalize(buffer, 0.8f);
        return buffer;
    }

    public static float[] Fail(int sampleRate)
    {
        var buffer = new float[Dsp.Samples(1.9, sampleRate)];
        // Three falling notes, each bending down as it fades, the last one longer and lower.
        (int Note, double At, double Length)[] notes = [(62, 0.0, 0.32), (61, 0.36, 0.32), (60, 0.72, 0.32), (55, 1.08, 0.75)];
        foreach (var (note, at, length) in notes)
            AddBrass(buffer, Dsp.Samples(at, sampleRate), Dsp.MidiToHz(note), length, sampleRate);
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.1, sampleRate));
        Dsp.Normalize(buffer, 0.75f);
        return buffer;
    }

    public static float[] Coin(int sampleRate)
    {
        var buffer = new float[Dsp.Samples(0.32, sampleRate)];
        // B6 then E7: the second note is the ring that says "money".
        AddBell(buffer, 0, 1975.5f, 0.06, 0.6f, sampleRate);
        AddBell(buffer, Dsp.Samples(0.055, sampleRate), 2637f, 0.12, 1f, sampleRate);
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.03, sampleRate));
        Dsp.Normalize(buffer, 0.55f);
        return buffer;
    }

    private static void AddWhistle(float[] buffer, int start, float hz, double seconds, float level, int sampleRate)
    {
        int n = Math.Min(Dsp.Samples(seconds, sampleRate), buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float vibrato = 1f + 0.006f * MathF.Sin(Dsp.TwoPi * 5.5f * t) * MathF.Min(1f, t / 0.3f);
            phase += Dsp.TwoPi * hz * vibrato / sampleRate;
            float envelope = MathF.Min(1f, t / 0.06f) * MathF.Min(1f, (float)(seconds - t) / 0.35f);
            buffer[start + i] += level * envelope * MathF.Sin((float)phase);
        }
    }

    /// <summary>A muted trombone: a few odd and even partials, bent a semitone flat as the note dies.</summary>
    private static void AddBrass(float[] buffer, int start, float hz, double seconds, int sampleRate)
    {
        int n = Math.Min(Dsp.Samples(seconds, sampleRate), buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float share = t / (float)seconds;
            float bend = MathF.Pow(2f, -share * share / 12f);
            phase += Dsp.TwoPi * hz * bend / sampleRate;
            // The mute opening and closing: brighter in the middle of each note.
            float wah = 0.35f + 0.65f * MathF.Sin(MathF.PI * share);
            float p = (float)phase;
            float tone = MathF.Sin(p) + 0.5f * wah * MathF.Sin(2f * p) + 0.35f * wah * MathF.Sin(3f * p) + 0.2f * wah * wah * MathF.Sin(4f * p);
            float envelope = MathF.Min(1f, t / 0.025f) * MathF.Min(1f, (float)(seconds - t) / 0.08f);
            buffer[start + i] += 0.5f * envelope * tone;
        }
    }

    private static void AddBell(float[] buffer, int start, float hz, double decay, float level, int sampleRate)
    {
        for (int i = start; i < buffer.Length; i++)
        {
            float t = (float)(i - start) / sampleRate;
            float attack = 1f - MathF.Exp(-t / 0.0007f);
            float ring = MathF.Sin(Dsp.TwoPi * hz * t) + 0.4f * MathF.Sin(Dsp.TwoPi * hz * 2.76f * t) * MathF.Exp(-t / 0.03f);
            buffer[i] += level * attack * ring * MathF.Exp(-t / (float)decay);
        }
    }
}
