namespace HoofHaul.Engine;

public enum AssetKind
{
    Sprite,
    Sound,
    Material,
    Texture,
    Model,
}
