namespace HoofHaul.Engine.Data;

/// <summary>Where scene files, stored objects, the scene list and the asset files come from.</summary>
public interface IContentSource
{
    /// <summary>The scene list's text, or null when there is none.</summary>
    string? ReadSceneList(out string fileLabel);

    /// <summary>A scene file by plain name; null when missing or the name is not plain.</summary>
    string? ReadScene(string name, out string fileLabel);

    /// <summary>A stored object ("resource") by plain name; null when missing or the name is not plain.</summary>
    string? ReadResource(string name, out string fileLabel);

    /// <summary>A model description (models/NAME.json) by plain name; null when missing or the name is not plain.</summary>
    string? ReadModel(string name, out string fileLabel);

    /// <summary>A material description (materials/NAME.json) by plain name; null when missing or the name is not plain.</summary>
    string? ReadMaterial(string name, out string fileLabel);

    /// <summary>A texture description (textures/NAME.json) by plain name; null when missing or the name is not plain.</summary>
    string? ReadTexture(string name, out string fileLabel);

    /// <summary>A game data file (data/NAME.json, such as the level table) by plain name; null when missing or the name is not plain.</summary>
    string? ReadData(string name, out string fileLabel);

    /// <summary>The plain names of the .json files in one folder ("models", "materials", ...), sorted; empty when there is none.</summary>
    IReadOnlyList<string> List(string folder);
}
