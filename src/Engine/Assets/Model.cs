using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// A named model built from our own shapes: a list of parts, each a primitive mesh placed, turned
/// and sized within the model, with its own material or the renderer's. Its parts come from
/// models/NAME.json when the runtime starts; a broken file leaves it with no parts.
/// </summary>
public sealed class Model(string name) : Asset(name)
{
    private ModelPart[] parts = [];

    public override AssetKind Kind => AssetKind.Model;

    public IReadOnlyList<ModelPart> Parts => parts;

    /// <summary>The box around every part, in the model's own space.</summary>
    public Bounds Bounds { get; private set; } = Bounds.Empty;

    /// <summary>Bumped when the parts change, so batches and caches built from them are rebuilt.</summary>
    public int Version { get; private set; }

    public void SetParts(IReadOnlyList<ModelPart> newParts)
    {
        parts = [.. newParts];
        var bounds = Bounds.Empty;
        foreach (var part in parts)
            bounds = bounds.Encapsulate(Primitives.Get(part.Mesh).Bounds.Transformed(part.Local));
        Bounds = bounds;
        Version++;
    }

    /// <summary>Reads models/NAME.json; on any fault the errors are logged and the model is left empty.</summary>
    public bool Load(IContentSource content, AssetCatalog assets, Log log)
    {
        var json = content.ReadModel(Name, out var file);
        if (json is null)
        {
            log.Warning($"{file}: model file not found; model '{Name}' has no parts.");
            SetParts([]);
            return false;
        }
        var errors = new List<string>();
        var read = ModelReader.Read(file, json, assets, errors);
        if (read is null)
        {
            foreach (var error in errors)
                log.Error(error);
            log.Error($"Model '{Name}' not loaded ({errors.Count} error(s)); it has no parts.");
            SetParts([]);
            return false;
        }
        SetParts(read);
        return true;
    }
}
