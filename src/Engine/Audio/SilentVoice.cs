using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Audio;

/// <summary>
/// A voice the silent backend pretends to play: what would be heard, and how far it got. A
/// looping voice learns its clip's length only when its place in the clip is asked for, so a
/// scene that starts its music does not wait for the music to be synthesized; a one-shot needs
/// the length at once, to end when its clip would.
/// </summary>
public sealed class SilentVoice
{
    private const double Unknown = -1;
    private double played;
    private double clipSeconds = Unknown;

    public int Handle { get; internal set; }

    public AudioClip Clip { get; private set; } = null!;

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public float Pan { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Heard whatever the master volume (a jingle over a muted scene).</summary>
    public bool IgnoresMasterVolume { get; internal set; }

    /// <summary>Seconds of wall time since the voice started, whatever its pitch.</summary>
    public double Age { get; private set; }

    /// <summary>Seconds of the clip played so far (pitch speeds it up, as on a device); a loop's wraps round its length.</summary>
    public double Position => Loop && ClipSeconds > 0 ? played % ClipSeconds : played;

    public double ClipSeconds
    {
        get
        {
            if (clipSeconds == Unknown)
                clipSeconds = Clip.Length;
            return clipSeconds;
        }
    }

    internal void Start(AudioClip clip)
    {
        Clip = clip;
        played = 0;
        Age = 0;
        clipSeconds = Unknown;
    }

    internal void Release() => Clip = null!;

    /// <summary>Runs the clock; false when a one-shot has reached its end.</summary>
    internal bool Advance(double seconds)
    {
        played += seconds * Pitch;
        Age += seconds;
        if (!Loop)
            return played < ClipSeconds;
        // Wrapped only once the length is known, which keeps the count small without asking for it.
        if (clipSeconds > 0)
            played %= clipSeconds;
        return true;
    }
}
