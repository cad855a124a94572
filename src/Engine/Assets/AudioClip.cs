namespace HoofHaul.Engine;

/// <summary>A named sound, synthesized by our code at start-up.</summary>
public sealed class AudioClip(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Sound;
}
