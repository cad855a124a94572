namespace HoofHaul.Engine.Assets;

/// <summary>
/// Every asset a scene may name. The generators register what they make; a scene that names
/// anything else fails to load with the field that named it.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<(AssetKind, string), Asset> assets = new();

    public T Register<T>(T asset) where T : Asset
    {
        if (!ResourceName.IsPlain(asset.Name))
            throw new ArgumentException($"Asset name '{asset.Name}' is not a plain name.", nameof(asset));
        assets[(asset.Kind, asset.Name)] = asset;
        return asset;
    }

    public Sprite AddSprite(string name) => Register(new Sprite(name));

    public AudioClip AddSound(string name) => Register(new AudioClip(name));

    public Material AddMaterial(string name) => Register(new Material(name));

    public Texture AddTexture(string name) => Register(new Texture(name));

    public Model AddModel(string name) => Register(new Model(name));

    public bool TryGet(AssetKind kind, string name, out Asset asset) => assets.TryGetValue((kind, name), out asset!);

    public T? Get<T>(string name) where T : Asset
    {
        foreach (var pair in assets)
        {
            if (pair.Key.Item2 == name && pair.Value is T typed)
                return typed;
        }
        return null;
    }

    public static AssetKind? KindOf(Type type) =>
        type == typeof(Sprite) ? AssetKind.Sprite
        : type == typeof(AudioClip) ? AssetKind.Sound
        : type == typeof(Material) ? AssetKind.Material
        : type == typeof(Texture) ? AssetKind.Texture
        : type == typeof(Model) ? AssetKind.Model
        : null;
}
