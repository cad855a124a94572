namespace HoofHaul.Engine.Assets;

public enum AssetKind
{
    Sprite,
    Sound,
    Material,
    Texture,
    Model,
}
