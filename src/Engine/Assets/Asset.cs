namespace HoofHaul.Engine.Assets;

/// <summary>
/// A named asset: a picture, a sound, a material, a texture or a model that our code makes at
/// start-up. Scenes refer to assets by name; the hosts turn names into GPU or audio resources.
/// </summary>
public abstract class Asset
{
    protected Asset(string name) => Name = name;

    public string Name { get; }

    public abstract AssetKind Kind { get; }

    public override string ToString() => $"{Kind} '{Name}'";
}
