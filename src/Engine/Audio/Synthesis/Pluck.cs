namespace HoofHaul.Engine.Audio;

/// <summary>
/// A plucked string (Karplus-Strong): a burst of noise circulating in a delay line one period
/// long, losing its top end a little on every pass. An all-pass stage tunes the fractional part
/// of the period so high notes stay in tune.
/// </summary>
public static class Pluck
{
    /// <summary>
    /// Adds one plucked note into <paramref name="buffer"/> at <paramref name="start"/>.
    /// <paramref name="brightness"/> (0..1) is how much of the pluck's top end survives each pass;
    /// <paramref name="ringSeconds"/> is how long the free string takes to fade by 60 dB; after
    /// <paramref name="holdSamples"/> it is damped like a palm-muted note.
    /// </summary>
    public static void Add(float[] buffer, int start, float frequency, float level, int holdSamples,
        float brightness, float ringSeconds, ref NoiseSource noise, int sampleRate)
    {
        if (start < 0 || start >= buffer.Length)
            return;
        float lowpassWeight = 0.5f + 0.45f * brightness;
        // The loop's averaging filter adds (1 - weight) samples of delay; the all-pass makes up
        // the fraction the whole-sample delay line cannot.
        double period = (double)sampleRate / frequency - (1.0 - lowpassWeight);
        int length = Math.Max(2, (int)Math.Floor(period - 0.1));
        double fraction = period - length;
        float allpass = (float)((1.0 - fraction) / (1.0 + fraction));

        var line = new float[length];
        // A pluck is brighter or duller depending on where and how the string is struck:
        // smooth the noise burst accordingly.
        float previous = 0f;
        float smoothing = 1f - 0.85f * (1f - brightness);
        for (int i = 0; i < length; i++)
        {
            previous += smoothing * (noise.Next() - previous);
            line[i] = previous;
        }
        float mean = 0f;
        for (int i = 0; i < length; i++)
            mean += line[i];
        mean /= length;
        for (int i = 0; i < length; i++)
            line[i] -= mean;

        // Loss per pass, from the wanted fade time: 60 dB over so many periods.
        float loss = (float)Math.Pow(0.001, 1.0 / (frequency * ringSeconds));
        float damped = (float)Math.Pow(0.001, 1.0 / (frequency * 0.12));
        int release = Math.Min(holdSamples + sampleRate / 6, buffer.Length - start);
        int total = Math.Min(holdSamples + sampleRate * 2, buffer.Length - start);
        float apIn = 0f;
        float apOut = 0f;
        int attackSamples = Math.Max(1, sampleRate / 500);
        int index = 0;
        float last = line[length - 1];
        for (int i = 0; i < total; i++)
        {
            if (i == holdSamples)
                loss = damped;
            float current = line[index];
            // Averaging two neighbours is the string's loss of brightness on each pass.
            float filtered = loss * (lowpassWeight * current + (1f - lowpassWeight) * last);
            last = current;
            float tuned = allpass * filtered + apIn - allpass * apOut;
            apIn = filtered;
            apOut = tuned;
            line[index] = tuned;
            index = index + 1 == length ? 0 : index + 1;
            float fade = i < release ? 1f : MathF.Max(0f, 1f - (float)(i - release) / (sampleRate / 8));
            // A couple of milliseconds of attack: the raw burst would start with a click.
            float attack = i < attackSamples ? (float)i / attackSamples : 1f;
            buffer[start + i] += level * current * fade * attack;
            if (fade <= 0f)
                break;
        }
    }
}
