namespace HoofHaul.Engine;

/// <summary>A named model built from our own meshes.</summary>
public sealed class Model(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Model;
}
