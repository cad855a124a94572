namespace HoofHaul.Engine.Assets;

/// <summary>What textures and sprites share for the warm-up: a picture painted once, maybe read from a cache instead.</summary>
internal interface IPaintedPicture
{
    PictureKey? CacheKey { get; }

    bool IsPainted { get; }

    bool IsReleased { get; }

    RgbaImage Image { get; }

    MipChain Mips { get; }

    bool Offer(RgbaImage cached);
}
