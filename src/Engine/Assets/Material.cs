namespace HoofHaul.Engine;

/// <summary>A named surface: colour and texture slots, drawn by the renderer.</summary>
public sealed class Material(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Material;
}
