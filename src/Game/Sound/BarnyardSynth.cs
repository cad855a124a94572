using HoofHaul.Engine.Audio;

/// <summary>
/// A farm heard from the road: sixteen seconds of sheep and goats bleating, pigs grunting and a
/// hen far off in the yard, over a soft wind. The calls are the animals' own voices, bent in pitch
/// so no two sound alike, dulled and thrown back by the barn walls the farther off they stand.
/// What rings past the end is folded onto the start and the wind is made of periodic noise with
/// gusts that repeat with the loop, so the farm sound can run for a whole level without a seam.
/// </summary>
internal static class BarnyardSynth
{
    private const double Seconds = 16.0;

    /// <summary>
    /// When each call starts (s), whose voice, its pitch against the voice as made, its loudness,
    /// and how far across the farm it stands (0 at the fence, 1 behind the barn).
    /// </summary>
    private static readonly (double At, string Voice, float Pitch, float Level, float Far)[] Calls =
    [
        (0.4, "sheep", 1.00f, 0.75f, 0.35f),
        (2.1, "pig", 1.00f, 0.7f, 0.3f),
        (3.6, "goat", 1.38f, 0.6f, 0.5f),
        (4.4, "goat", 1.44f, 0.5f, 0.5f),
        (6.0, "hen", 1.00f, 0.5f, 1f),
        (7.4, "sheep", 1.07f, 0.7f, 0.25f),
        (8.6, "sheep", 0.94f, 0.45f, 0.75f),
        (10.2, "pig", 0.86f, 0.6f, 0.55f),
        (11.7, "goat", 1.41f, 0.5f, 0.4f),
        (13.1, "sheep", 0.97f, 0.65f, 0.45f),
        (14.3, "hen", 1.06f, 0.4f, 0.95f),
        // This one bleats across the seam: the loop must join inside a call, not just in the quiet.
        (15.6, "sheep", 1.02f, 0.55f, 0.6f),
    ];

    public static float[] Render(int sampleRate)
    {
        int length = Dsp.Samples(Seconds, sampleRate);
        // Room for the last call and its echoes to ring past the end before they are folded back.
        var rendered = new float[length + Dsp.Samples(3.0, sampleRate)];
        var sheep = AnimalSynth.Sheep(sampleRate);
        var pig = AnimalSynth.Pig(sampleRate);
        var hen = AnimalSynth.Hen(sampleRate);
        foreach (var call in Calls)
        {
            var voice = call.Voice switch
            {
                "pig" => pig,
                "hen" => hen,
                // A goat is a sheep's bleat pitched up: shorter, thinner and faster shivering.
                _ => sheep,
            };
            AddCall(rendered, Dsp.Samples(call.At, sampleRate), voice, call.Pitch, call.Level, call.Far, sampleRate);
        }
        var loop = Dsp.WrapTail(rendered, length);
        AddWind(loop, sampleRate);
        Dsp.Normalize(loop, 0.8f);
        return loop;
    }

    /// <summary>
    /// One call, resampled to its pitch. Distance takes the top off it, quietens it and lets the
    /// echoes from the farm buildings (about 35 and 80 m away) sound relatively louder.
    /// </summary>
    private static void AddCall(float[] buffer, int start, float[] voice, float pitch, float level, float far, int sampleRate)
    {
        var dull = Svf.Create(5200f - 3800f * far, 0.7f, sampleRate);
        var echoDull = OnePole.Create(1400f - 600f * far, sampleRate);
        int firstEcho = Dsp.Samples(0.11, sampleRate);
        int secondEcho = Dsp.Samples(0.24, sampleRate);
        float gain = level * (1f - 0.45f * far);
        float echo = 0.18f + 0.17f * far;
        int count = (int)((voice.Length - 1) / pitch);
        for (int i = 0; i < count; i++)
        {
            float source = i * pitch;
            int index = (int)source;
            float frac = source - index;
            float sample = voice[index] + (voice[index + 1] - voice[index]) * frac;
            float dry = gain * dull.Low(sample);
            buffer[start + i] += dry;
            float reflected = echoDull.Low(dry);
            buffer[start + i + firstEcho] += echo * reflected;
            buffer[start + i + secondEcho] += 0.45f * echo * reflected;
        }
    }

    /// <summary>
    /// The wind bed: low, breathy noise whose gusts rise and fall a whole number of times per loop.
    /// The noise repeats with the loop and the filters run over it twice, keeping the second pass,
    /// so the bed is exactly periodic.
    /// </summary>
    private static void AddWind(float[] loop, int sampleRate)
    {
        int length = loop.Length;
        var noise = Dsp.PeriodicNoise(length, 0x3A17D);
        var body = Svf.Create(420f, 0.6f, sampleRate);
        var rustle = Svf.Create(1100f, 0.9f, sampleRate);
        var rumble = OnePole.Create(90f, sampleRate);
        for (int i = 0; i < 2 * length; i++)
        {
            int at = i % length;
            float phase = Dsp.TwoPi * at / length;
            float gust = 0.75f + 0.17f * MathF.Sin(phase + 0.4f) + 0.08f * MathF.Sin(3f * phase + 1.9f);
            float x = noise[at];
            // The rustle of grass comes only with the stronger gusts.
            float sample = 0.5f * body.Low(x) + 0.12f * gust * gust * rustle.Band(x) + 0.9f * rumble.Low(x);
            if (i >= length)
                loop[at] += 0.55f * gust * sample;
        }
    }
}
