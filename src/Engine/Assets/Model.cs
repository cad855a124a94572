namespace HoofHaul.Engine.Assets;

/// <summary>
/// A named model built from our own shapes: a list of parts, each a primitive mesh or a shape built
/// for it, placed, turned and sized within the model, with its own material or the renderer's. Its
/// parts come from models/NAME.json when the catalog is made; a broken file leaves it with no parts.
/// </summary>
public sealed class Model(string name) : Asset(name)
{
    private ModelPart[] parts = [];
    private ModelPart[] drawn = [];

    public override AssetKind Kind => AssetKind.Model;

    public IReadOnlyList<ModelPart> Parts => parts;

    /// <summary>
    /// What is drawn for the parts: the same, or fewer where the reader merged built parts of one
    /// material into one mesh, so a model costs a call per material rather than per part.
    /// </summary>
    public IReadOnlyList<ModelPart> Drawn => drawn;

    /// <summary>A box holding every part in the model's own space (each primitive's unit cube, so a little loose on round ones; a built shape's own box).</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Bumped when the parts change, so batches and caches built from them are rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the parts, and what is drawn for them when that is not the parts themselves.</summary>
    public void SetParts(IReadOnlyList<ModelPart> newParts, IReadOnlyList<ModelPart>? drawnParts = null)
    {
        parts = [.. newParts];
        drawn = drawnParts is null ? parts : [.. drawnParts];
        var bounds = Bounds.Empty;
        foreach (var part in parts)
            bounds = bounds.Encapsulate(part.Bounds.Transformed(part.Local));
        Bounds = bounds;
        Version++;
    }
}
