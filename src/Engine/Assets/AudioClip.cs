namespace HoofHaul.Engine.Assets;

/// <summary>A named sound, synthesized by our code the first time it is asked for.</summary>
public sealed class AudioClip : Asset
{
    private readonly Lazy<ClipSamples>? samples;

    public AudioClip(string name) : base(name)
    {
    }

    /// <summary>A clip whose sound comes from a recipe; the same lazy value may back clips of several catalogs.</summary>
    public AudioClip(string name, Lazy<ClipSamples> samples) : base(name) => this.samples = samples;

    public override AssetKind Kind => AssetKind.Sound;

    /// <summary>False for a name with no recipe behind it: such a clip plays nothing.</summary>
    public bool HasSound => samples is not null;

    /// <summary>The synthesized sound behind this name; null for a name we make no sound for.</summary>
    public ClipSamples? Samples => samples?.Value;

    /// <summary>Seconds at normal pitch; 0 when there is no sound by this name.</summary>
    public float Length => Samples?.Seconds ?? 0f;
}
