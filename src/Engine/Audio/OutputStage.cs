namespace HoofHaul.Engine.Audio;

/// <summary>
/// The last step before the speakers, run over the whole mix a block at a time: the master
/// volume, moved to a new value in a short ramp rather than in one sample (a pause panel that cut
/// the sound to zero at once clicked), and a peak limiter that keeps everything playing together
/// at or below <see cref="Ceiling"/>. Between the two it mixes in the <see cref="Unmuted"/> voices,
/// which the master volume does not reach. The game's thread sets <see cref="Target"/>; the
/// device's thread calls <see cref="Process"/>.
/// </summary>
public sealed class OutputStage
{
    /// <summary>How long a change of the master volume takes: long enough not to click, short enough to feel instant.</summary>
    public const float FadeSeconds = 0.015f;

    /// <summary>
    /// −1.5 dBFS, the loudest sample that leaves whatever plays at once: the mix must keep below
    /// −1 dBFS, and the sound server's resampling to its own rate can lift a peak a little.
    /// </summary>
    public const float Ceiling = 0.841f;

    /// <summary>How quickly the limiter lets go once a peak has passed.</summary>
    public const float ReleaseSeconds = 0.25f;

    private readonly float step;
    private readonly float release;
    private float target = 1f;
    private float gain = 1f;
    private float limit = 1f;

    public OutputStage(int sampleRate)
    {
        int rate = Math.Max(1, sampleRate);
        step = 1f / (FadeSeconds * rate);
        release = 1f - MathF.Exp(-1f / (ReleaseSeconds * rate));
        Unmuted = new UnmutedVoices(rate);
    }

    /// <summary>Voices heard whatever the master volume: added after it, still under the limiter.</summary>
    public UnmutedVoices Unmuted { get; }

    /// <summary>The master volume to move to, 0..1.</summary>
    public float Target
    {
        get => Volatile.Read(ref target);
        set => Volatile.Write(ref target, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The master volume applied to the last sample processed.</summary>
    public float Gain => gain;

    /// <summary>Scales an interleaved block of <paramref name="channels"/> channels in place.</summary>
    public void Process(Span<float> frames, int channels)
    {
        int width = Math.Max(1, channels);
        float wanted = Target;
        for (int at = 0; at + width <= frames.Length; at += width)
        {
            gain = gain < wanted ? Math.Min(wanted, gain + step) : Math.Max(wanted, gain - step);
            for (int c = 0; c < width; c++)
                frames[at + c] *= gain;
        }
        Unmuted.MixInto(frames, width);
        for (int at = 0; at + width <= frames.Length; at += width)
        {
            float peak = 0f;
            for (int c = 0; c < width; c++)
                peak = Math.Max(peak, Math.Abs(frames[at + c]));
            // Release slowly (no pumping), attack at once (no look-ahead, so the ceiling holds).
            limit += (1f - limit) * release;
            if (peak * limit > Ceiling)
                limit = Ceiling / peak;
            for (int c = 0; c < width; c++)
                frames[at + c] *= limit;
        }
    }
}
