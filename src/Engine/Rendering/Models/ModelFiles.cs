using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Engine.Rendering;

/// <summary>Gives a model the parts its file describes (models/NAME.json).</summary>
public static class ModelFiles
{
    /// <summary>Reads the model's file; on any fault the errors are logged and the model is left empty.</summary>
    public static bool Load(Model model, IContentSource content, AssetCatalog assets, Log log)
    {
        var json = content.ReadModel(model.Name, out var file);
        if (json is null)
        {
            log.Warning($"{file}: model file not found; model '{model.Name}' has no parts.");
            model.SetParts([]);
            return false;
        }
        var errors = new List<string>();
        var read = ModelReader.Read(file, json, assets, errors);
        if (read is null)
        {
            foreach (var error in errors)
                log.Error(error);
            log.Error($"Model '{model.Name}' not loaded ({errors.Count} error(s)); it has no parts.");
            model.SetParts([]);
            return false;
        }
        model.SetParts(read, ModelMerge.Drawn(read));
        return true;
    }
}
