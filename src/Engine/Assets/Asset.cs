namespace HoofHaul.Engine;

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

public sealed class Sprite(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Sprite;
}

public sealed class AudioClip(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Sound;
}

public sealed class Material(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Material;
}

public sealed class Texture(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Texture;
}

public sealed class Model(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Model;
}
