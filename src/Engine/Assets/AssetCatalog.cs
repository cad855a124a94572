namespace HoofHaul.Engine.Assets;

/// <summary>
/// Every asset a scene may name: what the recipes make and what the asset files describe. A scene
/// that names anything else fails to load with the field that named it and where the name was
/// looked for.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<(AssetKind, string), Asset> assets = new();
    private readonly Dictionary<AssetKind, string> folders = new();

    public T Register<T>(T asset) where T : Asset
    {
        if (!ResourceName.IsPlain(asset.Name))
            throw new ArgumentException($"Asset name '{asset.Name}' is not a plain name.", nameof(asset));
        assets[(asset.Kind, asset.Name)] = asset;
        return asset;
    }

    public Sprite AddSprite(string name) => Register(new Sprite(name));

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

    /// <summary>Every asset of one type, in no particular order (for start-up work, not per frame).</summary>
    public List<T> All<T>() where T : Asset
    {
        var found = new List<T>();
        foreach (var asset in assets.Values)
        {
            if (asset is T typed)
                found.Add(typed);
        }
        return found;
    }

    /// <summary>Says that assets of a kind come from files in a folder ("models"), for messages about missing names.</summary>
    public void SetFolder(AssetKind kind, string folder) => folders[kind] = folder;

    /// <summary>Where a name of this kind was looked for, to follow "unknown model 'Goat'" in a message.</summary>
    public string WhereLooked(AssetKind kind, string name)
    {
        if (folders.TryGetValue(kind, out var folder))
            return $"there is no file {folder}/{name}.json";
        return kind switch
        {
            AssetKind.Sound => "no sound recipe has this name",
            AssetKind.Sprite => "no sprite recipe has this name",
            _ => "no asset file was read for this catalog",
        };
    }

    public static AssetKind? KindOf(Type type) =>
        type == typeof(Sprite) ? AssetKind.Sprite
        : type == typeof(AudioClip) ? AssetKind.Sound
        : type == typeof(Material) ? AssetKind.Material
        : type == typeof(Texture) ? AssetKind.Texture
        : type == typeof(Model) ? AssetKind.Model
        : null;
}
