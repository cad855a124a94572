using HoofHaul.Engine.Audio;

namespace HoofHaul.Engine.Assets;

/// <summary>A named sound, synthesized by our code at start-up.</summary>
public sealed class AudioClip(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Sound;

    /// <summary>The synthesized sound behind this name; null for a name we make no sound for.</summary>
    public ClipSamples? Samples => SynthesizedClips.Get(Name);

    /// <summary>Seconds at normal pitch; 0 when there is no sound by this name.</summary>
    public float Length => Samples?.Seconds ?? 0f;
}
