namespace HoofHaul.Engine.Assets;

/// <summary>
/// The code that makes a game's pictures and sounds, by name: texture painters (which texture
/// files name), sound recipes and sprite recipes. A game fills one book once; every catalog made
/// from it shares its sounds, which are synthesized once per process.
/// </summary>
public sealed class AssetRecipes
{
    /// <summary>The rate every recipe's sound is made at.</summary>
    public const int SampleRate = 44100;

    private readonly Dictionary<string, (Func<int, RgbaImage> Paint, int Version)> painters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Func<ClipSamples> Make, Lazy<ClipSamples> Shared)> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (SpriteRecipe Recipe, int Version)> sprites = new(StringComparer.Ordinal);

    /// <param name="build">The build of the code behind the recipes (its module's version id), so pictures cached by another build are repainted.</param>
    public AssetRecipes(Guid build = default) => Build = build;

    public Guid Build { get; }

    public IEnumerable<string> PainterNames => painters.Keys;

    public IEnumerable<string> SoundNames => sounds.Keys;

    public IEnumerable<string> SpriteNames => sprites.Keys;

    /// <summary>
    /// A painter for texture files to name: it paints a square picture of the size it is given.
    /// Raise its version when it paints differently, so pictures cached by the old one are repainted.
    /// </summary>
    public AssetRecipes Painter(string name, Func<int, RgbaImage> paint, int version = 1)
    {
        CheckNew(name, painters.ContainsKey(name), "painter");
        painters[name] = (paint, version);
        return this;
    }

    /// <summary>A sound: mono samples in [-1, 1] at <see cref="SampleRate"/>; a looping one must join its end to its start.</summary>
    public AssetRecipes Sound(string name, Func<int, float[]> synthesize, bool loops)
    {
        CheckNew(name, sounds.ContainsKey(name), "sound");
        ClipSamples Make() => new(name, SampleRate, synthesize(SampleRate), loops, () => synthesize(SampleRate));
        sounds[name] = (Make, new Lazy<ClipSamples>(Make, LazyThreadSafetyMode.ExecutionAndPublication));
        return this;
    }

    /// <summary>A UI picture; raise its version when it draws differently, as for a painter.</summary>
    public AssetRecipes Sprite(SpriteRecipe recipe, int version = 1)
    {
        CheckNew(recipe.Name, sprites.ContainsKey(recipe.Name), "sprite");
        sprites[recipe.Name] = (recipe, version);
        return this;
    }

    public bool TryGetPainter(string name, out Func<int, RgbaImage> paint)
    {
        bool found = painters.TryGetValue(name, out var painter);
        paint = painter.Paint;
        return found;
    }

    /// <summary>A texture of this painter at this size, painted on first use; null for a name with no painter.</summary>
    public Texture? MakeTexture(string textureName, string painterName, int size)
    {
        if (!painters.TryGetValue(painterName, out var painter))
            return null;
        var paint = painter.Paint;
        return new Texture(textureName, () => paint(size))
        {
            CacheKey = PictureKey.For("texture", painterName, painter.Version, size, size, Build),
        };
    }

    /// <summary>The shared sound by name, made on first use; null for a name with no recipe.</summary>
    public ClipSamples? SharedSound(string name) => sounds.TryGetValue(name, out var sound) ? sound.Shared.Value : null;

    /// <summary>Makes a sound afresh, bypassing the shared one (to check that a recipe is repeatable).</summary>
    public ClipSamples? MakeSound(string name) => sounds.TryGetValue(name, out var sound) ? sound.Make() : null;

    /// <summary>The sprite by name, its pixels not yet drawn; null for a name with no recipe.</summary>
    public Sprite? MakeSprite(string name) => sprites.TryGetValue(name, out var sprite) ? Describe(sprite.Recipe, sprite.Version) : null;

    /// <summary>A catalog holding a clip for every sound recipe and a sprite for every sprite recipe.</summary>
    public AssetCatalog NewCatalog()
    {
        var catalog = new AssetCatalog();
        foreach (var (name, sound) in sounds)
            catalog.Register(new AudioClip(name, sound.Shared));
        foreach (var (recipe, version) in sprites.Values)
            catalog.Register(Describe(recipe, version));
        return catalog;
    }

    private Sprite Describe(SpriteRecipe recipe, int version) => new(recipe.Name, recipe.Paint)
    {
        CacheKey = PictureKey.For("sprite", recipe.Name, version, recipe.Width, recipe.Height, Build),
        Width = recipe.Width,
        Height = recipe.Height,
        Border = recipe.Border,
        PixelsPerUnit = recipe.PixelsPerUnit,
    };

    private static void CheckNew(string name, bool taken, string what)
    {
        if (!ResourceName.IsPlain(name))
            throw new ArgumentException($"A {what} recipe needs a plain name, not '{name}'.", nameof(name));
        if (taken)
            throw new ArgumentException($"There is already a {what} recipe called '{name}'.", nameof(name));
    }
}
