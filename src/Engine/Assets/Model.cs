namespace HoofHaul.Engine.Assets;

/// <summary>
/// A named model built from our own shapes: a list of parts, each a primitive mesh or a shape built
/// for it, placed, turned and sized within the model, with its own material or the renderer's. Its
/// parts come from models/NAME.json when the catalog is made; a broken file leaves it with no parts.
/// </summary>
public sealed class Model(string name) : Asset(name)
{
    private ModelPart[] parts = [];

    public override AssetKind Kind => AssetKind.Model;

    public IReadOnlyList<ModelPart> Parts => parts;

    /// <summary>A box holding every part in the model's own space (each primitive's unit cube, so a little loose on round ones; a built shape's own box).</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Bumped when the parts change, so batches and caches built from them are rebuilt.</summary>
    public int Version { get; private set; }

    public void SetParts(IReadOnlyList<ModelPart> newParts)
    {
        parts = [.. newParts];
        var bounds = Bounds.Empty;
        foreach (var part in parts)
            bounds = bounds.Encapsulate(part.Bounds.Transformed(part.Local));
        Bounds = bounds;
        Version++;
    }
}
