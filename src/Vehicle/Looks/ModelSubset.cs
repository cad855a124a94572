using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// Shows a model without some of its parts, on this object's <see cref="MeshRenderer"/>: the truck
/// and trailer models come with their tyres drawn in, and the ray-cast wheels bring their own that
/// spin and steer. Parts whose names contain any of <see cref="leaveOut"/> are dropped.
/// </summary>
public sealed class ModelSubset : Component
{
    public Model? source;

    public List<string> leaveOut = new();

    /// <summary>The model as shown, once made.</summary>
    public Model? Shown { get; private set; }

    protected override void OnCreate()
    {
        if (source is null)
        {
            Log.Warning($"ModelSubset on '{SceneObject.Path}' has no source model.");
            return;
        }
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        var kept = new List<ModelPart>(source.Parts.Count);
        foreach (var part in source.Parts)
        {
            if (!Dropped(part.Name))
                kept.Add(part);
        }
        var model = new Model(source.Name + "Body");
        model.SetParts(kept);
        renderer.model = model;
        Shown = model;
    }

    private bool Dropped(string partName)
    {
        foreach (var word in leaveOut)
        {
            if (!string.IsNullOrEmpty(word) && partName.Contains(word, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}
