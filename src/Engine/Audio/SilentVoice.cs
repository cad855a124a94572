using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Audio;

/// <summary>A voice the silent backend pretends to play: what would be heard, and how far it got.</summary>
public sealed class SilentVoice
{
    public int Handle { get; internal set; }

    public AudioClip Clip { get; internal set; } = null!;

    public float Volume { get; internal set; }

    public float Pitch { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Seconds of the clip played so far (pitch speeds it up, as on a device).</summary>
    public double Position { get; internal set; }

    public double ClipSeconds { get; internal set; }
}
