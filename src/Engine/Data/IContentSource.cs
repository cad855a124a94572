namespace HoofHaul.Engine.Data;

/// <summary>Where scene files, stored objects and the scene list come from.</summary>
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
}
