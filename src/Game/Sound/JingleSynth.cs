using HoofHaul.Engine.Audio;

/// <summary>
/// The level's result jingles and the coin: a bright rising major arpeggio ending on a held
/// chord for a delivered load, a drooping line of four falling notes for a failed one, and a
/// two-note bell ping for each coin counted.
/// </summary>
internal static class JingleSynth
{
    public static float[] Complete(int sampleRate) => Notes(sampleRate, 2.0,
        [(0.0, 72, 0.25, 0.6f), (0.12, 76, 0.25, 0.6f), (0.24, 79, 0.25, 0.6f), (0.36, 84, 1.4, 0.7f), (0.36, 76, 1.4, 0.35f), (0.36, 79, 1.4, 0.35f)],
        brightness: 1f);

    public static float[] Fail(int sampleRate) => Notes(sampleRate, 2.0,
        [(0.0, 67, 0.3, 0.6f), (0.3, 66, 0.3, 0.6f), (0.6, 65, 0.3, 0.6f), (0.9, 64, 1.0, 0.7f), (0.9, 55, 1.0, 0.4f)],
        brightness: 0.45f);

    public static float[] Coin(int sampleRate) => Notes(sampleRate, 0.45,
        [(0.0, 83, 0.08, 0.5f), (0.07, 88, 0.35, 0.6f)],
        brightness: 1.4f);

    /// <summary>Plucked-bell notes: (start s, MIDI note, length s, level); brightness scales the overtones.</summary>
    private static float[] Notes(int sampleRate, double seconds, (double At, int Note, double Length, float Level)[] notes, float brightness)
    {
        var buffer = new float[Dsp.Samples(seconds, sampleRate)];
        foreach (var note in notes)
        {
            float hz = Dsp.MidiToHz(note.Note);
            int start = Dsp.Samples(note.At, sampleRate);
            int n = Math.Min(buffer.Length - start, Dsp.Samples(note.Length + 0.3, sampleRate));
            float decay = (float)note.Length * 0.45f;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / sampleRate;
                float envelope = (1f - MathF.Exp(-t / 0.003f)) * MathF.Exp(-t / decay);
                float w = Dsp.TwoPi * hz * t;
                float tone = MathF.Sin(w) + 0.3f * brightness * MathF.Sin(2f * w) * MathF.Exp(-t / 0.15f)
                    + 0.12f * brightness * MathF.Sin(3f * w) * MathF.Exp(-t / 0.08f);
                buffer[start + i] += note.Level * envelope * tone;
            }
        }
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.05, sampleRate));
        Dsp.Normalize(buffer, 0.7f);
        return buffer;
    }
}
