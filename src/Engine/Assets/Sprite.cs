namespace HoofHaul.Engine;

/// <summary>A named picture for the UI, drawn by our code at start-up.</summary>
public sealed class Sprite(string name) : Asset(name)
{
    public override AssetKind Kind => AssetKind.Sprite;
}
